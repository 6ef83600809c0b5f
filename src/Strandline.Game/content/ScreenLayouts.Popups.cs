/*
 * Builds the settings, rate and notice popups in code. Each builder hangs its objects under the
 * given canvas, adds the popup's component, fills that component's fields with the parts it has
 * made, and returns it with its object switched off. Taps and the back key travel through
 * listeners wired here into the popup's own methods, so the builders decide the look and the
 * routes, not what happens next.
 */
using Strandline.Popup;
using Strandline.UI;

namespace Strandline.Content;

// The settings, rate and notice popups.
public static partial class ScreenLayouts
{
    /// <summary>
    /// Both switches follow one pattern: Switch returns the toggle, a field keeps it, and a
    /// listener calls the popup. The listener drops the new value, so the handler is called without
    /// it. The cross and the back key both end in popup.Hide.
    /// </summary>
    private static SettingPopup BuildSettings(Transform canvas)
    {
        var go = Screen(canvas, "SettingPopup");
        var popup = go.AddComponent<SettingPopup>();
        Dimmer(go.Transform);
        var card = CardPanel(go.Transform, "Card", new Vector2(860f, 760f), new Vector2(0f, 60f));
        Label(card.Transform, "Title", "SETTINGS", 80f, Gold, new Vector2(0.5f, 1f), new Vector2(700f, 120f), new Vector2(0f, -90f), bold: true);
        // The offsets count from the card's top edge. Rows are 160 high and stand 200 apart, which
        // leaves 40 between them.
        popup.toggleSound = Switch(card.Transform, "Sound", "SOUND", BuiltinSprites.Speaker, -270f);
        popup.toggleSound.OnValueChanged.AddListener(_ => popup.OnClickToggleSound());
        popup.toggleVibrate = Switch(card.Transform, "Vibrate", "VIBRATION", BuiltinSprites.Vibrate, -470f);
        popup.toggleVibrate.OnValueChanged.AddListener(_ => popup.OnClickToggleVibrate());
        var close = IconButton(card.Transform, "BtnClose", new Vector2(1f, 1f), new Vector2(-20f, -20f), 120f, BuiltinSprites.Cross, Red, Color.FromHex("#9E1F2E"));
        close.OnClick.AddListener(popup.Hide);
        go.AddComponent<BackKey>().onBack = BackKey.Using(popup.Hide);
        go.SetActive(false);
        return popup;
    }

    // One row: icon, name, and an on/off switch.
    private static Toggle Switch(Transform card, string name, string caption, Sprite icon, float y)
    {
        var row = Rect(card, "Row" + name, new Vector2(0.5f, 1f), new Vector2(760f, 160f), new Vector2(0f, y));
        var badge = Panel(row.Transform, "Badge", new Vector2(0f, 0.5f), new Vector2(130f, 130f), new Vector2(10f, 0f), Plum, 65f);
        badge.RaycastTarget = false;
        Picture(badge.Transform, "Icon", new Vector2(0.5f), new Vector2(80f, 80f), Vector2.Zero, icon).Color = Cream;
        Label(row.Transform, "Caption", caption, 56f, Cream, new Vector2(0f, 0.5f), new Vector2(360f, 100f), new Vector2(170f, 0f), bold: true, align: TextAlign.MiddleLeft);

        // The Toggle goes on the track, not on the whole row. Radii 55 and 43 are half the heights
        // 110 and 86, which gives the track round ends and makes the knob a circle.
        var track = Panel(row.Transform, "Toggle" + name, new Vector2(1f, 0.5f), new Vector2(220f, 110f), new Vector2(-10f, 0f), Ink, 55f);
        var knob = Panel(track.Transform, "Knob", new Vector2(0.5f), new Vector2(86f, 86f), new Vector2(52f, 0f), Color.White, 43f);
        // With raycasts off, a tap on the knob falls to the track, the toggle's target graphic.
        knob.RaycastTarget = false;
        var toggle = track.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = track;
        var look = track.SceneObject.AddComponent<ToggleSwitch>();
        look.toggle = toggle;
        look.knob = knob.RectTransform;
        look.track = track;
        look.onColor = Green;
        look.offColor = Color.FromHex("#5B5577");
        track.SceneObject.AddComponent<ButtonPress>().target = toggle;
        return toggle;
    }

    /// <summary>
    /// The stars, "Not now" and the back key all go through popup.ClickRate: a star sends 1 to 5,
    /// the other two send 0 for no rating.
    /// </summary>
    private static RatePopup BuildRate(Transform canvas)
    {
        var go = Screen(canvas, "RatePopup");
        var popup = go.AddComponent<RatePopup>();
        Dimmer(go.Transform);
        var card = CardPanel(go.Transform, "Card", new Vector2(900f, 720f), new Vector2(0f, 60f));
        Label(card.Transform, "Title", "ENJOYING THE GAME?", 64f, Gold, new Vector2(0.5f, 1f), new Vector2(860f, 110f), new Vector2(0f, -90f), bold: true);
        Label(card.Transform, "Text", "Tap a star to rate us", 46f, Cream, new Vector2(0.5f, 1f), new Vector2(800f, 80f), new Vector2(0f, -200f));
        for (var i = 0; i < 5; i++)
        {
            // A for loop shares one i among all its lambdas, and it stands at 5 once the loop
            // ends. star is declared inside the body, so each listener keeps its own number.
            var star = i + 1;
            // Gives -320, -160, 0, 160 and 320. Stars 150 wide at a step of 160 leave 10 between
            // neighbours.
            var x = (i - 2) * 160f;
            var rt = Rect(card.Transform, "Star_" + star, new Vector2(0.5f), new Vector2(150f, 150f), new Vector2(x, -20f));
            var outline = rt.SceneObject.AddComponent<Image>();
            outline.Sprite = BuiltinSprites.StarOutline;
            outline.Color = Gold;
            outline.PreserveAspect = true;
            var filled = Picture(rt.Transform, "Filled", new Vector2(0.5f), new Vector2(150f, 150f), Vector2.Zero, BuiltinSprites.Star);
            filled.Color = Gold;
            filled.SceneObject.SetActive(false);
            var button = rt.SceneObject.AddComponent<Button>();
            button.TargetGraphic = outline;
            button.DisabledColor = Color.White;
            rt.SceneObject.AddComponent<ButtonPress>().target = button;
            button.OnClick.AddListener(() =>
            {
                UiSound.Play(UiSound.CLICK);
                popup.ClickRate(star);
            });
            // The slot is one below the rating: star 3 goes to index 2. Neither array is created
            // here, so RatePopup must already hold at least five slots in both.
            popup.stars[i] = filled.SceneObject;
            popup.btns[i] = button;
        }

        TextButton(card.Transform, "BtnLater", new Vector2(0.5f, 0f), new Vector2(500f, 100f), new Vector2(0f, 70f), "Not now", 50f).OnClick.AddListener(() => popup.ClickRate(0));
        go.AddComponent<BackKey>().onBack = BackKey.Using(() => popup.ClickRate(0));
        go.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Has no dimmer, and the pill takes no pointer hits, so it does not block the screen below it.
    /// The text starts empty, and view.text is the handle for writing the message.
    /// </summary>
    private static NotifyView BuildNotify(Transform canvas)
    {
        var pill = Panel(canvas, "NotifyView", new Vector2(0.5f), new Vector2(760f, 130f), new Vector2(0f, 200f), Ink.WithAlpha(0.92f), 65f);
        pill.RaycastTarget = false;
        var view = pill.SceneObject.AddComponent<NotifyView>();
        view.text = Label(pill.Transform, "Text", string.Empty, 52f, Cream, new Vector2(0.5f), new Vector2(720f, 120f), Vector2.Zero, bold: true);
        pill.SceneObject.AddComponent<BackKey>().onBack = BackKey.Using(view.Hide);
        pill.SceneObject.SetActive(false);
        return view;
    }
}
