using Strandline.Controller;
using Strandline.View;

namespace Strandline.Content;

/// <summary>
/// The pooled effects of a fight and the dead body's material:
/// <list type="bullet">
/// <item><see cref="FxBloodTemplate"/> (pool kind FX_BLOOD): a spray that flies along +x, the way the
/// killing blow went; the enemy mirrors it on x for a blow toward −x (<see cref="SprayMirror"/> turns
/// the particles with it). Back in the pool after <see cref="FX_BLOOD_TIME"/>.</item>
/// <item><see cref="FxHitTemplate"/> (FX_HIT): a white flash and sparks all round, back after
/// <see cref="FX_HIT_TIME"/>. It is also the pool's fallback: harmless, and it returns on its own.</item>
/// <item><see cref="ExplosionTemplate"/> (EXPLOSION): an <see cref="ExplosionView"/> with its blast
/// sphere and fire, smoke and sparks that play as it comes out and are over before it goes back.</item>
/// <item><see cref="DIE_MATERIAL"/>: a slightly darkened tint with "_GrayFactor", which the dying enemy
/// lays over each of its parts and drives from 0.3 to 1.</item>
/// </list>
/// Effects are born 1.5 above the enemy's feet in the actors' plane; their particles sit a little
/// toward the camera so a body or a slab never hides them.
/// </summary>
public static class EffectContent
{
    public const string DIE_MATERIAL = EnemyController.DIE_MATERIAL;

    public const string FX_BLOOD_NAME = "FX_Blood";
    public const string FX_HIT_NAME = "FX_Hit";
    public const string EXPLOSION_NAME = "Explosion";

    /// <summary>Copies each pool prepares: a kill takes one blood and one hit, a multi-kill a few.</summary>
    public const int FX_BLOOD_POOL_COUNT = 3;
    public const int FX_HIT_POOL_COUNT = 3;
    public const int EXPLOSION_POOL_COUNT = 2;

    /// <summary>Seconds an effect is out: its longest particle has died by then.</summary>
    public const float FX_BLOOD_TIME = 1.2f;
    public const float FX_HIT_TIME = 0.5f;

    /// <summary>The blast's reach: a bomb at the hero's feet or a step away catches it.</summary>
    public const float BLAST_RADIUS = 1.3f;

    /// <summary>The greyed tint's starting grey, where the dying enemy's countdown begins.</summary>
    public const float DIE_GRAY_START = 0.3f;

    // Toward the camera, in front of bodies and of the slabs around the actors' plane.
    private static readonly Vector3 InFront = new(0f, 0f, -1.2f);

    private static readonly Color Blood = Color.FromHex("#A30E18");
    private static readonly Color BloodBright = Color.FromHex("#D0242C");
    private static readonly Color BloodDark = Color.FromHex("#4E0509");
    private static readonly Color Spark = Color.FromHex("#FFF3B8");
    private static readonly Color SparkHot = Color.FromHex("#FFA23A");
    private static readonly Color Fire = Color.FromHex("#FFD25A");
    private static readonly Color FireDeep = Color.FromHex("#F2601E");
    private static readonly Color Ember = Color.FromHex("#7A1E0E");
    private static readonly Color Smoke = Color.FromHex("#3B3540");

    private static Template? _blood;
    private static Template? _hit;
    private static Template? _explosion;

    public static Template FxBloodTemplate => _blood ??= new Template(FX_BLOOD_NAME, BuildBlood);

    public static Template FxHitTemplate => _hit ??= new Template(FX_HIT_NAME, BuildHit);

    public static Template ExplosionTemplate => _explosion ??= new Template(EXPLOSION_NAME, BuildExplosion);

    /// <summary>Registers "Material/EnemyDie".</summary>
    public static void Register(ResourceRegistry resources) => resources.Register(DIE_MATERIAL, () => CreateDieMaterial());

    /// <summary>
    /// The dead body's material: the enemy multiplies each part's colour by this one (a touch darker
    /// and cooler, as if the light went out of it) and greys it through "_GrayFactor".
    /// </summary>
    public static Material CreateDieMaterial()
    {
        var die = new Material(new Color(0.8f, 0.78f, 0.82f), "EnemyDie") { Glossiness = 0.05f };
        die.SetFloat(Material.GrayFactor, DIE_GRAY_START);
        return die;
    }

    private static SceneObject BuildBlood()
    {
        var root = new SceneObject(FX_BLOOD_NAME);
        root.AddComponent<AutoDestroy>().time = FX_BLOOD_TIME;

        // The gush along the blow, the heavier drops that fall short, and a mist at the wound.
        var spray = Particles(root.Transform, "Spray", burst: 34, Blood);
        spray.Shape = ParticleShape.Cone;
        spray.ShapeDirection = new Vector3(1f, 0.55f, 0f);
        spray.ShapeAngle = 28f;
        spray.ShapeRadius = 0.12f;
        spray.StartSpeed = new FloatRange(3f, 7.5f);
        spray.StartLifetime = new FloatRange(0.45f, 0.9f);
        spray.StartSize = new FloatRange(0.07f, 0.16f);
        spray.StartColorMax = BloodBright;
        spray.GravityModifier = 1.3f;
        spray.Drag = 0.6f;
        spray.ColorOverLifetime = ColorGradient.Of(Color.White, Color.White, 0.7f, Color.White.WithAlpha(0f));
        spray.SizeOverLifetime = new FloatCurve(1f, 0.6f);

        var drops = Particles(root.Transform, "Drops", burst: 12, BloodDark);
        drops.Shape = ParticleShape.Cone;
        drops.ShapeDirection = new Vector3(1f, 0.25f, 0f);
        drops.ShapeAngle = 55f;
        drops.ShapeRadius = 0.1f;
        drops.StartSpeed = new FloatRange(1.5f, 3.5f);
        drops.StartLifetime = new FloatRange(0.6f, 1f);
        drops.StartSize = new FloatRange(0.09f, 0.15f);
        drops.StartColorMax = Blood;
        drops.GravityModifier = 2f;
        drops.ColorOverLifetime = ColorGradient.Of(Color.White, Color.White, 0.8f, Color.White.WithAlpha(0f));

        var mist = Particles(root.Transform, "Mist", burst: 8, Blood.WithAlpha(0.55f));
        mist.Shape = ParticleShape.Sphere;
        mist.ShapeDirection = new Vector3(1f, 0f, 0f);
        mist.ShapeRadius = 0.15f;
        mist.StartSpeed = new FloatRange(0.4f, 1.4f);
        mist.StartLifetime = new FloatRange(0.3f, 0.5f);
        mist.StartSize = new FloatRange(0.3f, 0.5f);
        mist.Drag = 2f;
        mist.ColorOverLifetime = ColorGradient.Fade(Color.White);
        mist.SizeOverLifetime = new FloatCurve(0.7f, 1.4f);

        // They wait for the mirror: it starts them once the enemy has turned the effect.
        foreach (var p in new[] { spray, drops, mist })
        {
            p.PlayOnAwake = false;
        }

        root.AddComponent<SprayMirror>().sprays = [spray, drops, mist];
        return root;
    }

    private static SceneObject BuildHit()
    {
        var root = new SceneObject(FX_HIT_NAME);
        root.AddComponent<AutoDestroy>().time = FX_HIT_TIME;

        Flash(root.Transform, Color.White, 0.14f, 1.5f, ColorGradient.Of(Color.White, Spark, 0.4f, Spark.WithAlpha(0f)), new FloatCurve(0.5f, 1.3f));

        var sparks = Particles(root.Transform, "Sparks", burst: 16, Spark);
        sparks.Shape = ParticleShape.Circle;
        sparks.ShapeRadius = 0.06f;
        sparks.StartSpeed = new FloatRange(5f, 11f);
        sparks.StartLifetime = new FloatRange(0.15f, 0.32f);
        sparks.StartSize = new FloatRange(0.05f, 0.08f);
        sparks.Drag = 3f;
        sparks.RenderMode = ParticleRenderMode.Stretched;
        sparks.StretchScale = 0.05f;
        sparks.Additive = true;
        sparks.ColorOverLifetime = ColorGradient.Of(Color.White, SparkHot, 0.6f, SparkHot.WithAlpha(0f));
        return root;
    }

    private static SceneObject BuildExplosion()
    {
        var root = new SceneObject(EXPLOSION_NAME) { Layer = LayerMask.NameToLayer("EnemyAttack") };
        var blast = root.AddComponent<SphereCollider>();
        blast.Radius = BLAST_RADIUS;
        blast.IsTrigger = true;

        // Everything is gone within the blast's 0.6 s out of the pool.
        var flash = Flash(root.Transform, Fire, 0.16f, 3.2f, ColorGradient.Of(Color.White, Fire, 0.35f, FireDeep.WithAlpha(0f)), new FloatCurve(0.45f, 1f));

        var fire = Particles(root.Transform, "Fire", burst: 26, Fire);
        fire.Shape = ParticleShape.Sphere;
        fire.ShapeRadius = 0.35f;
        fire.StartSpeed = new FloatRange(1.5f, 4.5f);
        fire.StartLifetime = new FloatRange(0.25f, 0.5f);
        fire.StartSize = new FloatRange(0.45f, 0.95f);
        fire.Drag = 3f;
        fire.Additive = true;
        fire.ColorOverLifetime = ColorGradient.Of(Color.White, FireDeep, 0.45f, Ember.WithAlpha(0f));
        fire.SizeOverLifetime = new FloatCurve(0.8f, 1.5f);

        var smoke = Particles(root.Transform, "Smoke", burst: 12, Smoke.WithAlpha(0.85f));
        smoke.Shape = ParticleShape.Sphere;
        smoke.ShapeRadius = 0.4f;
        smoke.StartSpeed = new FloatRange(0.6f, 1.8f);
        smoke.StartLifetime = new FloatRange(0.4f, 0.55f);
        smoke.StartSize = new FloatRange(0.6f, 1.1f);
        smoke.GravityModifier = -0.25f;
        smoke.Drag = 1.5f;
        smoke.ColorOverLifetime = ColorGradient.Of(Color.White.WithAlpha(0f), Color.White, 0.3f, Color.White.WithAlpha(0f));
        smoke.SizeOverLifetime = new FloatCurve(0.7f, 1.5f);

        var sparks = Particles(root.Transform, "Sparks", burst: 18, Spark);
        sparks.Shape = ParticleShape.Circle;
        sparks.ShapeRadius = 0.2f;
        sparks.StartSpeed = new FloatRange(6f, 12f);
        sparks.StartLifetime = new FloatRange(0.2f, 0.45f);
        sparks.StartSize = new FloatRange(0.05f, 0.09f);
        sparks.GravityModifier = 1f;
        sparks.Drag = 1.5f;
        sparks.RenderMode = ParticleRenderMode.Stretched;
        sparks.StretchScale = 0.04f;
        sparks.Additive = true;
        sparks.ColorOverLifetime = ColorGradient.Of(Color.White, SparkHot, 0.5f, SparkHot.WithAlpha(0f));

        var view = root.AddComponent<ExplosionView>();
        view._collider = blast;
        view.particles = [flash, fire, smoke, sparks];
        return root;
    }

    // A single still, additive puff at the effect's heart.
    private static ParticleSystem Flash(Transform parent, Color colour, float lifetime, float size, ColorGradient fade, FloatCurve grow)
    {
        var flash = Particles(parent, "Flash", burst: 1, colour);
        flash.Shape = ParticleShape.Point;
        flash.StartSpeed = 0f;
        flash.StartLifetime = lifetime;
        flash.StartSize = size;
        flash.Additive = true;
        flash.ColorOverLifetime = fade;
        flash.SizeOverLifetime = grow;
        return flash;
    }

    // A one-shot burst in world space, playing as its effect comes out (it stays where it was born when its holder moves on).
    private static ParticleSystem Particles(Transform parent, string name, int burst, Color colour)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = InFront;
        var p = obj.AddComponent<ParticleSystem>();
        p.Material = new Material(Color.White, name) { Unlit = true };
        p.Looping = false;
        p.PlayOnAwake = true;
        p.Duration = 0.2f;
        p.RateOverTime = 0f;
        p.Bursts.Add(new ParticleBurst(0f, burst));
        p.SimulationSpace = ParticleSimulationSpace.World;
        p.StartColor = colour;
        p.MaxParticles = Math.Max(burst, 1);
        return p;
    }
}
