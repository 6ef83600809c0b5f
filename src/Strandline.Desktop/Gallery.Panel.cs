/*
 * Builds the gallery's controls and keeps them running. BuildPanel lays out the top bar and five
 * rows through the helpers Place, Anchored, Box, Filled and Label, and hands the parts that change
 * later to a PanelView. Button, toggle and field events call methods on that view, and these
 * refresh the status line; its Update drives the fills, the gear, the frame graph and the frame
 * rate. RenderIcon makes the rig pictures, both while the panel is built and again on each click.
 */
using System.Globalization;
using System.Numerics;
using Strandline.Engine;

namespace Strandline.Desktop;

/// <summary>The gallery's UI: a top bar with the frame rate and a panel with every control working.</summary>
public static partial class Gallery
{
    /// <summary>
    /// Rows are placed by fixed offsets from the panel's top. The last one ends at 636 + 230 = 866,
    /// which leaves 34 units, so a taller or extra row needs more height here.
    /// </summary>
    private const float PanelHeight = 900f;
    /// <summary>
    /// The two icon sizes serve as the tile's size, the rendered picture's size and the camera's
    /// aspect, so that the picture fits its tile.
    /// </summary>
    private const int IconWidth = 180;
    private const int IconHeight = 230;

    private static readonly Color Ink = Color.FromBytes(235, 238, 245);
    private static readonly Color Muted = Color.FromBytes(150, 156, 175);
    private static readonly Color Gold = Color.FromBytes(255, 214, 90);

    /// <summary>
    /// Each entry holds a function, so a sprite is fetched when row 4 is built and not when this
    /// class is initialised.
    /// </summary>
    private static readonly (string Name, Func<Sprite> Get)[] Builtins =
    {
        ("Coin", () => BuiltinSprites.Coin), ("Lock", () => BuiltinSprites.Lock), ("Play", () => BuiltinSprites.Play),
        ("Gear", () => BuiltinSprites.Gear), ("Star", () => BuiltinSprites.Star), ("StarOutline", () => BuiltinSprites.StarOutline),
        ("Cross", () => BuiltinSprites.Cross), ("Check", () => BuiltinSprites.Check), ("Skull", () => BuiltinSprites.Skull),
        ("SkullCrossed", () => BuiltinSprites.SkullCrossed), ("Circle", () => BuiltinSprites.Circle), ("Restart", () => BuiltinSprites.Restart),
        ("Speaker", () => BuiltinSprites.Speaker), ("Vibrate", () => BuiltinSprites.Vibrate), ("White", () => BuiltinSprites.White),
    };

    private static PanelView BuildPanel(RigShow show)
    {
        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        // The view is made before the controls because their events are bound to its methods and
        // its properties are filled in as the parts appear.
        var view = canvasObject.AddComponent<PanelView>();
        view.Show = show;
        var root = canvasObject.Transform;

        // Top bar over the world.
        var bar = Anchored(root, "Top bar", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(-40f, 120f), new Vector2(0f, -20f));
        Box(bar.SceneObject, Color.FromBytes(14, 14, 24, 150), 30f);
        Label(bar.Transform, "Title", 30f, 0f, 600f, 120f, "Engine gallery", 50f, Ink, TextAlign.MiddleLeft, bold: true);
        view.Fps = Label(bar.Transform, "Fps", 560f, 0f, 440f, 120f, "-- fps", 40f, Color.FromBytes(190, 220, 255), TextAlign.MiddleRight);

        // Frame times as bars, repainted a few times a second: a sprite whose pixels keep changing.
        var graph = Place(bar.Transform, "Frame graph", 470f, 25f, 160f, 70f).SceneObject.AddComponent<Image>();
        // Two pixels per remembered frame: PaintGraph counts on this width to map columns to
        // frames.
        graph.Sprite = new Sprite("FrameGraph", GalleryStats.RecentFrames * 2, 70);
        graph.RaycastTarget = false;
        // The view gets the very sprite the image shows, so painting its pixels changes what is on
        // screen.
        view.Graph = graph.Sprite;

        // The anchors span the parent's width, so the -60 is a margin taken off that width, while
        // the height is fixed at PanelHeight.
        var panel = Anchored(root, "Panel", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(-60f, PanelHeight), new Vector2(0f, 24f));
        Box(panel.SceneObject, Color.FromBytes(22, 24, 36, 235), 40f);
        var p = panel.Transform;

        // Row 1: a button that plays the synth presets in turn, and a toggle for slow motion.
        var play = Place(p, "Play button", 30f, 24f, 470f, 110f);
        Box(play.SceneObject, Color.FromBytes(61, 123, 253), 28f);
        var button = play.SceneObject.AddComponent<Button>();
        button.PressedColor = Color.FromBytes(170, 190, 230);
        view.PlayLabel = Label(play.Transform, "Label", 0f, 0f, 470f, 110f, "Play: Click", 44f, Color.White, TextAlign.MiddleCenter, bold: true);
        button.OnClick.AddListener(view.PlayNext);

        var toggleRow = Place(p, "Slow motion", 530f, 24f, 460f, 110f);
        toggleRow.SceneObject.AddComponent<Image>().Color = Color.Clear; // the whole row takes the click
        var toggle = toggleRow.SceneObject.AddComponent<Toggle>();
        var box = Place(toggleRow.Transform, "Box", 0f, 5f, 100f, 100f);
        var boxImage = Box(box.SceneObject, Color.FromBytes(52, 56, 74), 22f);
        var check = Place(box.Transform, "Check", 14f, 14f, 72f, 72f).SceneObject.AddComponent<Image>();
        check.Sprite = BuiltinSprites.Check;
        check.Color = Color.FromBytes(90, 220, 120);
        check.RaycastTarget = false;
        toggle.TargetGraphic = boxImage;
        toggle.Graphic = check;
        Label(toggleRow.Transform, "Label", 125f, 0f, 335f, 110f, "Slow motion", 42f, Ink, TextAlign.MiddleLeft);
        toggle.OnValueChanged.AddListener(view.SetSlowMotion);

        // Row 2: a digits field that sets the number of rigs, and what the controls did.
        Label(p, "Rigs label", 30f, 160f, 130f, 100f, "Rigs", 42f, Ink, TextAlign.MiddleLeft);
        var field = Place(p, "Rigs field", 150f, 160f, 200f, 100f);
        Box(field.SceneObject, Color.FromBytes(40, 43, 58), 20f);
        var input = field.SceneObject.AddComponent<InputField>();
        input.ContentType = InputContentType.IntegerNumber;
        // Two characters keep the typed number at 99 or below.
        input.CharacterLimit = 2;
        input.TextComponent = Label(field.Transform, "Text", 20f, 0f, 160f, 100f, string.Empty, 46f, Color.White, TextAlign.MiddleLeft, bold: true);
        // Shows the count at the time the panel is built; it is not updated when the count changes
        // later.
        input.Placeholder = Label(field.Transform, "Placeholder", 20f, 0f, 160f, 100f, show.Count.ToString(CultureInfo.InvariantCulture), 46f, Muted, TextAlign.MiddleLeft);
        // The count is applied when the edit ends, not at each key, so typing 12 does not first
        // ask for 1.
        input.OnEndEdit.AddListener(view.SetRigs);
        view.Status = Label(p, "Status", 380f, 160f, 610f, 100f, string.Empty, 32f, Muted, TextAlign.MiddleLeft);

        // Row 3: fills (radial, bar, vertical) and the coin tag in text.
        var ghost = Place(p, "Coin ghost", 30f, 290f, 190f, 190f).SceneObject.AddComponent<Image>();
        ghost.Sprite = BuiltinSprites.Coin;
        ghost.Color = Color.White.WithAlpha(0.18f);
        // The fill lies exactly over a faint copy of the same sprite, so the part not yet filled
        // still shows as an outline of the whole.
        view.Radial = Filled(Place(ghost.Transform, "Coin fill", 0f, 0f, 190f, 190f).SceneObject, BuiltinSprites.Coin, FillMethod.Radial360, 2, Color.White);

        var track = Place(p, "Bar track", 250f, 300f, 390f, 56f);
        Box(track.SceneObject, Color.FromBytes(44, 47, 64), 28f);
        var barFill = Filled(Place(track.Transform, "Bar fill", 0f, 0f, 390f, 56f).SceneObject, null, FillMethod.Horizontal, 0, Color.FromBytes(90, 200, 255));
        barFill.CornerRadius = 28f;
        view.Bar = barFill;

        var starGhost = Place(p, "Star ghost", 250f, 378f, 100f, 100f).SceneObject.AddComponent<Image>();
        starGhost.Sprite = BuiltinSprites.Star;
        starGhost.Color = Color.White.WithAlpha(0.15f);
        view.Star = Filled(Place(starGhost.Transform, "Star fill", 0f, 0f, 100f, 100f).SceneObject, BuiltinSprites.Star, FillMethod.Vertical, 0, Gold);
        var ring = Filled(Place(p, "Ring", 380f, 378f, 100f, 100f).SceneObject, BuiltinSprites.Circle, FillMethod.Radial360, 3, Color.FromBytes(255, 120, 170));
        // Runs the other way round from the coin, and Update also feeds it the opposite amount.
        ring.FillClockwise = false;
        view.Ring = ring;
        // Turned about its centre, not the corner the other rects are placed by.
        var gearRect = Anchored(p, "Gear", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0.5f), new Vector2(100f, 100f), new Vector2(560f, -428f));
        // The position here is the centre: (560, 428) with a size of 100 covers 510 to 610 across
        // and 378 to 478 down, level with the star and the ring.
        var gear = gearRect.SceneObject.AddComponent<Image>();
        gear.Sprite = BuiltinSprites.Gear;
        gear.Color = Muted;
        gear.RaycastTarget = false;
        view.Gear = gear.RectTransform;

        Label(p, "Coins", 660f, 290f, 340f, 190f, "<sprite=0> 1,250", 68f, Gold, TextAlign.MiddleCenter, bold: true);

        // Row 4: the built-in sprites.
        for (var i = 0; i < Builtins.Length; i++)
        {
            // A step of 64.5 fits the 15 sprites in one row: the last starts at 933 and ends at
            // 991. Adding one more needs a smaller step.
            var image = Place(p, Builtins[i].Name, 30f + (i * 64.5f), 505f, 58f, 58f).SceneObject.AddComponent<Image>();
            image.Sprite = Builtins[i].Get();
            image.PreserveAspect = true;
            image.RaycastTarget = false;
        }

        // Row 5: render-to-texture pictures of the rigs; a click renders that one again in another pose.
        Label(p, "Icons caption", 30f, 585f, 960f, 46f, "Render-to-texture icons (click one to re-pose)", 30f, Muted, TextAlign.MiddleLeft);
        for (var i = 0; i < PaletteNames.Length; i++)
        {
            // Tiles are 180 wide and 195 apart, which leaves gaps of 15.
            var tile = Place(p, "Icon " + PaletteNames[i], 30f + (i * 195f), 636f, IconWidth, IconHeight);
            Box(tile.SceneObject, Color.FromBytes(48, 52, 72), 24f);
            var tileButton = tile.SceneObject.AddComponent<Button>();
            var picture = Place(tile.Transform, "Picture", 0f, 0f, IconWidth, IconHeight).SceneObject.AddComponent<Image>();
            picture.PreserveAspect = true;
            picture.RaycastTarget = false;
            // The handler needs its own copy. A for loop has a single i shared by all the lambdas,
            // so every click would otherwise see its final value, one past the last palette.
            var index = i;
            picture.Sprite = RenderIcon(index, 0);
            tileButton.OnClick.AddListener(() => view.Repose(index, picture));
        }

        // The status text was created empty; this fills it before the first event.
        view.UpdateStatus();
        return view;
    }

    /// <summary>A picture of a rig alone, posed by one of the clips, rendered through the backend (or painted headless).</summary>
    private static Sprite RenderIcon(int palette, int pose)
    {
        var model = new SceneObject("Icon model");
        // The model exists only to be photographed, so it is kept inactive and takes no part in
        // the running scene.
        model.SetActive(false);
        try
        {
            var rig = BuildFigure(model, palette);
            var (_, clip, _, _) = Clips[pose % Clips.Length];
            // The pose is sized to this rig's bones, filled by sampling the clip at 0.3, and only
            // then written to the rig.
            var frame = new Pose(rig.BoneCount);
            clip().Sample(0.3f, rig, frame);
            rig.ApplyPose(frame);
            // Each pose turns the model 25 degrees further: pose 0 faces 35, pose 1 faces 10 and
            // pose 2 faces -15. The remainder wraps after 140, so the angle stays above -105 and
            // pose 6 is back at 25.
            model.Transform.EulerAngles = new Vector3(0f, 35f - ((pose * 25f) % 140f), 0f);
            // Without the cast, 180 / 230 would be integer division and give 0 instead of about
            // 0.78.
            var camera = SceneIcon.Frame(model, (float)IconWidth / IconHeight, new Vector3(0f, -0.2f, 1f), 28f, 1.08f);
            return SceneIcon.Render(model, IconWidth, IconHeight, camera, $"Icon {PaletteNames[palette]}");
        }
        finally
        {
            // Runs even when rendering throws, so no half-built model is left in the scene.
            SceneObject.DestroyImmediate(model);
        }
    }

    /// <summary>A child rect placed by its top-left corner inside the parent's rect, in canvas units from the parent's top left.</summary>
    private static RectTransform Place(Transform parent, string name, float x, float y, float width, float height)
        => Anchored(parent, name, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(width, height), new Vector2(x, -y));

    /// <summary>
    /// With equal anchors the size delta is the rect's own size; with anchors apart it is added to
    /// the span between them, which is why the bar and the panel pass negative widths. Heights
    /// count upwards, so Place negates its y.
    /// </summary>
    private static RectTransform Anchored(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 position)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.SizeDelta = sizeDelta;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// RaycastTarget is left as it is, unlike in Filled, because some of these boxes are the
    /// surface of a button.
    /// </summary>
    private static Image Box(SceneObject obj, Color color, float radius)
    {
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>
    /// The amount is not set here: PanelView.Update writes it each frame for all four fills.
    /// </summary>
    private static Image Filled(SceneObject obj, Sprite? sprite, FillMethod method, int origin, Color color)
    {
        var image = obj.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    private static Text Label(Transform parent, string name, float x, float y, float width, float height, string value, float size, Color color, TextAlign align, bool bold = false)
    {
        var text = Place(parent, name, x, y, width, height).SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = align;
        text.Bold = bold;
        // Values such as the status and the frame rate change length, and without wrapping they
        // stay on one line.
        text.WordWrap = false;
        return text;
    }

    /// <summary>Runs the panel: sounds, slow motion, the rig count, the fills, the frame rate.</summary>
    private sealed class PanelView : Behaviour
    {
        /// <summary>
        /// Filled in the order of SynthPresets.All, so that one index serves both the sounds and
        /// their names.
        /// </summary>
        private readonly List<AudioClip> _sounds = new();
        /// <summary>
        /// The pose each icon shows now, by palette index. It has eight slots, so it must grow if
        /// there are ever more palettes than that.
        /// </summary>
        private readonly int[] _poses = new int[8];
        private AudioSource? _source;
        /// <summary>
        /// The sound the next click will play, which is also the one the button names.
        /// </summary>
        private int _next;
        private int _clicks;
        private int _reposes;
        private int _shownFps = -1;

        public RigShow? Show { get; set; }

        /// <summary>
        /// BuildPanel does not set this. Until it is set, the graph is not painted and the rate
        /// keeps its dashes.
        /// </summary>
        public GalleryStats? Stats { get; set; }

        public Text? Fps { get; set; }

        public Text? PlayLabel { get; set; }

        public Text? Status { get; set; }

        public Image? Radial { get; set; }

        public Image? Bar { get; set; }

        public Image? Star { get; set; }

        public Image? Ring { get; set; }

        public RectTransform? Gear { get; set; }

        public Sprite? Graph { get; set; }

        public void PlayNext()
        {
            // Before Start has run there is no source and the sound list is empty, so indexing it
            // or taking the remainder below would throw.
            if (_source is null)
            {
                return;
            }

            _source.Clip = _sounds[_next];
            _source.Play();
            _clicks++;
            _next = (_next + 1) % _sounds.Count;
            if (PlayLabel is not null)
            {
                // The index has already moved on, so the label names the sound that comes next,
                // not the one now playing.
                PlayLabel.Value = "Play: " + SynthPresets.All[_next].Name;
            }

            UpdateStatus();
        }

        public void SetSlowMotion(bool on)
        {
            // This scale is global. The panel's own animations read unscaled time and keep their
            // pace.
            Time.TimeScale = on ? 0.3f : 1f;
            UpdateStatus();
        }

        public void SetRigs(string text)
        {
            // Text that is no number, such as an empty field, leaves the count as it was; the
            // status is refreshed either way.
            if (Show is not null && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            {
                Show.SetCount(n);
            }

            UpdateStatus();
        }

        /// <summary>Renders one icon again, between frames, in the next pose; the backend frees the old picture's texture once it goes undrawn.</summary>
        public void Repose(int index, Image picture)
        {
            // Starts from 0, the pose BuildPanel rendered, so the first click shows pose 1; after
            // the last clip it returns to 0.
            _poses[index] = (_poses[index] + 1) % Clips.Length;
            picture.Sprite = RenderIcon(index, _poses[index]);
            _reposes++;
            UpdateStatus();
        }

        public void UpdateStatus()
        {
            if (Status is null)
            {
                return;
            }

            var rigs = Show?.Count ?? 0;
            // Slow motion is read from the time scale itself, so the line stays right even if
            // something other than the toggle changes it.
            Status.Value = $"sounds {_clicks} · slow {(Time.TimeScale < 1f ? "on" : "off")} · {rigs} rigs · icons {_reposes}";
        }

        /// <summary>One 2-pixel bar per recent frame, newest at the right; 33 ms fills the height, past 60 fps turns amber.</summary>
        private static void PaintGraph(Sprite graph, GalleryStats stats)
        {
            var px = graph.Pixels;
            var w = graph.Width;
            var h = graph.Height;
            for (var x = 0; x < w; x++)
            {
                // The two rightmost columns both give 0, the newest frame. Column 0 gives the
                // oldest one kept, because the sprite is two pixels wide per frame.
                var dt = stats.Recent((w - 1 - x) / 2);
                // At a height of 70, a 16.7 ms frame gives 35 pixels. Longer frames than 33.3 ms
                // are cut to the full height, so the loop below never needs a row above the
                // sprite.
                var bar = (int)MathF.Min(h, dt / 0.0333f * h);
                // The half millisecond of slack keeps a steady 60 fps from flickering to amber:
                // only frames above about 17.2 ms count as slow.
                var slow = dt > (1f / 60f) + 0.0005f;
                for (var y = 0; y < h; y++)
                {
                    // Pixels lie row by row, four bytes each: red, green, blue and alpha.
                    var i = ((y * w) + x) * 4;
                    // The bar takes the last rows: 35 pixels of 70 light rows 35 to 69.
                    var on = y >= h - bar;
                    px[i] = (byte)(on ? (slow ? 255 : 90) : 30);
                    px[i + 1] = (byte)(on ? (slow ? 170 : 220) : 32);
                    px[i + 2] = (byte)(on ? (slow ? 60 : 130) : 48);
                    px[i + 3] = 255;
                }
            }

            // The pixels were changed in place, so the sprite has to be told that its picture is
            // out of date.
            graph.MarkChanged();
        }

        protected override void Start()
        {
            _source = SceneObject.AddComponent<AudioSource>();
            foreach (var recipe in SynthPresets.All)
            {
                // Rendering all the sounds now means a click only has to pick one.
                _sounds.Add(Synth.Render(recipe));
            }

            if (PlayLabel is not null)
            {
                PlayLabel.Value = "Play: " + SynthPresets.All[0].Name;
            }
        }

        protected override void Update()
        {
            var t = Time.UnscaledTime;
            // The fractional part of half the time: a ramp from 0 to 1 every 2 s. At t = 3 it is
            // 1.5 - 1 = 0.5.
            var phase = (t * 0.5f) - MathF.Floor(t * 0.5f);
            if (Radial is not null)
            {
                Radial.FillAmount = phase;
            }

            if (Bar is not null)
            {
                // Half plus half a sine stays between 0 and 1. This swing takes about 3.7 s and
                // the star's about 5.7 s, so the two do not move in step.
                Bar.FillAmount = 0.5f + (0.5f * MathF.Sin(t * 1.7f));
            }

            if (Star is not null)
            {
                Star.FillAmount = 0.5f + (0.5f * MathF.Sin(t * 1.1f));
            }

            if (Ring is not null)
            {
                Ring.FillAmount = 1f - phase;
            }

            if (Gear is not null)
            {
                // Set from the time rather than added to, at 60 degrees a second, so one turn
                // takes 6 s however long the frames are.
                Gear.Transform.LocalEulerAngles = new Vector3(0f, 0f, -t * 60f);
            }

            if (Graph is not null && Stats is not null && Time.FrameCount % 6 == 0)
            {
                // Every pixel is rewritten, so this runs only on each sixth frame, ten times a
                // second at 60 fps.
                PaintGraph(Graph, Stats);
            }

            // A new string only when the shown number changes.
            if (Stats is not null && Fps is not null && Stats.SmoothedFps is var fps && (int)MathF.Round(fps) != _shownFps)
            {
                _shownFps = (int)MathF.Round(fps);
                // At 60 fps this reads "60 fps · 16.7 ms". The floor of 1 keeps the division away
                // from zero and stops the time at 1000.0 ms.
                Fps.Value = _shownFps.ToString(CultureInfo.InvariantCulture) + " fps · " + (1000f / MathF.Max(fps, 1f)).ToString("0.0", CultureInfo.InvariantCulture) + " ms";
            }
        }
    }
}
