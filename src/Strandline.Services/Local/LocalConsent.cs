/*
 * Asks for ad consent in a dialog and remembers the answer. The constructor loads a kept answer;
 * without one, LoadAndShowFormIfRequired opens the dialog in the "eea" region by storing the
 * caller's callback in _form. Draw lays out the buttons, PointerDown and PointerUp test against
 * those rectangles, and Choose records the answer and queues the callback. Callbacks run from
 * _queue, so Tick must keep being called.
 */
using System.Numerics;
using Strandline.Engine;

namespace Strandline.Services;

/// <summary>
/// Consent a player sees: in the simulated region "eea" a dialog on first start, whose answer is kept
/// in "consent.json" in the data directory; offline, the update fails. Ads may be requested once the
/// question is settled (either answer: a refusal gets ads that are not personalised).
/// </summary>
public sealed class LocalConsent : IConsent, IServiceClock, IServiceOverlay
{
    private const string FileName = "consent.json";
    private static readonly string[] BodyLines =
    [
        "Strandline shows ads to stay free.",
        "With your consent our ad partners may use",
        "data from this device to choose ads for you.",
        "You can play either way.",
    ];
    private readonly DelayQueue _queue = new();
    private readonly ServiceSettings _settings;
    private readonly IConnectivity _connectivity;
    private readonly string? _path;
    private readonly System.Random _random;
    /// <summary>
    /// Doubles as the open state: the dialog is up exactly while this holds a callback.
    /// </summary>
    private Action<string?>? _form;
    private string? _answer;
    private Rect _accept;
    private Rect _decline;
    /// <summary>
    /// Holds the result of Target at the last press: 0 for no button, 1 for accept, 2 for decline.
    /// </summary>
    private int _pressed;

    public LocalConsent(ServiceSettings settings, IConnectivity connectivity, string? dataDirectory, int seed)
    {
        _settings = settings;
        _connectivity = connectivity;
        _random = new System.Random(seed);
        _path = dataDirectory is null ? null : Path.Combine(dataDirectory, FileName);
        // Must come after _path is set, since ReadAnswer reads that field.
        _answer = ReadAnswer();
    }

    public bool CanRequestAds => _settings.ConsentRegion != "eea" || _answer is not null;

    /// <summary>
    /// Stricter than CanRequestAds: in "eea" a "declined" answer allows requests but not
    /// personalised ads.
    /// </summary>
    public bool PersonalisedAdsAllowed => _settings.ConsentRegion != "eea" || _answer == "accepted";

    public bool IsModal => _form is not null;

    public string? Answer => _answer;

    public void Update(ConsentRequest request, Action<string?> done)
    {
        // Connectivity is sampled now and the result kept for the delayed callback, so a change
        // during the wait does not alter it.
        var error = _connectivity.IsReachable ? null : "no network";
        _queue.After(_settings.LatencyMin + (_random.NextDouble() * Math.Max(0d, _settings.LatencyMax - _settings.LatencyMin)), () => done(error));
    }

    public void LoadAndShowFormIfRequired(Action<string?> dismissed)
    {
        if (_settings.ConsentRegion == "eea" && _answer is null)
        {
            _form = dismissed;
            return;
        }

        _queue.After(0, () => dismissed(null));
    }

    /// <summary>Answers the dialog as its buttons do.</summary>
    public void Choose(bool accept)
    {
        if (_form is not { } form)
        {
            return;
        }

        // Cleared first, so a second Choose returns early and the dialog is already closed when
        // the callback runs.
        _form = null;
        _answer = accept ? "accepted" : "declined";
        Debug.Log("consent: " + _answer);
        try
        {
            if (_path is not null)
            {
                // _answer is set before this write, so if it fails with an IOException the choice
                // still holds for this run, but is not there to load at the next start.
                File.WriteAllText(_path, "{\"answer\":\"" + _answer + "\"}");
            }
        }
        catch (IOException e)
        {
            Debug.LogWarning("consent: answer not kept (" + e.Message + ")");
        }

        _queue.After(0, () => form(null));
    }

    public void Tick(float unscaledSeconds) => _queue.Tick(unscaledSeconds);

    public bool Claims(Vector2 point) => false;

    public void PointerDown(Vector2 point) => _pressed = Target(point);

    public void PointerUp(Vector2 point)
    {
        var target = Target(point);
        // Press and release must hit the same button: pressing accept (1) and releasing on decline
        // (2) chooses nothing.
        if (target != 0 && target == _pressed)
        {
            Choose(target == 1);
        }
    }

    // The question must be answered: back does not dismiss it, and goes no further either.
    public bool Back() => IsModal;

    public void Draw(List<UiCommand> commands, int width, int height)
    {
        if (_form is null)
        {
            return;
        }

        // Sizes are for a height of 960 and scale with it: at 1920, s is 2 and the card is 880
        // high, starting at 480.
        var s = height / 960f;
        commands.Add(new UiCommand(UiCommandKind.Rect, 0f, 0f, width, height, new Color(0f, 0f, 0f, 0.6f)));
        var card = new Rect(30f * s, height * 0.25f, width - (60f * s), 440f * s);
        commands.Add(new UiCommand(UiCommandKind.RoundedRect, card.X, card.Y, card.Width, card.Height, new Color(0.97f, 0.96f, 0.93f, 1f), Radius: 22f * s));
        var ink = new Color(0.12f, 0.13f, 0.17f, 1f);
        commands.Add(new UiCommand(UiCommandKind.Text, card.X, card.Y + (24f * s), card.Width, 50f * s, ink, "Your privacy", 32f * s, TextAlign.MiddleCenter, Bold: true));
        for (var i = 0; i < BodyLines.Length; i++)
        {
            // Unscaled, the four lines start at 96, 126, 156 and 186 and the last ends at 214. The
            // accept button starts at 440 - 160 = 280, which limits how many lines can be added.
            commands.Add(new UiCommand(UiCommandKind.Text, card.X + (30f * s), card.Y + ((96f + (30f * i)) * s), card.Width - (60f * s), 28f * s, ink, BodyLines[i], 19f * s, TextAlign.MiddleLeft));
        }

        // Kept in fields because Target needs them; hit testing follows the last drawn layout, so
        // Draw must run before a press can find a button.
        _accept = new Rect(card.X + (30f * s), card.Y + card.Height - (160f * s), card.Width - (60f * s), 60f * s);
        _decline = new Rect(card.X + (30f * s), card.Y + card.Height - (86f * s), card.Width - (60f * s), 60f * s);
        commands.Add(new UiCommand(UiCommandKind.RoundedRect, _accept.X, _accept.Y, _accept.Width, _accept.Height, new Color(0.2f, 0.45f, 0.85f, 1f), Radius: 30f * s));
        commands.Add(new UiCommand(UiCommandKind.Text, _accept.X, _accept.Y, _accept.Width, _accept.Height, Color.White, "Consent", 24f * s, TextAlign.MiddleCenter, Bold: true));
        commands.Add(new UiCommand(UiCommandKind.RoundedRect, _decline.X, _decline.Y, _decline.Width, _decline.Height, new Color(0.85f, 0.86f, 0.9f, 1f), Radius: 30f * s));
        commands.Add(new UiCommand(UiCommandKind.Text, _decline.X, _decline.Y, _decline.Width, _decline.Height, ink, "Do not consent", 24f * s, TextAlign.MiddleCenter, Bold: true));
    }

    /// <summary>
    /// Checking _form first keeps the rectangles of a closed dialog from catching presses.
    /// </summary>
    private int Target(Vector2 point) => _form is null ? 0 : _accept.Contains(point) ? 1 : _decline.Contains(point) ? 2 : 0;

    private string? ReadAnswer()
    {
        try
        {
            if (_path is null || !File.Exists(_path))
            {
                return null;
            }

            var text = File.ReadAllText(_path);
            // Searches for the quoted word instead of parsing the JSON. Text with neither word
            // gives null, which counts as unanswered, so the question is asked again.
            return text.Contains("\"accepted\"", StringComparison.Ordinal) ? "accepted" : text.Contains("\"declined\"", StringComparison.Ordinal) ? "declined" : null;
        }
        catch (IOException)
        {
            return null;
        }
    }
}
