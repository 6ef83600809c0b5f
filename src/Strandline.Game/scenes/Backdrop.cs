using Strandline.Content;

namespace Strandline.Scenes;

/// <summary>
/// The city behind both scenes, as plain geometry: the sky's colour by height, two rows of towers
/// and a few props on the roofs. Each chapter of ten levels has its own look (<see cref="Look"/>);
/// the loading screen shows the first. Tower shapes come from a hash, not the game's random
/// generator, so the skyline never shifts the draws a seed replays.
/// </summary>
public static class Backdrop
{
    /// <summary>Levels per chapter; the look changes with each.</summary>
    public const int CHAPTER_LEVELS = 10;
    public const int FAR_ROW = 11;
    public const int NEAR_ROW = 29;

    private static readonly (float At, Color Colour)[] SkyStops =
    [
        (0f, Palette.SkyTop),
        (0.3f, Palette.SkyHigh),
        (0.58f, Palette.SkyMid),
        (0.8f, Palette.SkyLow),
        (0.93f, Palette.SkyHorizon),
        (1f, Palette.SkyGlow),
    ];

    private static readonly ChapterLook[] Chapters =
    [
        new("Rooftops at dusk", Palette.SkyTop, Palette.SkyHigh, Palette.SkyMid, Palette.SkyLow, Palette.SkyHorizon, Palette.SkyGlow,
            Palette.CityFar, Palette.CityNear, Palette.Window, Color.FromHex("#2A2140"), FAR_ROW, NEAR_ROW, Prop.Antennas),
        new("Harbour night", Hex("#0B1026"), Hex("#14234A"), Hex("#1F3A66"), Hex("#2D5A7E"), Hex("#3F7C8F"), Hex("#7FB7B0"),
            Hex("#16294A"), Hex("#0A1224"), Hex("#9FE3FF"), Hex("#E8B04A"), 13, 31, Prop.Cranes),
        new("Neon district", Hex("#12061F"), Hex("#2A0B3D"), Hex("#4B1361"), Hex("#7A1E7A"), Hex("#C23A8A"), Hex("#FF7AB8"),
            Hex("#2B1240"), Hex("#12081E"), Hex("#7CF3FF"), Hex("#2FF3E0"), 17, 37, Prop.Signs),
        new("Rain works", Hex("#1A1F22"), Hex("#2B3438"), Hex("#3E4B4F"), Hex("#56676A"), Hex("#71868A"), Hex("#A3B5B0"),
            Hex("#2F3A3D"), Hex("#161C1E"), Hex("#E8D27A"), Hex("#8A9698"), 19, 41, Prop.Chimneys),
        new("Dawn terraces", Hex("#2B3C6B"), Hex("#5A6FA6"), Hex("#9C9BC9"), Hex("#E7B7B9"), Hex("#FFD3A5"), Hex("#FFF1C9"),
            Hex("#7A7FA8"), Hex("#3B3F62"), Hex("#FFF4D6"), Hex("#4A4E72"), 23, 43, Prop.WaterTowers),
        new("Storm front", Hex("#0E0B16"), Hex("#221A33"), Hex("#362A4A"), Hex("#4C3C5E"), Hex("#6A5A7A"), Hex("#9A8CA8"),
            Hex("#2A2236"), Hex("#110D18"), Hex("#FFE08A"), Hex("#E6F0FF"), 29, 47, Prop.Masts),
        new("The crown", Hex("#1B0A12"), Hex("#3D1222"), Hex("#6E1F2C"), Hex("#B23A2E"), Hex("#E9743A"), Hex("#FFC46B"),
            Hex("#4A1A26"), Hex("#1E0A10"), Hex("#FFDFA0"), Hex("#F2C14E"), 31, 53, Prop.Spires),
    ];

    /// <summary>What stands on the near roofs of a chapter.</summary>
    public enum Prop
    {
        Antennas,
        Cranes,
        Signs,
        Chimneys,
        WaterTowers,
        Masts,
        Spires,
    }

    /// <summary>Number of chapter looks.</summary>
    public static int ChapterCount => Chapters.Length;

    /// <summary>The chapter (0 for levels 1-10, 1 for 11-20, ...) of a level template; numbers outside 1-70 take the first.</summary>
    public static int ChapterOf(int level) => level < 1 || level > CONFIG.TOTAL_LEVEL ? 0 : Math.Min((level - 1) / CHAPTER_LEVELS, Chapters.Length - 1);

    /// <summary>The look of the chapter a level template belongs to.</summary>
    public static ChapterLook Look(int level) => Chapters[ChapterOf(level)];

    /// <summary>The first chapter's sky from the top of the view (0) down to the horizon (1).</summary>
    public static Color SkyAt(float t) => SkyAt(Chapters[0], t);

    /// <summary>A chapter's sky from the top of the view (0) down to the horizon (1).</summary>
    public static Color SkyAt(ChapterLook look, float t)
    {
        t = Mathf.Clamp01(t);
        var stops = look.Sky;
        var k = 0;
        while (k < stops.Length - 2 && t > SkyStops[k + 1].At)
        {
            k++;
        }

        var local = (t - SkyStops[k].At) / (SkyStops[k + 1].At - SkyStops[k].At);
        return Color.Lerp(stops[k], stops[k + 1], local);
    }

    /// <summary>
    /// The chapter's props as outlines in a near row of unit height standing on y = 0: x from −0.5 to
    /// 0.5 across the row, y in shares of the row's height. Each comes with its colour.
    /// </summary>
    public static List<(Vector2[] Outline, Color Colour)> Props(ChapterLook look)
    {
        var props = new List<(Vector2[], Color)>();
        const int count = 5;
        for (var i = 0; i < count; i++)
        {
            // Spread across the row, nudged by the hash so chapters do not line their props up alike.
            var x = -0.42f + (i * 0.84f / (count - 1)) + ((Hash(look.NearRow, i, 11) - 0.5f) * 0.06f);
            var h = 0.55f + (Hash(look.NearRow, i, 12) * 0.35f);
            switch (look.Props)
            {
                case Prop.Antennas:
                    props.Add((Rect(x, 0f, 0.004f, h + 0.25f), look.CityNear));
                    props.Add((Rect(x - 0.012f, h + 0.1f, 0.024f, 0.006f), look.CityNear));
                    break;
                case Prop.Cranes:
                    if (i % 2 == 0)
                    {
                        props.Add((Rect(x, 0f, 0.01f, h + 0.35f), look.CityNear));
                        props.Add(([new(x - 0.03f, h + 0.33f), new(x + 0.14f, h + 0.33f), new(x + 0.14f, h + 0.35f), new(x - 0.03f, h + 0.36f)], look.CityNear));
                        props.Add((Rect(x + 0.12f, h + 0.12f, 0.002f, 0.21f), look.CityNear));
                        props.Add((Rect(x + 0.005f, h + 0.355f, 0.008f, 0.012f), look.Accent));
                    }

                    break;
                case Prop.Signs:
                    props.Add((Rect(x, h * 0.5f, 0.05f, 0.05f), (i % 2 == 0 ? look.Accent : Hex("#FF4FD8")).WithAlpha(0.9f)));
                    props.Add((Rect(x + 0.008f, (h * 0.5f) + 0.008f, 0.034f, 0.034f), look.CityNear));
                    break;
                case Prop.Chimneys:
                    props.Add((Rect(x, 0f, 0.022f, h + 0.2f), look.CityNear));
                    for (var puff = 0; puff < 3; puff++)
                    {
                        props.Add((Disc(x + 0.011f + (puff * 0.02f), h + 0.26f + (puff * 0.06f), 0.02f + (puff * 0.01f)), look.Accent.WithAlpha(0.45f - (puff * 0.1f))));
                    }

                    break;
                case Prop.WaterTowers:
                    props.Add((Rect(x - 0.02f, h * 0.7f, 0.003f, 0.12f), look.CityNear));
                    props.Add((Rect(x + 0.02f, h * 0.7f, 0.003f, 0.12f), look.CityNear));
                    props.Add(([new(x - 0.03f, (h * 0.7f) + 0.12f), new(x + 0.033f, (h * 0.7f) + 0.12f), new(x + 0.033f, (h * 0.7f) + 0.2f), new(x + 0.0015f, (h * 0.7f) + 0.23f), new(x - 0.03f, (h * 0.7f) + 0.2f)], look.Accent));
                    break;
                case Prop.Masts:
                    props.Add(([new(x - 0.012f, 0f), new(x + 0.012f, 0f), new(x + 0.002f, h + 0.4f), new(x - 0.002f, h + 0.4f)], look.CityNear));
                    props.Add((Disc(x, h + 0.41f, 0.006f), Hex("#FF3B3B")));
                    break;
                case Prop.Spires:
                    props.Add(([new(x - 0.018f, 0f), new(x + 0.018f, 0f), new(x + 0.003f, (h * 0.6f) + 0.3f), new(x - 0.003f, (h * 0.6f) + 0.3f)], look.CityNear));
                    props.Add((Disc(x, h * 0.45f, 0.008f), look.Accent));
                    break;
            }
        }

        if (look.Props == Prop.Masts)
        {
            // A bolt far off in the storm.
            props.Add(([new(0.18f, 1.5f), new(0.21f, 1.5f), new(0.19f, 1.3f), new(0.22f, 1.3f), new(0.15f, 1.05f), new(0.175f, 1.25f), new(0.15f, 1.25f)], look.Accent.WithAlpha(0.8f)));
        }

        if (look.Props == Prop.Spires)
        {
            // A low sun behind the crown's spires.
            props.Add((Disc(-0.25f, 0.9f, 0.05f), look.Accent.WithAlpha(0.9f)));
        }

        return props;
    }

    private static Vector2[] Rect(float x, float y, float w, float h) => [new(x + w, y), new(x + w, y + h), new(x, y + h), new(x, y)];

    private static Vector2[] Disc(float x, float y, float r)
    {
        var points = new Vector2[12];
        for (var i = 0; i < points.Length; i++)
        {
            var a = i * MathF.PI * 2f / points.Length;
            points[i] = new Vector2(x + (r * MathF.Cos(a)), y + (r * MathF.Sin(a)));
        }

        return points;
    }

    private static Color Hex(string hex) => Color.FromHex(hex);

    /// <summary>
    /// A row of towers across a unit width: left edge, width and height as shares of the row's width
    /// and height; one in three or so carries a mast.
    /// </summary>
    public static List<Tower> Towers(int row)
    {
        var towers = new List<Tower>();
        var x = 0f;
        for (var n = 0; x < 1f; n++)
        {
            var w = 0.045f + (Hash(row, n, 1) * 0.09f);
            var h = 0.3f + (Hash(row, n, 2) * 0.7f);
            towers.Add(new Tower(x, MathF.Min(w, 1f - x), h, Hash(row, n, 3) > 0.7f));
            x += w;
        }

        return towers;
    }

    /// <summary>
    /// The row's silhouette as one outline over a unit square: the bottom edge, then the roofs left to
    /// right, every tower standing on a solid base of <paramref name="baseShare"/> of the height.
    /// </summary>
    public static Vector2[] Silhouette(int row, float baseShare)
    {
        var points = new List<Vector2> { new(1f, 0f), new(0f, 0f) };
        foreach (var t in Towers(row))
        {
            var roof = baseShare + ((1f - baseShare) * t.Height);
            points.Add(new Vector2(t.X, roof));
            points.Add(new Vector2(t.X + t.Width, roof));
        }

        return points.ToArray();
    }

    /// <summary>Whether window (column, floor) of a tower is lit: about <paramref name="share"/> of them are.</summary>
    public static bool Lit(int row, int tower, int column, int floor, float share) => Hash(row + (floor * 131), tower, column + 7) < share;

    // 0..1 from three integers: enough scatter for windows and towers, and the same every run.
    private static float Hash(int a, int b, int c)
    {
        var h = unchecked((uint)((a * 73856093) ^ (b * 19349663) ^ (c * 83492791)));
        h ^= h >> 13;
        h = unchecked(h * 0x5bd1e995);
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>One tower of a row, in shares of the row's width and height.</summary>
    public readonly record struct Tower(float X, float Width, float Height, bool Mast);

    /// <summary>A chapter's look: sky stops from the top down, skyline rows' colours and shapes, lit windows, the props' accent.</summary>
    public sealed record ChapterLook(string Name, Color SkyTop, Color SkyHigh, Color SkyMid, Color SkyLow, Color SkyHorizon, Color SkyGlow,
        Color CityFar, Color CityNear, Color Window, Color Accent, int FarRow, int NearRow, Prop Props)
    {
        public Color[] Sky => [SkyTop, SkyHigh, SkyMid, SkyLow, SkyHorizon, SkyGlow];
    }
}

/// <summary>
/// Dresses the play scene's background in the look of the placed level's chapter: the level is
/// known only once the level placer has woken, so this waits for Start and recolours the sky
/// bands and skylines the scene built, reshapes the skylines and stands the chapter's props on the
/// near row.
/// </summary>
public sealed class BackdropView : Behaviour
{
    private const float FAR_BASE = 0.55f;
    private const float NEAR_BASE = 0.62f;
    private const float PROP_FOOT = 0.75f;
    private const float PROP_SCALE = 0.5f;

    /// <summary>The chapter look applied; null until Start.</summary>
    public Backdrop.ChapterLook? Applied { get; private set; }

    protected override void Start()
    {
        var level = SceneObject.FindObjectOfType<LoadLevel>()?.level ?? 0;
        Apply(Backdrop.Look(level));
    }

    public void Apply(Backdrop.ChapterLook look)
    {
        Applied = look;
        if (Camera.Main is { } camera)
        {
            camera.BackgroundColor = look.SkyTop;
        }

        var bands = new List<(int Index, ShapeRenderer Shape)>();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (child.GetComponent<ShapeRenderer>() is not { } shape)
            {
                continue;
            }

            if (child.Name == "Sky_Horizon")
            {
                shape.Material.Color = look.SkyGlow;
            }
            else if (child.Name.StartsWith("Sky_", StringComparison.Ordinal) && int.TryParse(child.Name.AsSpan(4), System.Globalization.CultureInfo.InvariantCulture, out var index))
            {
                bands.Add((index, shape));
            }
            else if (child.Name == "FarSkyline")
            {
                Reshape(shape, look.FarRow, FAR_BASE, look.CityFar);
            }
            else if (child.Name == "NearSkyline")
            {
                Reshape(shape, look.NearRow, NEAR_BASE, look.CityNear);
                PlaceProps(child.Transform, shape, look);
            }
        }

        foreach (var (index, shape) in bands)
        {
            shape.Material.Color = Backdrop.SkyAt(look, (index + 0.5f) / bands.Count);
        }
    }

    // The new row keeps the old one's width and height in the world.
    private static void Reshape(ShapeRenderer shape, int row, float baseShare, Color colour)
    {
        shape.Material.Color = colour;
        if (shape.Polygon is not { Length: > 2 } old)
        {
            return;
        }

        var (width, height) = Extent(old);
        var outline = Backdrop.Silhouette(row, baseShare);
        for (var i = 0; i < outline.Length; i++)
        {
            outline[i] = new Vector2((outline[i].X - 0.5f) * width, outline[i].Y * height);
        }

        shape.Polygon = outline;
    }

    private static void PlaceProps(Transform row, ShapeRenderer skyline, Backdrop.ChapterLook look)
    {
        if (skyline.Polygon is not { Length: > 2 } outline)
        {
            return;
        }

        var (width, height) = Extent(outline);
        var root = new SceneObject("Props", row.Parent);
        // Just in front of the near row, so the props stand on its roofs and not behind them.
        root.Transform.LocalPosition = row.LocalPosition - new Vector3(0f, 0f, 0.2f);
        var n = 0;
        foreach (var (shapeOutline, colour) in Backdrop.Props(look))
        {
            // Feet among the towers, tops above the roofs (which stand between 0.62 and 1 of the row).
            var points = shapeOutline.Select(p => new Vector2(p.X * width, (PROP_FOOT + (p.Y * PROP_SCALE)) * height)).ToArray();
            if (SignedArea(points) > 0f)
            {
                // Wound like the skylines (clockwise), or the backend shows the back face.
                Array.Reverse(points);
            }

            var prop = new SceneObject("Prop_" + n++, root.Transform);
            var shape = ShapeRenderer.Add(prop, ShapeKind.Polygon, new Vector3(1f, 1f, 0.1f), colour);
            shape.Polygon = points;
            shape.Material.Unlit = true;
        }
    }

    private static float SignedArea(Vector2[] points)
    {
        var sum = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            sum += (a.X * b.Y) - (b.X * a.Y);
        }

        return sum * 0.5f;
    }

    private static (float Width, float Height) Extent(Vector2[] outline)
        => (outline.Max(p => p.X) - outline.Min(p => p.X), MathF.Max(outline.Max(p => p.Y), 1e-3f));
}
