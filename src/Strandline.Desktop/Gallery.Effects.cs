/*
 * Sets up the gallery's particle systems, trail, rope and coin, then leaves them to run.
 * BuildEffects creates everything once and attaches three small behaviours: Wander carries the
 * trail's light around, Sag reshapes the rope and Spin narrows and widens the coin. All three work
 * out their state from Time.GameTime afresh each frame instead of adding up steps, so uneven
 * frames cause no drift.
 */
using System.Numerics;
using Strandline.Engine;

namespace Strandline.Desktop;

/// <summary>The gallery's effects: a fountain, a spark burst every 2 s, a trail, a rope and a billboard coin.</summary>
public static partial class Gallery
{
    private static void BuildEffects()
    {
        // About 110 live drops and up to 80 sparks: the 200 particles of the busy-frame budget.
        var fountain = new SceneObject("Fountain");
        fountain.Transform.Position = new Vector3(0f, 0f, 3.8f);
        var water = fountain.AddComponent<ParticleSystem>();
        water.Shape = ParticleShape.Cone;
        water.ShapeDirection = Vector3.UnitY;
        water.ShapeRadius = 0.12f;
        water.ShapeAngle = 12f;
        water.RateOverTime = 70f;
        water.StartLifetime = new FloatRange(1.3f, 1.7f);
        water.StartSpeed = new FloatRange(4.6f, 5.6f);
        water.StartSize = new FloatRange(0.12f, 0.2f);
        water.GravityModifier = 0.75f;
        water.StartColor = Color.FromBytes(120, 200, 255);
        water.StartColorMax = Color.FromBytes(200, 240, 255);
        water.ColorOverLifetime = ColorGradient.Fade(Color.White, 0.95f, 0f);
        water.SizeOverLifetime = new FloatCurve(1f, 0.5f);
        // At 70 drops a second, each living 1.7 s at most, no more than about 119 are alive at
        // once, so this cap leaves some room.
        water.MaxParticles = 140;
        Shape("Basin", ShapeKind.Cylinder, new Vector3(0f, 0.12f, 0f), new Vector3(1.1f, 0.24f, 1.1f), Color.FromBytes(150, 150, 160), fountain.Transform);

        var burst = new SceneObject("Burst");
        burst.Transform.Position = new Vector3(0f, 3.3f, 3.8f);
        var sparks = burst.AddComponent<ParticleSystem>();
        sparks.Duration = 2f;
        sparks.Looping = true;
        // With no steady rate, the burst below is the only source of sparks.
        sparks.RateOverTime = 0f;
        sparks.Bursts.Add(new ParticleBurst(0f, 80));
        sparks.Shape = ParticleShape.Sphere;
        sparks.ShapeRadius = 0.1f;
        sparks.StartLifetime = new FloatRange(0.6f, 1.0f);
        sparks.StartSpeed = new FloatRange(3f, 6.5f);
        sparks.StartSize = new FloatRange(0.07f, 0.12f);
        sparks.GravityModifier = 0.5f;
        sparks.Drag = 1.2f;
        sparks.StartColor = Color.FromBytes(255, 220, 120);
        sparks.ColorOverLifetime = ColorGradient.Of(Color.White, Color.FromBytes(255, 140, 60), 0.5f, Color.FromBytes(255, 40, 20, 0));
        sparks.RenderMode = ParticleRenderMode.Stretched;
        sparks.StretchScale = 0.06f;
        sparks.Additive = true;
        // One burst fills the cap exactly. Sparks live 1 s at most and the cycle lasts 2 s, so the
        // old ones are gone before the next 80 are due.
        sparks.MaxParticles = 80;

        var light = Shape("Trail light", ShapeKind.Sphere, new Vector3(0f, 3f, 0.6f), new Vector3(0.22f), Color.FromBytes(255, 236, 160));
        light.GetComponent<ShapeRenderer>()!.Material.Unlit = true;
        var trail = light.AddComponent<TrailRenderer>();
        trail.Time = 0.9f;
        trail.StartWidth = 0.26f;
        trail.EndWidth = 0f;
        trail.MinVertexDistance = 0.05f;
        // The last colour has zero alpha and the end width is zero, so the tail fades and narrows
        // away instead of ending in a hard edge.
        trail.Gradient = ColorGradient.Of(Color.FromBytes(255, 240, 170), Color.FromBytes(255, 120, 60, 180), 0.4f, Color.FromBytes(200, 40, 120, 0));
        trail.Additive = true;
        light.AddComponent<Wander>();

        var rope = new SceneObject("Rope").AddComponent<LineRenderer>();
        rope.StartWidth = rope.EndWidth = 0.07f;
        rope.Material = new Material(Color.FromBytes(214, 196, 150)) { Unlit = true };
        // Sag does nothing until it is given its line, so the rope has no shape without this
        // assignment.
        rope.SceneObject.AddComponent<Sag>().Line = rope;

        var coin = new SceneObject("Coin");
        coin.Transform.Position = new Vector3(0f, 3.95f, 3.8f);
        var sprite = coin.AddComponent<SpriteRenderer>();
        sprite.Sprite = BuiltinSprites.Coin;
        sprite.Size = new Vector2(0.9f, 0.9f);
        sprite.Billboard = true;
        coin.AddComponent<Spin>();
    }

    /// <summary>A figure of eight above the rigs, so the trail always has somewhere to go.</summary>
    private sealed class Wander : Behaviour
    {
        protected override void Update()
        {
            var t = Time.GameTime * 0.9f;
            // Height swings twice for each swing sideways, which draws the eight. One lap takes
            // about 7 s, with x within 3.4 of the centre, y from 2 to 3.2 and z from -0.2 to 2.2.
            Transform.Position = new Vector3(3.4f * MathF.Sin(t), 2.6f + (0.6f * MathF.Sin(2f * t)), 1f + (1.2f * MathF.Cos(t)));
        }
    }

    /// <summary>A rope between the posts, hanging in a swaying parabola.</summary>
    private sealed class Sag : Behaviour
    {
        private const int Points = 20;
        /// <summary>
        /// Refilled on each LateUpdate, which spares a new array per frame.
        /// </summary>
        private readonly Vector3[] _points = new Vector3[Points];

        public LineRenderer? Line { get; set; }

        protected override void LateUpdate()
        {
            if (Line is null)
            {
                return;
            }

            var sway = MathF.Sin(Time.GameTime * 1.3f);
            for (var i = 0; i < Points; i++)
            {
                var s = i / (Points - 1f);
                // This is 0 at both ends and would be 1 at the middle, so the ends stay fixed at x
                // -5 and 5 and height 3.55. The middle hangs 1.2 lower, near 2.35, and swings by
                // up to 0.6 in depth.
                var hang = 4f * s * (1f - s);
                _points[i] = new Vector3(-5f + (10f * s), 3.55f - (1.2f * hang), 3f - (0.6f * sway * hang));
            }

            Line.SetPositions(_points);
        }
    }

    /// <summary>Turns a billboard like a coin on its edge, by its width.</summary>
    private sealed class Spin : Behaviour
    {
        protected override void Update()
        {
            var c = MathF.Cos(Time.GameTime * 3f);
            // A billboard keeps facing the camera, so a real rotation would not read as a coin
            // turning. The absolute value keeps the width positive, which shows the full face
            // about once a second, and the floor of 0.08 leaves a thin edge in view when the
            // cosine passes zero.
            Transform.LocalScale = new Vector3(MathF.Max(0.08f, MathF.Abs(c)), 1f, 1f);
        }
    }
}
