namespace Strandline.Content;

/// <summary>
/// The dusk-city colours in one place: a sky sliding from indigo to a low orange glow, skyline
/// silhouettes, warm concrete floors, cool steel walls, and the loading screen's UI.
/// </summary>
public static class Palette
{
    // Sky, top to horizon.
    public static readonly Color SkyTop = Color.FromHex("#161A38");
    public static readonly Color SkyHigh = Color.FromHex("#2E2A5C");
    public static readonly Color SkyMid = Color.FromHex("#5A3C72");
    public static readonly Color SkyLow = Color.FromHex("#B4546A");
    public static readonly Color SkyHorizon = Color.FromHex("#F08A5D");
    public static readonly Color SkyGlow = Color.FromHex("#FFC278");

    // Skyline: the far row takes on the sky's purple, the near row is almost black.
    public static readonly Color CityFar = Color.FromHex("#3A2F58");
    public static readonly Color CityNear = Color.FromHex("#1C1830");
    public static readonly Color Window = Color.FromHex("#FFD27A");

    // Level geometry.
    public static readonly Color Concrete = Color.FromHex("#8C8490");
    public static readonly Color Steel = Color.FromHex("#5C6F86");
    public static readonly Color CeilingConcrete = Color.FromHex("#6E6578");

    // Loading screen.
    public static readonly Color Title = Color.FromHex("#FFF4E6");
    public static readonly Color TitleShadow = Color.FromHex("#2A1B3D").WithAlpha(0.55f);
    public static readonly Color Subtitle = Color.FromHex("#FFD9B0");
    public static readonly Color BarFrame = Color.FromHex("#FFF4E6").WithAlpha(0.9f);
    public static readonly Color BarTrack = Color.FromHex("#1B1533").WithAlpha(0.85f);
    public static readonly Color BarFill = Color.FromHex("#FFB347");
    public static readonly Color Light = Color.FromHex("#FFE3A8").WithAlpha(0.35f);

    public static Color SurfaceColor(string tag) => tag switch
    {
        "Wall" => Steel,
        "Celing" => CeilingConcrete,
        _ => Concrete,
    };

    /// <summary>The lit edge of a slab: its own colour a quarter of the way to warm white.</summary>
    public static Color TrimOf(Color surface) => Color.Lerp(surface, Color.FromHex("#FFE6C8"), 0.35f);
}
