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

    // Actors' rims: pale enough to part a dark figure from the near skyline's black, and drawn at
    // full value whatever the light, so a chapter's darker or paler backdrop cannot swallow it.
    public static readonly Color EnemyRim = Color.FromHex("#F3E7D6");
    public static readonly Color HeroRim = Color.FromHex("#FFF6E8");

    /// <summary>The name of every rim shape <see cref="Outline"/> adds.</summary>
    public const string RIM = "Rim";

    /// <summary>
    /// Rims every lit part below <paramref name="root"/> with an unlit flat plate through the part's
    /// middle, <paramref name="width"/> wider on each side and facing the camera. The part's near
    /// half hides the plate except for the band round its edge, so the figure (limbs, head, what it
    /// holds) gets a light outline that bends and turns with the bones and is the same under either
    /// facing. Glowing bits and specks (eyes, brows) are left alone. A part rimmed before (a pooled
    /// weapon back in a hand) gets its rim shown again rather than a second one.
    /// </summary>
    public static void Outline(Transform root, Color rim, float width)
    {
        foreach (var part in root.SceneObject.GetComponentsInChildren<ShapeRenderer>(true))
        {
            if (part.Material.Unlit || part.Kind == ShapeKind.Polygon || part.SceneObject.Name == RIM
                || MathF.Max(part.Size.X, part.Size.Y) < MIN_RIMMED)
            {
                continue;
            }

            if (RimOf(part.Transform) is { } old)
            {
                old.SetActive(true);
                continue;
            }

            var plate = new SceneObject(RIM, part.Transform);
            var shape = ShapeRenderer.Add(plate, part.Kind, new Vector3(part.Size.X + (2f * width), part.Size.Y + (2f * width), PLATE), rim);
            shape.Center = part.Center;
            shape.Material.Unlit = true;
        }
    }

    private static SceneObject? RimOf(Transform part)
    {
        for (var i = 0; i < part.ChildCount; i++)
        {
            if (part.GetChild(i).SceneObject is { Name: RIM } rim && rim.GetComponent<ShapeRenderer>() is not null)
            {
                return rim;
            }
        }

        return null;
    }

    // Parts smaller than this (in both directions) are details, not the silhouette.
    private const float MIN_RIMMED = 0.1f;

    private const float PLATE = 0.004f;

    /// <summary>The lit edge of a slab: its own colour a quarter of the way to warm white.</summary>
    public static Color TrimOf(Color surface) => Color.Lerp(surface, Color.FromHex("#FFE6C8"), 0.35f);
}
