namespace Strandline.Content;

// The skin icons: head and shoulders from the front on a dusk card, in the skin's colours and with
// what it wears. A level-locked icon is the same card greyed, the figure a dark cut-out.
public static partial class HeroSkins
{
    /// <summary>Icon size in pixels (square).</summary>
    public const int ICON_SIZE = 256;

    private static readonly Color CardTop = Color.FromHex("#2C2766");
    private static readonly Color CardBottom = Color.FromHex("#E07A5A");
    private static readonly Color LockedTop = Color.FromHex("#3A3C46");
    private static readonly Color LockedBottom = Color.FromHex("#6C6F7A");
    private static readonly Color Cutout = Color.FromHex("#1D1E24");
    private static readonly Color Ink = Color.FromHex("#15161C");

    private static readonly Vector2 HeadAt = new(128f, 112f);
    private const float HeadR = 56f;

    /// <summary>Paints the icon of a look; <paramref name="locked"/> gives the cut-out for a skin not reached yet.</summary>
    internal static Sprite PaintIcon(Look look, bool locked)
    {
        var name = HeroContent.IconPath(look.Id, look.Zombie, locked)["Img/IconSkin/".Length..];
        var p = SpritePainter.Create(name, ICON_SIZE, ICON_SIZE);
        p.FillRoundedRect(6f, 6f, 244f, 244f, 40f, Color.White);

        // From here on paint stays on the card: its rounded corners clip the figure.
        p.WithMode(SpritePainter.Blend.Atop);
        p.LinearGradient(new Vector2(0f, 6f), new Vector2(0f, 250f), locked ? LockedTop : CardTop, locked ? LockedBottom : CardBottom);
        p.FillCircle(HeadAt + new Vector2(0f, 20f), 96f, Color.White.WithAlpha(locked ? 0.05f : 0.12f));
        Color C(Color c) => locked ? Cutout : c;

        var pal = look.Palette;
        if (look.Wear == Wear.Cape)
        {
            // Wider than the shoulders, its collar standing up behind the neck.
            p.FillPolygon([new(8f, 256f), new(50f, 172f), new(84f, 140f), new(172f, 140f), new(206f, 172f), new(248f, 256f)], C(look.Main));
        }

        // Shoulders and chest, the suit's accent as a collar.
        p.FillPolygon(Ellipse(new Vector2(128f, 262f), 104f, 88f), C(pal.Suit));
        p.FillPolygon([new(96f, 176f), new(160f, 176f), new(146f, 198f), new(110f, 198f)], C(pal.Accent));
        p.FillRoundedRect(108f, 150f, 40f, 34f, 10f, C(pal.Skin));

        // The mask, with the hair cap over its top.
        p.FillCircle(HeadAt, HeadR, C(pal.Skin));
        if (pal.Hair != pal.Skin)
        {
            p.FillPolygon(CircleCap(HeadAt, HeadR + 0.5f, HeadAt.Y - 24f), C(pal.Hair));
        }

        if (!locked)
        {
            // A shade round the far side rounds the head.
            p.Arc(HeadAt, HeadR - 5f, 10f, -70f, 140f, Ink.WithAlpha(0.16f));
        }

        switch (look.Wear)
        {
            case Wear.Goggles:
                p.Line(new Vector2(HeadAt.X - HeadR, 108f), new Vector2(HeadAt.X + HeadR, 108f), 14f, C(look.Main));
                foreach (var x in new[] { 104f, 152f })
                {
                    p.FillCircle(new Vector2(x, 110f), 21f, C(look.Main));
                    p.FillCircle(new Vector2(x, 110f), 14f, locked ? Cutout : look.Second);
                }

                break;
            case Wear.Visor:
                p.FillRoundedRect(74f, 96f, 108f, 30f, 14f, C(look.Second));
                p.FillRoundedRect(80f, 100f, 96f, 22f, 11f, locked ? Cutout : look.Main);
                break;
            default:
                Eyes(p, locked ? Cutout : look.Lens);
                break;
        }

        switch (look.Wear)
        {
            case Wear.ChestStar:
                p.FillStar(new Vector2(128f, 222f), 22f, 9f, 5, 0f, C(look.Main));
                break;
            case Wear.Cape:
                p.FillCircle(new Vector2(84f, 190f), 9f, C(look.Second));
                p.FillCircle(new Vector2(172f, 190f), 9f, C(look.Second));
                break;
            case Wear.Scarf:
                p.FillRoundedRect(94f, 160f, 68f, 26f, 12f, C(look.Main));
                p.FillPolygon([new(146f, 176f), new(166f, 178f), new(176f, 232f), new(156f, 236f)], C(look.Second));
                break;
            case Wear.HelmetFin:
                p.FillPolygon([new(118f, 62f), new(128f, 24f), new(138f, 62f)], C(look.Main));
                break;
            case Wear.Crown:
                p.FillPolygon([new(88f, 66f), new(88f, 34f), new(108f, 52f), new(128f, 26f), new(148f, 52f), new(168f, 34f), new(168f, 66f)], C(look.Main));
                p.FillCircle(new Vector2(128f, 56f), 7f, C(look.Second));
                break;
            case Wear.Rags:
                p.FillPolygon([new(150f, 196f), new(176f, 188f), new(188f, 214f), new(170f, 208f), new(164f, 230f), new(150f, 214f)], C(look.Main));
                p.FillPolygon([new(70f, 214f), new(92f, 206f), new(86f, 236f), new(74f, 226f)], C(look.Main));
                if (!locked)
                {
                    p.Line(new Vector2(100f, 138f), new Vector2(112f, 146f), 3f, Ink);
                    p.Line(new Vector2(104f, 146f), new Vector2(110f, 136f), 3f, Ink);
                }

                break;
        }

        return p.Target;
    }

    // The mask's two lenses, slanted into a frown.
    private static void Eyes(SpritePainter p, Color colour)
    {
        p.FillPolygon([new(82f, 100f), new(118f, 112f), new(114f, 124f), new(90f, 122f)], colour);
        p.FillPolygon([new(174f, 100f), new(138f, 112f), new(142f, 124f), new(166f, 122f)], colour);
    }

    private static Vector2[] Ellipse(Vector2 centre, float rx, float ry)
    {
        var points = new Vector2[40];
        for (var i = 0; i < points.Length; i++)
        {
            var a = i * 2f * MathF.PI / points.Length;
            points[i] = centre + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
        }

        return points;
    }

    // The part of a circle above the line y = cut (sprite y grows downward).
    private static Vector2[] CircleCap(Vector2 centre, float r, float cut)
    {
        var half = MathF.Acos(Math.Clamp((centre.Y - cut) / r, -1f, 1f));
        var points = new Vector2[25];
        for (var i = 0; i < points.Length; i++)
        {
            var a = -half + (i * 2f * half / (points.Length - 1));
            points[i] = centre + new Vector2(MathF.Sin(a) * r, -MathF.Cos(a) * r);
        }

        return points;
    }
}
