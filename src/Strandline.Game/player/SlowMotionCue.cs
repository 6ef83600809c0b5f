namespace Strandline.Controller;

/// <summary>
/// A cool vignette over the play view for as long as game time runs slow (the air aim, a kill, a
/// kicked box on its way): the motion alone does not tell a player that time has slowed. It reads
/// the time scale each frame after every change of it, so it shows from the frame time slows and
/// is gone on the frame time runs normally again. A stopped game (an advertisement up) is not slow
/// motion. It never takes a touch.
/// </summary>
public sealed class SlowMotionCue : Behaviour
{
    public const string NAME = "SlowMotionCue";

    // Below the screens and popups, above the touch area (which only catches presses).
    public const int SORTING_ORDER = -50;

    private const int SPRITE_WIDTH = 90;
    private const int SPRITE_HEIGHT = 160;

    private static readonly Color Tint = Color.FromHex("#5EC8FF");

    public Image? image;

    /// <summary>Whether the vignette is up this frame.</summary>
    public bool Showing => image is { IsAlive: true } i && i.SceneObject.ActiveSelf;

    /// <summary>The scene's cue, made on first use: one canvas over the play view.</summary>
    public static SlowMotionCue Ensure()
    {
        if (SceneObject.FindObjectOfType<SlowMotionCue>(includeInactive: true) is { IsAlive: true } cue)
        {
            return cue;
        }

        var root = new SceneObject(NAME);
        root.AddComponent<Canvas>().SortingOrder = SORTING_ORDER;
        var layer = new SceneObject("Vignette", root.Transform);
        var image = layer.AddComponent<Image>();
        image.RectTransform.Stretch();
        image.Sprite = Vignette();
        image.RaycastTarget = false;
        layer.SetActive(false);
        cue = root.AddComponent<SlowMotionCue>();
        cue.image = image;
        return cue;
    }

    protected override void LateUpdate()
    {
        var slow = Time.TimeScale > 0f && Time.TimeScale < 1f;
        if (image is { IsAlive: true } i && i.SceneObject.ActiveSelf != slow)
        {
            i.SceneObject.SetActive(slow);
        }
    }

    // Clear in the middle, deepening toward the edges and corners; stretched over the window.
    private static Sprite Vignette()
    {
        var sprite = new Sprite("SlowMotionVignette", SPRITE_WIDTH, SPRITE_HEIGHT);
        var px = sprite.Pixels;
        for (var y = 0; y < SPRITE_HEIGHT; y++)
        {
            for (var x = 0; x < SPRITE_WIDTH; x++)
            {
                var dx = ((x + 0.5f) / SPRITE_WIDTH * 2f) - 1f;
                var dy = ((y + 0.5f) / SPRITE_HEIGHT * 2f) - 1f;
                var r = MathF.Sqrt((dx * dx) + (dy * dy)) / MathF.Sqrt(2f);
                var t = Math.Clamp((r - 0.45f) / 0.55f, 0f, 1f);
                var a = t * t * (3f - (2f * t)) * 0.75f;
                var i = ((y * SPRITE_WIDTH) + x) * 4;
                px[i] = (byte)(Tint.R * 255f);
                px[i + 1] = (byte)(Tint.G * 255f);
                px[i + 2] = (byte)(Tint.B * 255f);
                px[i + 3] = (byte)(a * 255f);
            }
        }

        sprite.MarkChanged();
        return sprite;
    }
}
