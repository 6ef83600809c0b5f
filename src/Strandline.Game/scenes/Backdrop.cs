using Strandline.Content;

namespace Strandline.Scenes;

/// <summary>
/// The dusk city behind both scenes, as plain geometry: the sky's colour by height and two rows of
/// towers. Tower shapes come from a hash, not the game's random generator, so the skyline never
/// shifts the draws a seed replays.
/// </summary>
public static class Backdrop
{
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

    /// <summary>The sky's colour from the top of the view (0) down to the horizon (1).</summary>
    public static Color SkyAt(float t)
    {
        t = Mathf.Clamp01(t);
        var k = 0;
        while (k < SkyStops.Length - 2 && t > SkyStops[k + 1].At)
        {
            k++;
        }

        var local = (t - SkyStops[k].At) / (SkyStops[k + 1].At - SkyStops[k].At);
        return Color.Lerp(SkyStops[k].Colour, SkyStops[k + 1].Colour, local);
    }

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
}
