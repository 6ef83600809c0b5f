namespace Strandline.Engine;

/// <summary>
/// Tells the player on screen that progress cannot be saved: a small banner at the top of the
/// window for <see cref="Seconds"/> real seconds each time saving stops working (the store's
/// <see cref="KeyValueStore.SaveProblem"/>). Screens that say it their own way switch it off with
/// <see cref="Enabled"/> and read <see cref="Prefs.SaveProblem"/> instead.
/// </summary>
public sealed class SaveNotice
{
    public const string Title = "Progress cannot be saved";

    private static readonly Color Panel = new(0.08f, 0.08f, 0.1f, 0.88f);
    private static readonly Color Ink = new(1f, 0.86f, 0.55f, 1f);
    private static readonly Color Detail = new(0.92f, 0.92f, 0.92f, 1f);

    private readonly KeyValueStore _store;
    private string? _detail;
    private float _shownAt = float.NegativeInfinity;

    internal SaveNotice(EngineHost host)
    {
        _store = host.Store;
        _store.SaveProblemChanged += OnProblem;
        if (_store.SaveProblem is not null)
        {
            OnProblem(_store.SaveProblem);
        }

        host.DrawOverlays += Draw;
    }

    public bool Enabled { get; set; } = true;

    public float Seconds { get; set; } = 8f;

    /// <summary>True while the banner is on screen.</summary>
    public bool Showing => Enabled && _detail is not null && Time.UnscaledTime - _shownAt < Seconds;

    private void OnProblem(string? problem)
    {
        if (problem is null)
        {
            _detail = null;
            return;
        }

        // Where, in a line that fits a phone: the rest of the sentence is in the log and on stderr.
        var where = _store.DirectoryPath ?? "";
        _detail = where.Length > 48 ? "…" + where[^47..] : where;
        _shownAt = Time.UnscaledTime;
    }

    private void Draw(RenderFrame frame)
    {
        if (!Showing)
        {
            return;
        }

        var scale = frame.Height / 960f;
        var margin = 12f * scale;
        var height = 64f * scale;
        frame.Overlay.Add(new UiCommand(UiCommandKind.RoundedRect, margin, margin, frame.Width - (2 * margin), height, Panel, Radius: 10f * scale));
        frame.Overlay.Add(new UiCommand(UiCommandKind.Text, margin, margin + (8f * scale), frame.Width - (2 * margin), 26f * scale, Ink,
            Title, 22f * scale, TextAlign.UpperCenter, Bold: true));
        frame.Overlay.Add(new UiCommand(UiCommandKind.Text, margin, margin + (36f * scale), frame.Width - (2 * margin), 20f * scale, Detail,
            _detail, 15f * scale, TextAlign.UpperCenter));
    }
}
