/*
 * Turns the ad state into UI commands, and turns pointer and back input into closes and clicks.
 * Draw stores the rectangles and views it has just placed, and Target tests points against them,
 * so input refers to the last drawn frame. A press acts only when PointerDown and PointerUp
 * resolve to the same target. A full-screen ad replaces the strip and the medium rectangle
 * entirely. Closing goes through CloseShowing, which also enforces the countdown; clicks go either
 * to the drawn view or ad object, or out as mediation events.
 */
using System.Numerics;
using Strandline.Engine;

namespace Strandline.Services;

// What the local network draws: full-screen ads with a countdown and close button, the bottom
// banner strip and the medium rectangle in place. All in window pixels, origin top left.
public sealed partial class LocalAdNetwork
{
    private static readonly Color Backdrop = new(0.07f, 0.08f, 0.11f, 1f);
    private static readonly Color Card = new(0.95f, 0.93f, 0.88f, 1f);
    private static readonly Color Ink = new(0.12f, 0.13f, 0.17f, 1f);
    private static readonly Color Accent = new(0.98f, 0.62f, 0.2f, 1f);
    private static readonly Color Muted = new(0.6f, 0.63f, 0.7f, 1f);
    private static readonly Color Strip = new(0.16f, 0.18f, 0.24f, 0.97f);

    /// <summary>
    /// Hit areas in window pixels, written while drawing. They keep their old values when their ad
    /// is gone, so each test is paired with _showing or one of the drawn markers below.
    /// </summary>
    private Rect _close;
    private Rect _cta;
    private Rect _banner;
    private Rect _mrec;
    /// <summary>
    /// The view that owns the strip in the last frame; null when the strip is empty or shows the
    /// mediation banner.
    /// </summary>
    private BannerView? _drawnStripView;
    private BannerView? _drawnMrecView;
    /// <summary>
    /// True only when the strip shows the mediation banner, so it and _drawnStripView are never
    /// both set by a finished Draw.
    /// </summary>
    private bool _bannerDrawn;
    /// <summary>
    /// Target code under the last PointerDown, compared on release.
    /// </summary>
    private int _pressed;

    /// <summary>
    /// Covers only the in-place ads. A full-screen ad is reported by IsModal instead, and Draw
    /// clears the markers used here while one is up.
    /// </summary>
    public bool Claims(Vector2 point)
        => (_bannerDrawn || _drawnStripView is not null) && _banner.Contains(point)
        || (_drawnMrecView is not null && _mrec.Contains(point));

    public void PointerDown(Vector2 point) => _pressed = Target(point);

    public void PointerUp(Vector2 point)
    {
        var target = Target(point);
        // Sliding off a button before release cancels the press, and so does sliding onto another
        // one.
        if (target != _pressed)
        {
            return;
        }

        switch (target)
        {
            case 1:
                // The result is ignored: during the countdown CloseShowing refuses and the press
                // has no effect.
                CloseShowing();
                break;
            // A click leaves the ad open and is accepted during the countdown too.
            case 2 when _showing is { } showing:
                Debug.Log("ads: the advertiser's page would open now");
                if (showing.Kind == AdKind.AppOpen)
                {
                    // App-open ads report through their own ad object, while the two mediation
                    // formats report through AdEvent.
                    showing.AppOpen?.Click();
                }
                else
                {
                    Emit(showing.Kind == AdKind.Rewarded ? MediationFormat.Rewarded : MediationFormat.Interstitial, MediationEventKind.Clicked);
                }

                break;
            case 3:
                Debug.Log("ads: the advertiser's page would open now");
                // A view in the strip hides the mediation banner, so the click belongs to the view
                // and no mediation event is emitted.
                if (_drawnStripView is { } view)
                {
                    view.Click();
                }
                else
                {
                    Emit(MediationFormat.Banner, MediationEventKind.Clicked);
                    Emit(MediationFormat.Banner, MediationEventKind.LeftApplication);
                }

                break;
            case 4:
                Debug.Log("ads: the advertiser's page would open now");
                _drawnMrecView?.Click();
                break;
        }
    }

    /// <summary>
    /// Returns true whenever an ad is up, even if the countdown still blocks closing, so the caller
    /// can tell that the back press was used by the ad.
    /// </summary>
    public bool Back()
    {
        if (_showing is null)
        {
            return false;
        }

        CloseShowing();
        return true;
    }

    public void Draw(List<UiCommand> commands, int width, int height)
    {
        // Sizes are laid out for a window 960 pixels high and scale with height alone: at 1920, s
        // is 2 and the 64-unit strip is 128 pixels high.
        var s = height / 960f;
        // The markers are rebuilt from nothing on each call; otherwise an ad that was hidden or
        // destroyed would go on taking clicks.
        _bannerDrawn = false;
        _drawnStripView = null;
        _drawnMrecView = null;
        if (_showing is { } showing)
        {
            DrawFullScreen(commands, showing, width, height, s);
            return;
        }

        _banner = new Rect(0f, height - (64f * s), width, 64f * s);
        foreach (var view in _views)
        {
            // A skipped view gets no marker, so it is neither drawn nor clickable.
            if (view.IsDestroyed || !view.HasAd || !view.IsVisible)
            {
                continue;
            }

            if (view.Kind == MobileAdKind.Mrec)
            {
                var w = 300f * s;
                var h = 250f * s;
                // At height 960 a bottom rectangle starts at 960 - 250 - 80 = 630 and ends at 880,
                // leaving 16 pixels above the strip at 896. Positions other than top and bottom
                // are centred vertically, and all are centred horizontally.
                var y = view.Position switch
                {
                    AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight => 20f * s,
                    AdPosition.Bottom or AdPosition.BottomLeft or AdPosition.BottomRight => height - h - (80f * s),
                    _ => (height - h) / 2f,
                };
                _mrec = new Rect((width - w) / 2f, y, w, h);
                _drawnMrecView = view;
                DrawMrec(commands, _mrec, s);
            }
            else
            {
                // Only remembered here and drawn once after the loop, so with several visible
                // strip views the last one created wins.
                _drawnStripView = view;
            }
        }

        // A view takes precedence over the mediation banner, as both use the same place.
        if (_drawnStripView is not null || (_bannerLoaded && _bannerVisible))
        {
            _bannerDrawn = _drawnStripView is null;
            DrawStrip(commands, _banner, s, _drawnStripView is not null ? "Sponsored · collapsible" : "Sponsored");
        }
    }

    /// <summary>
    /// The text width leaves room for the button: at s = 1 and width 540, text runs from 64 to 414
    /// and the button from 424 to 524.
    /// </summary>
    private static void DrawStrip(List<UiCommand> commands, Rect r, float s, string tag)
    {
        commands.Add(new UiCommand(UiCommandKind.Rect, r.X, r.Y, r.Width, r.Height, Strip));
        commands.Add(new UiCommand(UiCommandKind.RoundedRect, r.X + (10f * s), r.Y + (10f * s), 44f * s, 44f * s, Accent, Radius: 10f * s));
        commands.Add(new UiCommand(UiCommandKind.Text, r.X + (64f * s), r.Y + (8f * s), r.Width - (190f * s), 26f * s, Color.White, "Harbor Chef - cook, serve, expand", 17f * s, TextAlign.MiddleLeft, Bold: true));
        commands.Add(new UiCommand(UiCommandKind.Text, r.X + (64f * s), r.Y + (34f * s), r.Width - (190f * s), 22f * s, Muted, tag, 13f * s, TextAlign.MiddleLeft));
        commands.Add(new UiCommand(UiCommandKind.RoundedRect, r.X + r.Width - (116f * s), r.Y + (14f * s), 100f * s, 36f * s, Accent, Radius: 18f * s));
        commands.Add(new UiCommand(UiCommandKind.Text, r.X + r.Width - (116f * s), r.Y + (14f * s), 100f * s, 36f * s, Ink, "OPEN", 16f * s, TextAlign.MiddleCenter, Bold: true));
    }

    /// <summary>
    /// Heights are tuned to the 300 by 250 shape: at s = 1 the picture spans 16 to 141, the caption
    /// 147 to 175 and the button 192 to 232.
    /// </summary>
    private static void DrawMrec(List<UiCommand> commands, Rect r, float s)
    {
        commands.Add(new UiCommand(UiCommandKind.RoundedRect, r.X, r.Y, r.Width, r.Height, Card, Radius: 12f * s));
        commands.Add(new UiCommand(UiCommandKind.RoundedRect, r.X + (16f * s), r.Y + (16f * s), r.Width - (32f * s), r.Height * 0.5f, new Color(0.35f, 0.55f, 0.75f, 1f), Radius: 8f * s));
        commands.Add(new UiCommand(UiCommandKind.Text, r.X + (16f * s), r.Y + (16f * s), r.Width - (32f * s), r.Height * 0.5f, Color.White, "Tide Tiles", 30f * s, TextAlign.MiddleCenter, Bold: true));
        commands.Add(new UiCommand(UiCommandKind.Text, r.X + (16f * s), r.Y + (r.Height * 0.5f) + (22f * s), r.Width - (32f * s), 28f * s, Ink, "Match the waves. Free to play.", 16f * s, TextAlign.MiddleCenter));
        commands.Add(new UiCommand(UiCommandKind.RoundedRect, r.X + (r.Width / 2f) - (70f * s), r.Y + r.Height - (58f * s), 140f * s, 40f * s, Accent, Radius: 20f * s));
        commands.Add(new UiCommand(UiCommandKind.Text, r.X + (r.Width / 2f) - (70f * s), r.Y + r.Height - (58f * s), 140f * s, 40f * s, Ink, "PLAY", 17f * s, TextAlign.MiddleCenter, Bold: true));
        commands.Add(new UiCommand(UiCommandKind.Text, r.X + (6f * s), r.Y + (2f * s), 40f * s, 16f * s, Muted, "Ad", 11f * s, TextAlign.UpperLeft));
    }

    private void DrawFullScreen(List<UiCommand> commands, Showing showing, int width, int height, float s)
    {
        // Commands are listed back to front: the backdrop, then each panel followed by its text.
        commands.Add(new UiCommand(UiCommandKind.Rect, 0f, 0f, width, height, Backdrop));
        var label = showing.Kind switch
        {
            AdKind.Rewarded => "Rewarded ad",
            AdKind.AppOpen => "Ad · app open",
            _ => "Ad",
        };
        commands.Add(new UiCommand(UiCommandKind.RoundedRect, 18f * s, 22f * s, 150f * s, 40f * s, Strip, Radius: 8f * s));
        commands.Add(new UiCommand(UiCommandKind.Text, 18f * s, 22f * s, 150f * s, 40f * s, Muted, label, 17f * s, TextAlign.MiddleCenter, Bold: true));

        var card = new Rect(40f * s, height * 0.22f, width - (80f * s), height * 0.5f);
        commands.Add(new UiCommand(UiCommandKind.RoundedRect, card.X, card.Y, card.Width, card.Height, Card, Radius: 24f * s));
        commands.Add(new UiCommand(UiCommandKind.RoundedRect, card.X + (24f * s), card.Y + (24f * s), card.Width - (48f * s), card.Height * 0.55f, new Color(0.33f, 0.47f, 0.72f, 1f), Radius: 16f * s));
        commands.Add(new UiCommand(UiCommandKind.Text, card.X + (24f * s), card.Y + (24f * s), card.Width - (48f * s), card.Height * 0.55f, Color.White, showing.Product, 40f * s, TextAlign.MiddleCenter, Bold: true));
        commands.Add(new UiCommand(UiCommandKind.Text, card.X + (24f * s), card.Y + (card.Height * 0.62f), card.Width - (48f * s), 40f * s, Ink, "Play free today", 24f * s, TextAlign.MiddleCenter));
        // Kept in a field because Target needs the same rectangle that is drawn here.
        _cta = new Rect(card.X + (card.Width / 2f) - (110f * s), card.Y + card.Height - (86f * s), 220f * s, 60f * s);
        commands.Add(new UiCommand(UiCommandKind.RoundedRect, _cta.X, _cta.Y, _cta.Width, _cta.Height, Accent, Radius: 30f * s));
        commands.Add(new UiCommand(UiCommandKind.Text, _cta.X, _cta.Y, _cta.Width, _cta.Height, Ink, "INSTALL", 24f * s, TextAlign.MiddleCenter, Bold: true));

        // Seconds until closing is allowed. It reaches zero exactly when CloseShowing's own test
        // starts to pass, so the X never appears early.
        var left = showing.CloseAfter - showing.Elapsed;
        if (showing.Kind == AdKind.Rewarded)
        {
            // Rounding up means 2.3 s left reads "3" and 0.2 s reads "1"; zero is never shown, as
            // the text changes instead.
            var note = left > 0 ? "Reward in " + (int)Math.Ceiling(left) + " s" : "Reward granted";
            commands.Add(new UiCommand(UiCommandKind.Text, 0f, height * 0.78f, width, 50f * s, left > 0 ? Muted : Accent, note, 28f * s, TextAlign.MiddleCenter, Bold: true));
        }

        // The area is set during the countdown as well, where it shows the number in place of the
        // X.
        _close = new Rect(width - (78f * s), 16f * s, 60f * s, 60f * s);
        commands.Add(new UiCommand(UiCommandKind.RoundedRect, _close.X, _close.Y, _close.Width, _close.Height, Strip, Radius: 30f * s));
        var mark = left > 0 ? ((int)Math.Ceiling(left)).ToString(System.Globalization.CultureInfo.InvariantCulture) : "X";
        commands.Add(new UiCommand(UiCommandKind.Text, _close.X, _close.Y, _close.Width, _close.Height, left > 0 ? Muted : Color.White, mark, 28f * s, TextAlign.MiddleCenter, Bold: true));
        if (showing.Kind == AdKind.AppOpen)
        {
            commands.Add(new UiCommand(UiCommandKind.Text, 0f, height * 0.8f, width, 50f * s, Muted, "Continue to the app with X", 22f * s, TextAlign.MiddleCenter));
        }
    }

    // 1 close, 2 call to action, 3 banner strip, 4 medium rectangle, 0 nothing.
    private int Target(Vector2 point)
    {
        // While a full-screen ad is up only its two buttons count, and the rest of the window
        // yields 0.
        if (_showing is not null)
        {
            return _close.Contains(point) ? 1 : _cta.Contains(point) ? 2 : 0;
        }

        if ((_bannerDrawn || _drawnStripView is not null) && _banner.Contains(point))
        {
            return 3;
        }

        return _drawnMrecView is not null && _mrec.Contains(point) ? 4 : 0;
    }
}
