/*
 * Paints a fixed set of icons from simple shapes and hands each one out through a static property
 * backed by a lazy field. The first read runs a paint method or lambda, which gets a painter, lays
 * shapes on it in order and returns its target; later reads return that same sprite, so a change
 * made to it shows wherever it is used. The painter's blend mode stays set until changed, which
 * makes the order of steps matter. Coordinates are pixels with y growing downward, and angles are
 * degrees turning clockwise from the right.
 */
using System.Numerics;

namespace Strandline.Engine;

/// <summary>
/// The engine's own icons, painted on first use and shared after that (128 × 128 pixels unless said
/// otherwise). White icons are meant to be tinted by the image colour; the coin and the crossed-out
/// skull carry their own colours.
/// </summary>
public static class BuiltinSprites
{
    /// <summary>
    /// The shapes below use absolute coordinates laid out for 128 pixels, with Mid at half of that,
    /// so changing this number alone resizes the sheet but not the drawings.
    /// </summary>
    private const int Size = 128;
    private static readonly Vector2 Mid = new(64f, 64f);
    private static readonly Color Ink = Color.White;

    /// <summary>
    /// Lazy built from a factory alone runs it once even when several threads read first, and it
    /// keeps an exception: a painter that throws makes each later read throw again.
    /// </summary>
    private static readonly Lazy<Sprite> CoinSprite = new(PaintCoin);
    private static readonly Lazy<Sprite> LockSprite = new(PaintLock);
    private static readonly Lazy<Sprite> PlaySprite = new(PaintPlay);
    private static readonly Lazy<Sprite> GearSprite = new(PaintGear);
    private static readonly Lazy<Sprite> StarSprite = new(() => Painter("Star").FillStar(Mid, 60f, 26f, 5, 0f, Ink).Target);
    /// <summary>
    /// The radius is 56 against the filled star's 60 because half of the 8-wide stroke lies outside
    /// the path.
    /// </summary>
    private static readonly Lazy<Sprite> StarOutlineSprite = new(() => Painter("StarOutline").StrokeStar(Mid, 56f, 24f, 5, 0f, 8f, Ink).Target);
    private static readonly Lazy<Sprite> CrossSprite = new(PaintCross);
    private static readonly Lazy<Sprite> CheckSprite = new(PaintCheck);
    private static readonly Lazy<Sprite> SkullSprite = new(() => PaintSkull("Skull", Ink).Target);
    private static readonly Lazy<Sprite> SkullCrossedSprite = new(PaintSkullCrossed);
    private static readonly Lazy<Sprite> CircleSprite = new(() => Painter("Circle").FillCircle(Mid, 62f, Ink).Target);
    private static readonly Lazy<Sprite> RestartSprite = new(PaintRestart);
    private static readonly Lazy<Sprite> SpeakerSprite = new(PaintSpeaker);
    private static readonly Lazy<Sprite> VibrateSprite = new(PaintVibrate);
    /// <summary>
    /// Clear covers the corners too, so a quad of any shape can stretch it without soft edges.
    /// </summary>
    private static readonly Lazy<Sprite> WhiteSprite = new(() => SpritePainter.Create("White", 8, 8).Clear(Color.White).Target);

    /// <summary>A gold coin with a rim and a "$"-like mark; sprite 0 of a label's inline sprites.</summary>
    public static Sprite Coin => CoinSprite.Value;

    public static Sprite Lock => LockSprite.Value;

    /// <summary>A play triangle (watch an advertisement).</summary>
    public static Sprite Play => PlaySprite.Value;

    /// <summary>A gear (settings).</summary>
    public static Sprite Gear => GearSprite.Value;

    public static Sprite Star => StarSprite.Value;

    public static Sprite StarOutline => StarOutlineSprite.Value;

    /// <summary>A cross (close).</summary>
    public static Sprite Cross => CrossSprite.Value;

    public static Sprite Check => CheckSprite.Value;

    /// <summary>An enemy's head for the HUD.</summary>
    public static Sprite Skull => SkullSprite.Value;

    /// <summary>A grey enemy head crossed out in red (a defeated enemy).</summary>
    public static Sprite SkullCrossed => SkullCrossedSprite.Value;

    public static Sprite Circle => CircleSprite.Value;

    /// <summary>A circular arrow (restart).</summary>
    public static Sprite Restart => RestartSprite.Value;

    public static Sprite Speaker => SpeakerSprite.Value;

    public static Sprite Vibrate => VibrateSprite.Value;

    /// <summary>8 × 8 white pixels, for tinted quads.</summary>
    public static Sprite White => WhiteSprite.Value;

    private static SpritePainter Painter(string name) => SpritePainter.Create(name, Size, Size);

    /// <summary>
    /// The rim is what the radius 51 disc leaves showing of the radius 60 one, 9 pixels wide. The
    /// two arcs of the S meet at (64, 64): the upper one ends at its bottom, 51 + 13, and the lower
    /// one starts at its top, 77 - 13.
    /// </summary>
    private static Sprite PaintCoin()
    {
        var rim = Color.FromHex("#B8790F");
        var p = Painter("Coin")
            .FillCircle(Mid, 60f, rim)
            .FillCircle(Mid, 51f, Color.FromHex("#F7C531"))
            .StrokeCircle(Mid, 45f, 3f, Color.FromHex("#E0A82A"));

        // "$": a bar through an S of two arcs.
        p.Line(new Vector2(64f, 30f), new Vector2(64f, 98f), 7f, rim)
            .Arc(new Vector2(64f, 51f), 13f, 9f, -30f, -240f, rim)
            .Arc(new Vector2(64f, 77f), 13f, 9f, -90f, 240f, rim);

        // Atop confines the gradient to pixels already painted; with the default mode it would
        // also colour the transparent corners around the coin.
        p.Mode = SpritePainter.Blend.Atop;
        p.LinearGradient(new Vector2(40f, 4f), new Vector2(88f, 124f), new Color(1f, 0.95f, 0.7f, 0.45f), new Color(0.6f, 0.35f, 0f, 0.3f));
        return p.Target;
    }

    private static Sprite PaintLock()
    {
        // The half circle runs from 180 degrees over the top, and the two lines carry its ends (64
        // ± 22 = 42 and 86) down into the body, which starts at y 58.
        var p = Painter("Lock")
            .Arc(new Vector2(64f, 56f), 22f, 12f, 180f, 180f, Ink)
            .Line(new Vector2(42f, 56f), new Vector2(42f, 66f), 12f, Ink)
            .Line(new Vector2(86f, 56f), new Vector2(86f, 66f), 12f, Ink)
            .FillRoundedRect(28f, 58f, 72f, 58f, 12f, Ink);
        // From here on shapes cut the keyhole out of the body, so the ink's colour does not show.
        p.Mode = SpritePainter.Blend.Erase;
        p.FillCircle(new Vector2(64f, 80f), 8f, Ink);
        p.FillPolygon(new[] { new Vector2(60f, 82f), new Vector2(68f, 82f), new Vector2(70f, 102f), new Vector2(58f, 102f) }, Ink);
        return p.Target;
    }

    private static Sprite PaintPlay()
    {
        // The corners average to (64, 64), so the triangle looks centred although its box sits to
        // the right. The stroke over the same corners then thickens it outward.
        var triangle = new[] { new Vector2(46f, 32f), new Vector2(46f, 96f), new Vector2(100f, 64f) };
        return Painter("Play").FillPolygon(triangle, Ink).StrokePolygon(triangle, 10f, Ink).Target;
    }

    private static Sprite PaintGear()
    {
        const int teeth = 8;
        var points = new Vector2[teeth * 4];
        for (var i = 0; i < teeth; i++)
        {
            // Teeth sit 45 degrees apart, each with two root points at radius 44 and two tip
            // points at 60. Tooth 0 spans -15 to 15 degrees and tooth 1 starts at 30; the points
            // must stay in rising angle for the outline not to cross itself.
            var a = i * 360f / teeth;
            points[(i * 4) + 0] = Polar(a - 15f, 44f);
            points[(i * 4) + 1] = Polar(a - 9f, 60f);
            points[(i * 4) + 2] = Polar(a + 9f, 60f);
            points[(i * 4) + 3] = Polar(a + 15f, 44f);
        }

        // The radius 46 disc reaches just past the roots at 44, turning the straight valleys
        // between teeth into a round hub.
        var p = Painter("Gear").FillPolygon(points, Ink).FillCircle(Mid, 46f, Ink);
        p.Mode = SpritePainter.Blend.Erase;
        p.FillCircle(Mid, 18f, Ink);
        return p.Target;
    }

    private static Sprite PaintCross()
        => Painter("Cross")
            .Line(new Vector2(36f, 36f), new Vector2(92f, 92f), 18f, Ink)
            .Line(new Vector2(92f, 36f), new Vector2(36f, 92f), 18f, Ink)
            .Target;

    private static Sprite PaintCheck()
        => Painter("Check")
            .Line(new Vector2(28f, 66f), new Vector2(54f, 92f), 16f, Ink)
            .Line(new Vector2(54f, 92f), new Vector2(102f, 38f), 16f, Ink)
            .Target;

    /// <summary>
    /// Returns the painter, not the sprite, so that a caller can draw more on top before taking the
    /// target.
    /// </summary>
    private static SpritePainter PaintSkull(string name, Color color)
    {
        var p = Painter(name)
            .FillCircle(new Vector2(64f, 54f), 42f, color)
            .FillRoundedRect(38f, 70f, 52f, 42f, 12f, color);
        p.Mode = SpritePainter.Blend.Erase;
        p.FillCircle(new Vector2(47f, 58f), 11f, Ink)
            .FillCircle(new Vector2(81f, 58f), 11f, Ink)
            .FillPolygon(new[] { new Vector2(64f, 72f), new Vector2(57f, 86f), new Vector2(71f, 86f) }, Ink)
            .Line(new Vector2(54f, 98f), new Vector2(54f, 114f), 4f, Ink)
            .Line(new Vector2(64f, 98f), new Vector2(64f, 114f), 4f, Ink)
            .Line(new Vector2(74f, 98f), new Vector2(74f, 114f), 4f, Ink);
        // Without this reset the red strokes of the crossed-out skull would erase instead of
        // paint.
        p.Mode = SpritePainter.Blend.Over;
        return p;
    }

    private static Sprite PaintSkullCrossed()
    {
        var red = Color.FromHex("#E5312B");
        return PaintSkull("SkullCrossed", new Color(0.55f, 0.55f, 0.58f))
            .Line(new Vector2(22f, 22f), new Vector2(106f, 106f), 14f, red)
            .Line(new Vector2(106f, 22f), new Vector2(22f, 106f), 14f, red)
            .Target;
    }

    private static Sprite PaintRestart()
    {
        // Must match where the arc below stops: 30 + 290 = 320 degrees, the same direction as -40.
        const float end = -40f;
        var tip = Polar(end, 40f);
        // The tangent at the arc's end, pointing the way the arc turns; the normal points outward
        // from the centre. The head reaches 18 pixels ahead along the tangent, and its 36-wide
        // base starts 4 pixels back so that it overlaps the 14-wide stroke.
        var dir = new Vector2(-MathF.Sin(end * Mathf.Deg2Rad), MathF.Cos(end * Mathf.Deg2Rad));
        var normal = new Vector2(MathF.Cos(end * Mathf.Deg2Rad), MathF.Sin(end * Mathf.Deg2Rad));
        var head = new[] { tip + (dir * 18f), tip + (normal * 18f) - (dir * 4f), tip - (normal * 18f) - (dir * 4f) };
        return Painter("Restart")
            .Arc(Mid, 40f, 14f, 30f, 290f, Ink)
            .FillPolygon(head, Ink)
            .Target;
    }

    private static Sprite PaintSpeaker()
    {
        var body = new[]
        {
            new Vector2(20f, 50f), new Vector2(42f, 50f), new Vector2(68f, 26f),
            new Vector2(68f, 102f), new Vector2(42f, 78f), new Vector2(20f, 78f),
        };
        // Both waves share a centre near the cone's edge and span -45 to 45 degrees, opening to
        // the right.
        return Painter("Speaker")
            .FillPolygon(body, Ink)
            .Arc(new Vector2(70f, 64f), 20f, 8f, -45f, 90f, Ink)
            .Arc(new Vector2(70f, 64f), 36f, 8f, -45f, 90f, Ink)
            .Target;
    }

    private static Sprite PaintVibrate()
    {
        var p = Painter("Vibrate").FillRoundedRect(42f, 22f, 44f, 84f, 10f, Ink);
        p.Mode = SpritePainter.Blend.Erase;
        p.FillRoundedRect(49f, 32f, 30f, 58f, 3f, Ink);
        // Back to painting after the screen was cut out. The bars mirror each other about x 64: 28
        // with 100, and 15 with 113.
        p.Mode = SpritePainter.Blend.Over;
        return p.Line(new Vector2(28f, 46f), new Vector2(28f, 82f), 7f, Ink)
            .Line(new Vector2(15f, 54f), new Vector2(15f, 74f), 7f, Ink)
            .Line(new Vector2(100f, 46f), new Vector2(100f, 82f), 7f, Ink)
            .Line(new Vector2(113f, 54f), new Vector2(113f, 74f), 7f, Ink)
            .Target;
    }

    /// <summary>
    /// Measured from the sheet's centre, not the origin: Polar(0, 44) is (108, 64), and 90 degrees
    /// points down.
    /// </summary>
    private static Vector2 Polar(float degrees, float radius)
    {
        var r = degrees * Mathf.Deg2Rad;
        return Mid + new Vector2(MathF.Cos(r) * radius, MathF.Sin(r) * radius);
    }
}
