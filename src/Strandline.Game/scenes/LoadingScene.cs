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

    public static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>().BackgroundColor = Palette.SkyTop;

        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var canvas = canvasObject.Transform;

        Picture("Sky", canvas, Backdrop.Sky, new Vector2(0f, 0.34f), Vector2.One);
        var glow = Picture("TitleGlow", canvas, Backdrop.Glow, new Vector2(-0.15f, 0.5f), new Vector2(1.15f, 0.86f));
        glow.Color = Palette.Light;
        Picture("FarSkyline", canvas, Backdrop.FarSkyline, new Vector2(-0.1f, 0.2f), new Vector2(1.1f, 0.44f));
        Picture("NearSkyline", canvas, Backdrop.NearSkyline, new Vector2(0f, 0f), new Vector2(1f, 0.38f));

        Label("TitleShadow", canvas, TITLE, 176f, Palette.TitleShadow, new Vector2(0.5f, 0.68f), new Vector2(6f, -10f));
        Label("Title", canvas, TITLE, 176f, Palette.Title, new Vector2(0.5f, 0.68f), Vector2.Zero);
        Label("Tagline", canvas, "ROOFTOPS AT DUSK", 40f, Palette.Subtitle, new Vector2(0.5f, 0.68f), new Vector2(0f, -130f));

        var (fill, track) = Bar(canvas);
        var sheen = Picture("BarSheen", track, Backdrop.Glow, new Vector2(0.5f), new Vector2(0.5f));
        sheen.RectTransform.Place(new Vector2(0.5f), new Vector2(160f, LoadingScreen.BAR_HEIGHT * 1.6f), Vector2.Zero);
        sheen.Color = Palette.Light.WithAlpha(0.55f);
        Label("Caption", canvas, "LOADING", 34f, Palette.Subtitle, new Vector2(0.5f, 0.16f), new Vector2(0f, 78f));

        var screen = new SceneObject("LoadingScreen");
        screen.AddComponent<LoadingScreen>().loading = fill;
        screen.AddComponent<AnimLoadingHelper>().listLight = [glow.SceneObject, sheen.SceneObject];
        var animation = screen.AddComponent<LoadingAnimation>();
        animation.glow = glow;
        animation.sheen = sheen;
        animation.sweepFrom = -LoadingScreen.BAR_WIDTH / 2f;
        animation.sweepTo = LoadingScreen.BAR_WIDTH / 2f;
        // The animation shows the lights at its first mark.
        glow.SceneObject.SetActive(false);
        sheen.SceneObject.SetActive(false);

        PlaceServices();
    }

    /// <summary>
    /// The monetisation layer's objects (mediation, analytics, consent, the app-open ad) live in this
    /// scene and keep themselves across scene changes; its issue places them here.
    /// </summary>
    private static void PlaceServices()
    {
    }

    // The bar: a light rounded frame, a dark track and the fill that LoadingScreen sizes directly
    // (anchored at the track's left edge, so its size is its width).
    private static (RectTransform Fill, Transform Track) Bar(Transform canvas)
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
        return (rt, track.Transform);
    }

    private static Image Picture(string name, Transform parent, Sprite sprite, Vector2 anchorMin, Vector2 anchorMax)
    {
        var obj = new SceneObject(name, parent);
        var rt = obj.AddComponent<RectTransform>();
        rt.SetAnchors(anchorMin, anchorMax);
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        var image = obj.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    private static Image Box(string name, Transform parent, Color colour, float radius)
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
