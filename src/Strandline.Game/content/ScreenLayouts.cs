/*
 * Builds the game's interface in code, as one canvas with a child object per screen. Build creates
 * the root and its UIManager, calls the screen builders in turn and stores each returned component
 * in a manager field. The builders compose shared helpers: Rect places a box, Panel paints it,
 * Picture and Label refine that, and the button and card helpers combine them. Siblings added
 * later lie above earlier ones, so creation order matters both between screens and inside each
 * one. Event handlers are attached while building but run only later, on input.
 */
using Strandline.Controller;
using Strandline.Popup;
using Strandline.UI;

namespace Strandline.Content;

/// <summary>
/// The play scene's screens on one canvas of the 1080 × 1920 reference, back to front: the play HUD
/// (whose full-screen touch area is the hero's finger), home, shop, result, new skin, tutorial,
/// settings, rate and the notice. Positions are canvas units; anchors keep edges on the window's edges.
/// </summary>
public static partial class ScreenLayouts
{
    public const string CANVAS = "UIManager";

    /// <summary>
    /// This palette is shared by the screen builders; call sites that need a translucent tint
    /// derive it with WithAlpha instead of adding another entry.
    /// </summary>
    internal static readonly Color Cream = Color.FromHex("#FFF4E6");
    internal static readonly Color Gold = Color.FromHex("#FFD27A");
    internal static readonly Color Ink = Color.FromHex("#1B1533");
    internal static readonly Color Card = Color.FromHex("#2A2350");
    internal static readonly Color CardEdge = Color.FromHex("#4B3F8C");
    /// <summary>
    /// Where a colour has a Deep partner, the two go to a button together: the plain one as the
    /// face, the Deep one as the plate showing beneath it.
    /// </summary>
    internal static readonly Color Orange = Color.FromHex("#FF8A1F");
    internal static readonly Color OrangeDeep = Color.FromHex("#B9520A");
    internal static readonly Color Green = Color.FromHex("#2FBF5B");
    internal static readonly Color GreenDeep = Color.FromHex("#17803A");
    internal static readonly Color Blue = Color.FromHex("#3A7BFF");
    internal static readonly Color BlueDeep = Color.FromHex("#1F4BB0");
    internal static readonly Color Plum = Color.FromHex("#5B4B9A");
    internal static readonly Color PlumDeep = Color.FromHex("#372C66");
    internal static readonly Color Dim = new(0.04f, 0.03f, 0.1f, 0.66f);
    internal static readonly Color Red = Color.FromHex("#E5394B");

    /// <summary>Builds every screen under one canvas and wires the screen manager; the shop's stage hangs before the camera.</summary>
    public static UIManager Build(Transform cameraTransform)
    {
        var root = new SceneObject(CANVAS);
        root.AddComponent<Canvas>();
        var canvas = root.Transform;
        // The manager has to exist before the screens, because the home and shop builders receive
        // it. Home binds manager methods to its buttons without calling them, so it can be built
        // before the later screen fields are filled.
        var manager = root.AddComponent<UIManager>();

        // Call order is stacking order. Built after home, the HUD would put its full-window touch
        // area over home's buttons.
        manager.gamePlayScreen = BuildHud(canvas);
        manager.homeScreen = BuildHome(canvas, manager);
        manager.shopScreen = BuildShop(canvas, manager, cameraTransform);
        manager.resultScreen = BuildResult(canvas);
        manager.unlockAvaScreen = BuildUnlockAva(canvas);
        manager.tutorialScreen = BuildTutorial(canvas);
        manager.settingPopup = BuildSettings(canvas);
        manager.ratePopup = BuildRate(canvas);
        manager.notifyView = BuildNotify(canvas);
        return manager;
    }

    // ---- home ----

    private static HomeScreen BuildHome(Transform canvas, UIManager manager)
    {
        var go = Screen(canvas, "HomeScreen");
        var home = go.AddComponent<HomeScreen>();

        // Shade at the top and the bottom so the level behind stays visible and the controls read.
        Shade(go.Transform, "ShadeTop", new Vector2(0f, 0.8f), new Vector2(1f, 1f), Ink.WithAlpha(0f), Ink.WithAlpha(0.75f));
        // Shade takes the bottom colour first, so this runs from 0.85 alpha at the window's foot
        // to clear at 36% of its height, about 691 units on the 1920 reference.
        Shade(go.Transform, "ShadeBottom", new Vector2(0f, 0f), new Vector2(1f, 0.36f), Ink.WithAlpha(0.85f), Ink.WithAlpha(0f));

        Header(go.Transform, withLevel: true, levelSize: 84f);

        // IconButton takes position before size, the reverse of BigButton. The negative offsets
        // lead left and down from the top-right anchor, into the window.
        var settings = IconButton(go.Transform, "BtnSetting", new Vector2(1f, 1f), new Vector2(-100f, -100f), 132f, BuiltinSprites.Gear, Plum, PlumDeep);
        settings.OnClick.AddListener(manager.ShowSettingPopup);

        // Ten dots for the ten levels of this chapter, the chapter's badge after them.
        var row = Rect(go.Transform, "Progress", new Vector2(0.5f, 1f), new Vector2(900f, 150f), new Vector2(0f, -400f));
        // Centred at -90 because the dots run from -405 to 225, whose middle is -90. At 700 wide
        // the track spans -440 to 260, 35 units past the outer dot centres.
        Panel(row.Transform, "Track", new Vector2(0.5f), new Vector2(700f, 16f), new Vector2(-90f, 0f), Ink.WithAlpha(0.6f), 8f);
        // The length has to match the loop below; a shorter loop would leave null slots in the
        // array.
        home.imgProgress = new Image[10];
        for (var i = 0; i < 10; i++)
        {
            // Dot centres are 70 apart: dot 0 sits at -405 and dot 9 at 225. A radius of 26, half
            // the side, makes the square a circle.
            var dot = Panel(row.Transform, "Dot_" + i, new Vector2(0.5f), new Vector2(52f, 52f), new Vector2(-450f + 45f + (i * 70f), 0f), Color.White, 26f);
            dot.RaycastTarget = false;
            home.imgProgress[i] = dot;
        }

        // Added before the icon so that it lies behind it; 156 against 140 leaves a gold rim 8
        // units wide.
        var ring = Panel(row.Transform, "IconRing", new Vector2(0.5f), new Vector2(156f, 156f), new Vector2(372f, 0f), Gold, 78f);
        ring.RaycastTarget = false;
        // Starts without a sprite; the candidate icons are handed to the home screen separately in
        // sprIcons.
        home.imgIcon = Picture(row.Transform, "ChapterIcon", new Vector2(0.5f), new Vector2(140f, 140f), new Vector2(372f, 0f), null);
        home.sprIcons = UiSprites.ChapterIcons();
        home.colorPass = Green;
        home.colorSelect = Gold;

        var play = BigButton(go.Transform, "BtnPlay", new Vector2(0.5f, 0f), new Vector2(600f, 190f), new Vector2(0f, 380f), "PLAY", 96f, Orange, OrangeDeep, BuiltinSprites.Play);
        play.OnClick.AddListener(manager.ShowGameScreen);
        // Finds the face by the name BigButton gives it. Renaming that child makes this line
        // throw, since the result is used without a null check.
        play.Transform.Find("Face")!.SceneObject.AddComponent<Breathe>().amount = 0.04f;

        var shop = IconButton(go.Transform, "BtnShop", new Vector2(0f, 1f), new Vector2(40f, -560f), 170f, null, Blue, BlueDeep);
        // Parented to the face, not the button's root, so the portrait belongs to the face as an
        // ordinary icon would. It fills 136 of the 170 units.
        var hero = Picture(shop.Transform.Find("Face")!, "Hero", new Vector2(0.5f), new Vector2(136f, 136f), new Vector2(0f, 4f), Resources.Load<Sprite>("Img/IconSkin/Char_1"));
        // Picture creates its image with square corners, so rounding has to be set afterwards.
        hero.CornerRadius = 30f;
        // IconButton passes an empty caption to BigButton, which then makes no label, so this one
        // is added by hand below the button.
        Label(shop.Transform, "Caption", "SKINS", 40f, Cream, new Vector2(0.5f, 0f), new Vector2(220f, 60f), new Vector2(0f, -62f), bold: true);
        shop.OnClick.AddListener(manager.ShowShopScreen);
        var marker = Panel(shop.Transform, "NotifyShop", new Vector2(1f, 1f), new Vector2(56f, 56f), new Vector2(10f, 10f), Red, 28f);
        Label(marker.Transform, "Mark", "!", 44f, Color.White, new Vector2(0.5f), new Vector2(56f, 56f), Vector2.Zero, bold: true);
        // The badge overlaps the button's corner; ignoring the pointer lets a press there reach
        // the button.
        marker.RaycastTarget = false;
        marker.SceneObject.AddComponent<Breathe>().amount = 0.12f;
        // The whole object is handed over, so switching it off hides the exclamation mark too.
        home.notifyShop = marker.SceneObject;

        // Jump to a level: digits only.
        var field = Panel(go.Transform, "LevelField", new Vector2(1f, 0f), new Vector2(230f, 90f), new Vector2(-210f, 180f), Ink.WithAlpha(0.75f), 24f);
        var input = field.SceneObject.AddComponent<InputField>();
        input.ContentType = InputContentType.IntegerNumber;
        // Four characters cap the entry at 9999.
        input.CharacterLimit = 4;
        // The typed text and the placeholder share the same box and centre, so one appears exactly
        // where the other was.
        input.TextComponent = Label(field.Transform, "Text", string.Empty, 48f, Cream, new Vector2(0.5f), new Vector2(200f, 90f), Vector2.Zero, bold: true);
        input.Placeholder = Label(field.Transform, "Placeholder", "LEVEL #", 38f, Cream.WithAlpha(0.45f), new Vector2(0.5f), new Vector2(200f, 90f), Vector2.Zero);
        home.input = input;
        var goLevel = BigButton(go.Transform, "BtnGoLevel", new Vector2(1f, 0f), new Vector2(140f, 90f), new Vector2(-50f, 180f), "GO", 44f, Plum, PlumDeep, null);
        // A lambda is needed because the click does two things, sound first and then the jump; the
        // buttons above bind one method directly.
        goLevel.OnClick.AddListener(() =>
        {
            UiSound.Play(UiSound.CLICK);
            home.GoToLevel();
        });

        // lbScale refers to this hint sentence, so code writing through that field replaces the
        // hint.
        home.lbScale = Label(go.Transform, "Hint", "Press, aim, release: web up and take them all down", 36f, Cream.WithAlpha(0.8f), new Vector2(0.5f, 0f), new Vector2(560f, 90f), new Vector2(-220f, 180f));
        return home;
    }

    // ---- play HUD ----

    private static GamePlayScreen BuildHud(Transform canvas)
    {
        var go = Screen(canvas, "GamePlayScreen");
        var hud = go.AddComponent<GamePlayScreen>();

        // The finger on the level: first child, so every control of the HUD lies above it.
        var touch = new SceneObject("TouchArea", go.Transform);
        touch.AddComponent<RectTransform>().Stretch();
        var area = touch.AddComponent<TouchArea>();
        // Instance is looked up at each event, not captured here, so the input object may be
        // created after the HUD but has to exist by the first touch.
        area.OnPointerDown.AddListener(_ => ListenInput.Instance.OnPointerDown());
        area.OnPointerUp.AddListener(_ => ListenInput.Instance.OnPointerUp());

        Shade(go.Transform, "ShadeTop", new Vector2(0f, 0.84f), new Vector2(1f, 1f), Ink.WithAlpha(0f), Ink.WithAlpha(0.55f)).RaycastTarget = false;
        Header(go.Transform, withLevel: true);

        var restart = IconButton(go.Transform, "BtnRestart", new Vector2(1f, 1f), new Vector2(-100f, -100f), 132f, BuiltinSprites.Restart, Plum, PlumDeep);
        restart.OnClick.AddListener(hud.ClickReloadLevel);

        // Icons of 96 with gaps of 14 fit up to eight in the 900-unit row (866 units); nine would
        // need 976.
        var row = Rect(go.Transform, "EnemyRow", new Vector2(0.5f, 1f), new Vector2(900f, 110f), new Vector2(0f, -200f));
        var layout = row.SceneObject.AddComponent<LayoutGroup>();
        layout.Axis = LayoutAxis.Horizontal;
        layout.Spacing = new Vector2(14f, 0f);
        layout.ChildAlignment = TextAlign.MiddleCenter;
        // One icon is instantiated from the template, and the HUD receives its Image along with
        // the live and defeat sprites.
        var icon = SceneObject.Instantiate(EnemyIconTemplate, row.Transform);
        hud.iconEnemy = icon.GetComponent<Image>();
        hud.sprIconEnemy = Resources.Load<Sprite>(UiSprites.ENEMY_LIVE);
        hud.spriIconDefeat = Resources.Load<Sprite>(UiSprites.ENEMY_DEFEAT);

        // On the play screen the back key calls the map's ClickReset, the same call
        // SolutionRunner.Restart makes to replay the level. The map is looked up when the key is
        // handled.
        go.AddComponent<BackKey>().onBack = BackKey.Using(() =>
        {
            UiSound.Play(UiSound.CLICK);
            View.MapView.Instance.ClickReset();
        });
        return hud;
    }

    /// <summary>
    /// The factory makes an object without a parent; the Instantiate call supplies the row.
    /// </summary>
    private static readonly Template EnemyIconTemplate = new("IconEnemy", () =>
    {
        var go = new SceneObject("IconEnemy");
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(96f, 96f);
        var image = go.AddComponent<Image>();
        // Keeps a sprite that isn't square from being stretched to the 96 by 96 box.
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return go;
    });

    // ---- tutorial ----

    private static TutorialScreen BuildTutorial(Transform canvas)
    {
        var go = Screen(canvas, "TutorialScreen");
        var tutorial = go.AddComponent<TutorialScreen>();
        // Added before the card so that it darkens what lies behind without covering the card.
        Dimmer(go.Transform);
        var card = CardPanel(go.Transform, "Card", new Vector2(900f, 1120f), new Vector2(0f, 40f));
        Label(card.Transform, "Title", "HOW TO PLAY", 76f, Gold, new Vector2(0.5f, 1f), new Vector2(860f, 110f), new Vector2(0f, -100f), bold: true);
        (string Text, Sprite Icon)[] steps =
        [
            ("Press and hold anywhere to aim", BuiltinSprites.Circle),
            ("Release to shoot a web at a floor, wall, enemy or box", BuiltinSprites.Play),
            ("Take out every enemy to win the level", BuiltinSprites.SkullCrossed),
        ];
        for (var i = 0; i < steps.Length; i++)
        {
            // Rows sit at -250, -450 and -650 from the card's top; badges 150 high leave 50 units
            // between them.
            var y = -250f - (i * 200f);
            var badge = Panel(card.Transform, "StepBadge_" + i, new Vector2(0.5f, 1f), new Vector2(150f, 150f), new Vector2(-300f, y), Plum, 75f);
            Picture(badge.Transform, "Icon", new Vector2(0.5f), new Vector2(80f, 80f), Vector2.Zero, steps[i].Icon).Color = Cream;
            // The box spans -150 to 370 across the card, 75 units clear of the badge's right edge
            // at -225.
            Label(card.Transform, "Step_" + i, steps[i].Text, 44f, Cream, new Vector2(0.5f, 1f), new Vector2(520f, 180f), new Vector2(110f, y), align: TextAlign.MiddleLeft);
        }

        var start = BigButton(card.Transform, "BtnStart", new Vector2(0.5f, 0f), new Vector2(520f, 170f), new Vector2(0f, 70f), "GOT IT", 72f, Green, GreenDeep, null);
        start.OnClick.AddListener(tutorial.ClickStart);
        // Back does the same as GOT IT, so both ways out run the same ClickStart code.
        go.AddComponent<BackKey>().onBack = BackKey.Using(tutorial.ClickStart);
        // Deactivated once everything is wired, so the tutorial stays hidden until it is
        // activated.
        go.SetActive(false);
        return tutorial;
    }

    // ---- building blocks ----

    /// <summary>A full-window screen object.</summary>
    internal static SceneObject Screen(Transform canvas, string name)
    {
        var go = new SceneObject(name, canvas);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>The money pill (and the level title): a header of its own on each screen that shows money.</summary>
    internal static HeaderView Header(Transform parent, bool withLevel, float levelSize = 64f)
    {
        var go = new SceneObject("Header", parent);
        go.AddComponent<RectTransform>().Stretch();
        var header = go.AddComponent<HeaderView>();
        // A radius of 50, half the height, gives the pill fully round ends.
        var pill = Panel(go.Transform, "MoneyPill", new Vector2(0f, 1f), new Vector2(300f, 100f), new Vector2(60f, -50f), Ink.WithAlpha(0.78f), 50f);
        pill.RaycastTarget = false;
        Picture(pill.Transform, "Coin", new Vector2(0f, 0.5f), new Vector2(92f, 92f), new Vector2(-10f, 0f), BuiltinSprites.Coin);
        header.lbMoney = Label(pill.Transform, "Money", "0", 56f, Cream, new Vector2(0f, 0.5f), new Vector2(200f, 90f), new Vector2(96f, 0f), bold: true, align: TextAlign.MiddleLeft);
        // Without the title, lbLevel isn't assigned here, so code using a header built this way
        // can't count on it.
        if (withLevel)
        {
            header.lbLevel = Label(go.Transform, "Level", "LEVEL 1", levelSize, Cream, new Vector2(0.5f, 1f), new Vector2(600f, 110f), new Vector2(0f, -70f), bold: true);
            Outline(header.lbLevel);
        }

        return header;
    }

    internal static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        // Panel, Label, BigButton and TextButton position themselves through this method, while
        // full-window objects call Stretch instead.
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.Place(anchor, size, position);
        return rt;
    }

    internal static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Color colour, float radius)
    {
        // RaycastTarget is left at its default here; callers turn it off for decoration that
        // shouldn't take the pointer.
        var rt = Rect(parent, name, anchor, size, position);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = colour;
        image.CornerRadius = radius;
        return image;
    }

    internal static Image Picture(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Sprite? sprite)
    {
        // White leaves the sprite's own colours unchanged; callers tint single-colour icons by
        // setting Color on the result. A null sprite is accepted and can be filled in later.
        var image = Panel(parent, name, anchor, size, position, Color.White, 0f);
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    internal static Text Label(Transform parent, string name, string value, float size, Color colour, Vector2 anchor, Vector2 box, Vector2 position, bool bold = false, TextAlign align = TextAlign.MiddleCenter)
    {
        // Mind the names: size is the font size here and box is the rectangle, whereas in Panel
        // size is the rectangle.
        var rt = Rect(parent, name, anchor, box, position);
        var text = rt.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = colour;
        text.Bold = bold;
        text.Alignment = align;
        text.RaycastTarget = false;
        return text;
    }

    // A dark copy just below and behind, so light titles stand off the level.
    internal static void Outline(Text text)
    {
        // Layout and style are copied at the moment of the call, so call this only after the text
        // is fully set up.
        var rt = text.RectTransform;
        var go = new SceneObject(text.SceneObject.Name + "Shadow", text.Transform.Parent);
        var srt = go.AddComponent<RectTransform>();
        srt.SetAnchors(rt.AnchorMin, rt.AnchorMax);
        srt.Pivot = rt.Pivot;
        srt.SizeDelta = rt.SizeDelta;
        srt.AnchoredPosition = rt.AnchoredPosition + new Vector2(4f, -6f);
        var shadow = go.AddComponent<Text>();
        shadow.Value = text.Value;
        shadow.FontSize = text.FontSize;
        shadow.Bold = text.Bold;
        shadow.Alignment = text.Alignment;
        shadow.Color = Ink.WithAlpha(0.55f);
        shadow.RaycastTarget = false;
        // The value above is a one-time copy; this component holds the reference from the shadow
        // back to its text.
        go.AddComponent<EchoText>().source = text;
        // Taking the text's index pushes the text up by one. With the text at 2 and the shadow
        // appended at 3, the shadow ends at 2 and the text at 3, in front.
        go.Transform.SetSiblingIndex(text.Transform.GetSiblingIndex());
    }

    /// <summary>A raised button: a darker plate under a rounded face; the whole sinks when pressed.</summary>
    internal static Button BigButton(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position, string caption, float fontSize, Color face, Color plate, Sprite? icon)
    {
        var rt = Rect(parent, name, anchor, size, position);
        // Half the height gives round ends, capped at 60: a button 90 high gets 45, one 190 high
        // gets 60 instead of 95.
        var radius = MathF.Min(size.Y * 0.5f, 60f);
        // Same size as the face but 12 units lower, so only a strip shows along the bottom.
        var under = Panel(rt.Transform, "Plate", new Vector2(0.5f), size, new Vector2(0f, -12f), plate, radius);
        under.RaycastTarget = false;
        var top = Panel(rt.Transform, "Face", new Vector2(0.5f), size, Vector2.Zero, face, radius);
        var gloss = Panel(top.Transform, "Gloss", new Vector2(0.5f, 1f), new Vector2(size.X - 40f, size.Y * 0.36f), new Vector2(0f, -12f), Color.White.WithAlpha(0.18f), radius * 0.6f);
        gloss.RaycastTarget = false;
        var button = rt.SceneObject.AddComponent<Button>();
        // Pressed and disabled tints apply to the face; the plate keeps its colour.
        button.TargetGraphic = top;
        button.PressedColor = new Color(0.85f, 0.85f, 0.85f);
        button.DisabledColor = new Color(0.6f, 0.6f, 0.62f, 0.85f);
        rt.SceneObject.AddComponent<ButtonPress>().target = button;
        var textX = 0f;
        if (icon is not null)
        {
            var iconSize = MathF.Min(size.Y * 0.5f, 90f);
            // Caption width is estimated from the character count, not measured. PLAY at 96 gives
            // about 238, plus 24 is 262, so the icon centres at -131. With no caption the width is
            // 0 and the icon stays in the middle.
            var width = string.IsNullOrEmpty(caption) ? 0f : (caption.Length * fontSize * 0.62f) + 24f;
            var iconX = -(width * 0.5f);
            Picture(top.Transform, "Icon", new Vector2(0.5f), new Vector2(iconSize, iconSize), new Vector2(iconX, 0f), icon).Color = Cream;
            // Shifts the caption right to make room. For PLAY the icon is 90, so the text centres
            // at 51, its estimated left edge at -68, 18 units from the icon's right edge at -86.
            textX = iconSize * 0.5f + 6f;
        }

        if (!string.IsNullOrEmpty(caption))
        {
            var label = Label(top.Transform, "Caption", caption, fontSize, Cream, new Vector2(0.5f), size, new Vector2(textX, 0f), bold: true);
            Outline(label);
        }

        return button;
    }

    /// <summary>A round button with one icon.</summary>
    internal static Button IconButton(Transform parent, string name, Vector2 anchor, Vector2 position, float size, Sprite? icon, Color face, Color plate)
    {
        // The empty caption and null icon make BigButton skip its own content; the icon is added
        // below, centred and scaled to the button.
        var button = BigButton(parent, name, anchor, new Vector2(size, size), position, string.Empty, 40f, face, plate, null);
        foreach (var part in new[] { "Plate", "Face" })
        {
            if (button.Transform.Find(part)?.SceneObject.GetComponent<Image>() is { } image)
            {
                // Replaces BigButton's capped radius: at size 132 it gives 60, but a circle needs
                // 66.
                image.CornerRadius = size * 0.5f;
            }
        }

        button.Transform.Find("Face/Gloss")?.SceneObject.SetActive(false);
        if (icon is not null)
        {
            Picture(button.Transform.Find("Face")!, "Icon", new Vector2(0.5f), new Vector2(size * 0.56f, size * 0.56f), Vector2.Zero, icon).Color = Cream;
        }

        return button;
    }

    /// <summary>A caption-only button: underlined text, for the quieter choice.</summary>
    internal static Button TextButton(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position, string caption, float fontSize)
    {
        var rt = Rect(parent, name, anchor, size, position);
        // A fully transparent image over the whole box takes the pointer, because the label
        // ignores it; presses between letters still count.
        var hit = rt.SceneObject.AddComponent<Image>();
        hit.Color = Color.White.WithAlpha(0f);
        var label = Label(rt.Transform, "Caption", caption, fontSize, Cream.WithAlpha(0.85f), new Vector2(0.5f), size, Vector2.Zero);
        var button = rt.SceneObject.AddComponent<Button>();
        // The hit image is invisible, so the press tint has to go on the label to be seen.
        button.TargetGraphic = label;
        button.PressedColor = new Color(0.7f, 0.7f, 0.7f);
        rt.SceneObject.AddComponent<ButtonPress>().target = button;
        return button;
    }

    internal static Image Dimmer(Transform parent)
    {
        var go = new SceneObject("Dim", parent);
        go.AddComponent<RectTransform>().Stretch();
        var image = go.AddComponent<Image>();
        image.Color = Dim;
        return image;
    }

    internal static Image CardPanel(Transform parent, string name, Vector2 size, Vector2 position)
    {
        // Sixteen units more in each direction show as an 8-unit border around the inner panel.
        var edge = Panel(parent, name, new Vector2(0.5f), size + new Vector2(16f, 16f), position, CardEdge, 56f);
        var inner = Panel(edge.Transform, "Inner", new Vector2(0.5f), size, Vector2.Zero, Card, 50f);
        inner.RaycastTarget = false;
        var band = Panel(inner.Transform, "Band", new Vector2(0.5f, 1f), new Vector2(size.X, 200f), Vector2.Zero, Color.White.WithAlpha(0.05f), 50f);
        band.RaycastTarget = false;
        // Returns the outer edge, so content parented to it comes after Inner and draws above it.
        // Its anchors refer to the larger box: 916 by 1136 for a card of 900 by 1120.
        return edge;
    }

    // A vertical fade in bands between two colours (bottom, top).
    internal static Image Shade(Transform parent, string name, Vector2 min, Vector2 max, Color bottom, Color top)
    {
        var go = new SceneObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchors(min, max);
        // With zero size and offset, the rectangle is exactly the min-to-max fraction of its
        // parent.
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        const int bands = 16;
        Image? first = null;
        for (var i = 0; i < bands; i++)
        {
            var band = new SceneObject("Band_" + i, go.Transform);
            var b = band.AddComponent<RectTransform>();
            b.SetAnchors(new Vector2(0f, i / (float)bands), new Vector2(1f, (i + 1) / (float)bands));
            // One extra unit of height makes neighbouring bands overlap slightly, covering
            // hairline gaps between them.
            b.SizeDelta = new Vector2(0f, 1f);
            b.AnchoredPosition = Vector2.Zero;
            var image = band.AddComponent<Image>();
            // Samples at the band's middle, so the end colours are approached but not reached: t
            // runs from 0.03125 to 0.96875.
            image.Color = Color.Lerp(bottom, top, (i + 0.5f) / bands);
            image.RaycastTarget = false;
            first ??= image;
        }

        // This is the lowest band, so changing the returned image affects that strip and not the
        // whole fade. It can't be null, as the loop runs 16 times.
        return first!;
    }
}
