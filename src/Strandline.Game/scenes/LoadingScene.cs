using Strandline.Content;

namespace Strandline.Scenes;

/// <summary>
/// Build index 0: the dusk sky over the skyline, the title, the creeping bar and its lights, and
/// the <see cref="LoadingScreen"/> that loads "GamePlay" behind it. Layout in canvas units of the
/// 1080 × 1920 reference.
/// </summary>
public static class LoadingScene
{
    public const int BUILD_INDEX = 0;
    public const string NAME = "Loading";
    public const string TITLE = "Strandline";

    private const float BarBorder = 8f;
    private const float SheenWidth = 96f;
    private const float GlowWidth = 1200f;
    private const float GlowAspect = 0.6f;

    public static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>().BackgroundColor = Palette.SkyTop;

        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var canvas = canvasObject.Transform;

        Sky(canvas);
        var glow = Glow(canvas);
        Skyline("FarSkyline", canvas, Backdrop.FAR_ROW, Palette.CityFar, 0f, 0.48f, 0.05f);
        Skyline("NearSkyline", canvas, Backdrop.NEAR_ROW, Palette.CityNear, 0f, 0.36f, 0.16f);

        Label("TitleShadow", canvas, TITLE, 176f, Palette.TitleShadow, new Vector2(0.5f, 0.68f), new Vector2(6f, -10f));
        Label("Title", canvas, TITLE, 176f, Palette.Title, new Vector2(0.5f, 0.68f), Vector2.Zero);
        Label("Tagline", canvas, "ROOFTOPS AT DUSK", 40f, Palette.Subtitle, new Vector2(0.5f, 0.68f), new Vector2(0f, -130f));

        var fill = Bar(canvas);
        var sheen = Sheen(fill.Transform);
        Label("Caption", canvas, "LOADING", 34f, Palette.Subtitle, new Vector2(0.5f, 0.16f), new Vector2(0f, 78f));

        var screen = new SceneObject("LoadingScreen");
        screen.AddComponent<LoadingScreen>().loading = fill;
        screen.AddComponent<AnimLoadingHelper>().listLight = [glow.SceneObject, sheen.SceneObject];
        var animation = screen.AddComponent<LoadingAnimation>();
        animation.glow = glow;
        animation.sheen = sheen;
        // The animation shows the lights at its first mark.
        glow.SceneObject.SetActive(false);
        sheen.SceneObject.SetActive(false);
        screen.AddComponent<CoreSound.SoundPreloader>();

        PlaceServices();
    }

    /// <summary>
    /// The monetisation layer's objects (mediation, analytics, consent, the app-open ad) live in this
    /// scene and keep themselves across scene changes. Placed once a run: a later load of this scene
    /// finds them kept.
    /// </summary>
    private static void PlaceServices()
    {
        if (!CorvaneSDK.MediationManager.Exists())
        {
            ServicesPlacement.Place();
        }
    }

    // The bar: a light rounded frame, a dark track and the fill that LoadingScreen sizes directly
    // (anchored at the track's left edge, so its size is its width).
    private static RectTransform Bar(Transform canvas)
    {
        var anchor = new Vector2(0.5f, 0.16f);
        var frame = Box("BarFrame", canvas, Palette.BarFrame, (LoadingScreen.BAR_HEIGHT / 2f) + BarBorder);
        frame.RectTransform.Place(anchor, new Vector2(LoadingScreen.BAR_WIDTH + (2f * BarBorder), LoadingScreen.BAR_HEIGHT + (2f * BarBorder)), Vector2.Zero);
        var track = Box("BarTrack", frame.Transform, Palette.BarTrack, LoadingScreen.BAR_HEIGHT / 2f);
        track.RectTransform.Place(new Vector2(0.5f), new Vector2(LoadingScreen.BAR_WIDTH, LoadingScreen.BAR_HEIGHT), Vector2.Zero);
        var fill = Box("Loading", track.Transform, Palette.BarFill, LoadingScreen.BAR_HEIGHT / 2f);
        var rt = fill.RectTransform;
        rt.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        rt.Pivot = new Vector2(0f, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = new Vector2(0f, LoadingScreen.BAR_HEIGHT);
        return rt;
    }

    // The sky in bands, fine enough that the steps read as a gradient; the horizon sits behind the skyline.
    private static void Sky(Transform canvas)
    {
        const int bands = 96;
        const float bottom = 0.3f;
        for (var i = 0; i < bands; i++)
        {
            var band = Box("Sky_" + i, canvas, Backdrop.SkyAt((i + 0.5f) / bands), 0f);
            var top = 1f - (i * (1f - bottom) / bands);
            var low = 1f - ((i + 1) * (1f - bottom) / bands);
            Stretch(band.RectTransform, new Vector2(0f, low), new Vector2(1f, top));
        }

        var below = Box("Sky_Horizon", canvas, Palette.SkyGlow, 0f);
        Stretch(below.RectTransform, Vector2.Zero, new Vector2(1f, bottom));
    }

    // A soft light behind the title: twelve faint stacked discs, brightest in the middle. Painted
    // once into one sprite, so the screen fills one layer of it instead of twelve.
    private static CanvasGroup Glow(Transform canvas)
    {
        var glow = new SceneObject("TitleGlow", canvas);
        glow.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.68f), new Vector2(GlowWidth, GlowWidth), Vector2.Zero);
        var group = glow.AddComponent<CanvasGroup>();
        var discs = Box("Discs", glow.Transform, Palette.Light.WithAlpha(1f), 0f);
        discs.RectTransform.Place(new Vector2(0.5f), new Vector2(GlowWidth, GlowWidth * GlowAspect), Vector2.Zero);
        discs.Sprite = GlowSprite();
        return group;
    }

    /// <summary>
    /// The stacked discs as one picture: disc k of 12 is a pill <c>1200 - 90k</c> wide and 0.6 of that
    /// tall, each adding 3 % of light over the ones below. Half the reference resolution (the
    /// default window's own pixels); white, so the image's colour tints it.
    /// </summary>
    internal static Sprite GlowSprite()
    {
        const int Discs = 12;
        const float UnitsPerPixel = 2f;
        var w = (int)(GlowWidth / UnitsPerPixel);
        var h = (int)(GlowWidth * GlowAspect / UnitsPerPixel);
        var sprite = new Sprite("TitleGlow", w, h);
        for (var y = 0; y < h; y++)
        {
            var dy = MathF.Abs(((y + 0.5f) * UnitsPerPixel) - (GlowWidth * GlowAspect * 0.5f));
            for (var x = 0; x < w; x++)
            {
                var dx = MathF.Abs(((x + 0.5f) * UnitsPerPixel) - (GlowWidth * 0.5f));
                var clear = 1f;
                for (var k = 0; k < Discs; k++)
                {
                    var size = GlowWidth - (k * 90f);
                    var radius = size * GlowAspect * 0.5f;
                    var along = MathF.Max(0f, dx - ((size * 0.5f) - radius));
                    var outside = MathF.Sqrt((along * along) + (dy * dy)) - radius;
                    var cover = Mathf.Clamp01(0.5f - (outside / UnitsPerPixel)); // a pixel-wide soft edge, as drawn
                    clear *= 1f - (0.03f * cover);
                }

                sprite.SetPixel(x, y, new Color(1f, 1f, 1f, 1f - clear));
            }
        }

        sprite.MarkChanged();
        return sprite;
    }

    // Towers standing on the bottom of the band between the two heights, with lit windows. Both rows
    // stand on the bottom edge, so the far one fills every gap of the near one.
    private static void Skyline(string name, Transform canvas, int row, Color colour, float from, float to, float windows)
    {
        var line = new SceneObject(name, canvas);
        Stretch(line.AddComponent<RectTransform>(), new Vector2(0f, from), new Vector2(1f, to));
        var window = Palette.Window.WithAlpha(0.85f);
        var towers = Backdrop.Towers(row);
        for (var n = 0; n < towers.Count; n++)
        {
            var t = towers[n];
            var tower = Box("Tower_" + n, line.Transform, colour, 0f);
            Stretch(tower.RectTransform, new Vector2(t.X, 0f), new Vector2(t.X + t.Width, t.Height));
            for (var floor = 1; floor < 14; floor++)
            {
                for (var column = 0; column < 3; column++)
                {
                    if (!Backdrop.Lit(row, n, column, floor, windows))
                    {
                        continue;
                    }

                    var lit = Box("Window", tower.Transform, window, 0f);
                    lit.RectTransform.Place(new Vector2((column + 1) / 4f, 1f - (floor / 14f)), new Vector2(9f, 13f), Vector2.Zero);
                }
            }
        }
    }

    private static CanvasGroup Sheen(Transform fill)
    {
        var sheen = new SceneObject("BarSheen", fill);
        sheen.AddComponent<RectTransform>().Place(new Vector2(0.5f), new Vector2(SheenWidth, LoadingScreen.BAR_HEIGHT), Vector2.Zero);
        var group = sheen.AddComponent<CanvasGroup>();
        for (var i = 0; i < 3; i++)
        {
            var width = SheenWidth - (i * 30f);
            var band = Box("Band_" + i, sheen.Transform, Color.White.WithAlpha(0.16f), LoadingScreen.BAR_HEIGHT / 2f);
            band.RectTransform.Place(new Vector2(0.5f), new Vector2(width, LoadingScreen.BAR_HEIGHT), Vector2.Zero);
        }

        return group;
    }

    internal static void Stretch(RectTransform rt, Vector2 anchorMin, Vector2 anchorMax)
    {
        rt.SetAnchors(anchorMin, anchorMax);
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
    }

    internal static Image Box(string name, Transform parent, Color colour, float radius)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectTransform>();
        var image = obj.AddComponent<Image>();
        image.Color = colour;
        image.CornerRadius = radius;
        image.RaycastTarget = false;
        return image;
    }

    private static Text Label(string name, Transform parent, string value, float size, Color colour, Vector2 anchor, Vector2 offset)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectTransform>().Place(anchor, new Vector2(1000f, size * 1.4f), offset);
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Bold = true;
        text.Color = colour;
        text.Alignment = TextAlign.MiddleCenter;
        text.WordWrap = false;
        return text;
    }
}
