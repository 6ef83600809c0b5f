/*
 * Builds one inactive particle object per kill count and returns their systems in order, so index
 * 0 is two kills and index 7 is nine. CameraContent calls BuildBanners once per camera set, hangs
 * the banners under the main camera on a layer that only the banner overlay draws, and hands the
 * array to FxComboView. BannerSprite paints each picture on first request and keeps it in a static
 * cache that later builds share.
 */
namespace Strandline.Content;

/// <summary>
/// The kill announcer's banners, one per step from the double kill to the ninth: a ribbon that
/// warms from blue to red with one skull per kill, popping in with a spray of sparks. Each is a
/// particle system (one still particle carrying the painted banner) with its sparks as a child,
/// hidden until its kill.
/// </summary>
public static class ComboContent
{
    /// <summary>
    /// Also the length of the sprite cache and the number of ribbon colours read: raising it
    /// without adding to Ribbons makes the build index past the end.
    /// </summary>
    public const int BANNERS = 8;
    public const float BANNER_LIFE = 3.2f;

    private static readonly Color[] Ribbons =
    [
        Color.FromHex("#3A7BFF"), Color.FromHex("#2EC4B6"), Color.FromHex("#7BD23C"), Color.FromHex("#F2C230"),
        Color.FromHex("#FF9F1C"), Color.FromHex("#FF5A36"), Color.FromHex("#E0245E"), Color.FromHex("#A020F0"),
    ];

    /// <summary>
    /// Indexed by step, not by kills. The world size needn't be part of the key, because the
    /// painting is a fixed 256 square that StartSize scales.
    /// </summary>
    private static readonly Sprite?[] Sprites = new Sprite?[BANNERS];

    public static ParticleSystem[] BuildBanners(Transform parent, Vector3 at, float size, int layer)
    {
        var banners = new ParticleSystem[BANNERS];
        for (var i = 0; i < BANNERS; i++)
        {
            var obj = new SceneObject("Banner_" + (i + 2), parent) { Layer = layer };
            obj.Transform.LocalPosition = at;
            var p = obj.AddComponent<ParticleSystem>();
            p.Material = new Material(Color.White, "Banner") { Unlit = true };
            p.Looping = false;
            p.PlayOnAwake = true;
            p.Duration = 0.1f;
            p.RateOverTime = 0f;
            p.Bursts.Add(new ParticleBurst(0f, 1));
            p.MaxParticles = 1;
            p.Shape = ParticleShape.Point;
            p.StartSpeed = 0f;
            p.StartLifetime = BANNER_LIFE;
            // Each step is 4% of the base size larger: at size 7 the first banner is 7 across and
            // the last 8.96.
            p.StartSize = size * (1f + (i * 0.04f));
            p.RenderMode = ParticleRenderMode.Square;
            p.Sprite = BannerSprite(i);
            p.SizeOverLifetime = new FloatCurve(0.55f, 1f);
            // Stays opaque for 85% of its life, about 2.7 of the 3.2 seconds, then fades out.
            p.ColorOverLifetime = ColorGradient.Of(Color.White, Color.White, 0.85f, Color.White.WithAlpha(0f));

            var sparks = new SceneObject("Sparks", obj.Transform) { Layer = layer };
            var s = sparks.AddComponent<ParticleSystem>();
            s.Material = new Material(Color.White, "BannerSparks") { Unlit = true };
            s.Looping = false;
            s.PlayOnAwake = true;
            s.Duration = 0.1f;
            s.RateOverTime = 0f;
            s.Bursts.Add(new ParticleBurst(0f, 14 + (i * 3)));
            // Must keep pace with the burst above, 14 sparks at the first step and 35 at the last,
            // or the cap would cut the spray short.
            s.MaxParticles = 14 + (i * 3);
            s.Shape = ParticleShape.Circle;
            s.ShapeRadius = size * 0.3f;
            s.StartSpeed = new FloatRange(2f, 6f);
            s.StartLifetime = new FloatRange(0.3f, 0.7f);
            s.StartSize = new FloatRange(0.15f, 0.35f);
            s.StartColor = Color.White;
            s.StartColorMax = Ribbons[i];
            s.Additive = true;
            s.RenderMode = ParticleRenderMode.Square;
            s.Sprite = BuiltinSprites.Star;
            s.ColorOverLifetime = ColorGradient.Fade(Color.White);

            obj.SetActive(false);
            banners[i] = p;
        }

        return banners;
    }

    // A square picture: the ribbon across the middle, one skull per kill, stars at the ends.
    private static Sprite BannerSprite(int step)
    {
        if (Sprites[step] is { } cached)
        {
            return cached;
        }

        const int size = 256;
        var kills = step + 2;
        var colour = Ribbons[step];
        var painter = SpritePainter.Create("Banner_" + kills, size, size).Clear(Color.Clear);
        painter.FillRoundedRect(8f, 92f, size - 16f, 72f, 18f, Color.FromHex("#1B1533").WithAlpha(0.85f));
        painter.FillRoundedRect(14f, 98f, size - 28f, 60f, 14f, colour);
        painter.StrokeRoundedRect(14f, 98f, size - 28f, 60f, 14f, 3f, Color.White.WithAlpha(0.9f));
        painter.FillStar(new Vector2(30f, 128f), 20f, 9f, 5, 0f, Color.White);
        painter.FillStar(new Vector2(size - 30f, 128f), 20f, 9f, 5, 0f, Color.White);
        var room = size - 120f;
        var cell = room / kills;
        // Two kills get cells of 68 and three about 45, so the cap of 15 holds; from four on the
        // radius shrinks, to about 6.3 at nine. At 0.42 of a cell, neighbouring skulls can't
        // touch.
        var r = MathF.Min(15f, cell * 0.42f);
        for (var k = 0; k < kills; k++)
        {
            var c = new Vector2(60f + ((k + 0.5f) * cell), 124f);
            painter.FillCircle(c, r, Color.White);
            painter.FillRoundedRect(c.X - (r * 0.6f), c.Y + (r * 0.5f), r * 1.2f, r * 0.8f, r * 0.2f, Color.White);
            // Eyes take the ribbon's colour, so they read as holes through the skull.
            painter.FillCircle(c + new Vector2(-r * 0.4f, 0f), r * 0.28f, colour);
            painter.FillCircle(c + new Vector2(r * 0.4f, 0f), r * 0.28f, colour);
        }

        return (Sprites[step] = painter.Target)!;
    }
}
