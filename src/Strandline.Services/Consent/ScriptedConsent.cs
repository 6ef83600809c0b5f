namespace Strandline.Services;

/// <summary>
/// Consent for tests. By default the update succeeds, no form is needed and ads may be requested.
/// With <see cref="FormRequired"/> the form stays up until <see cref="Dismiss"/>.
/// </summary>
public sealed class ScriptedConsent : IConsent, IServiceClock
{
    private readonly Queue<Action> _pending = new();
    private Action<string?>? _form;

    public string? UpdateError { get; set; }

    public bool FormRequired { get; set; }

    public string? FormError { get; set; }

    public bool CanRequestAds { get; set; } = true;

    public bool PersonalisedAdsAllowed { get; set; } = true;

    public ConsentRequest? LastRequest { get; private set; }

    public bool FormShowing => _form is not null;

    public void Update(ConsentRequest request, Action<string?> done)
    {
        LastRequest = request;
        var error = UpdateError;
        _pending.Enqueue(() => done(error));
    }

    public void LoadAndShowFormIfRequired(Action<string?> dismissed)
    {
        if (FormRequired && FormError is null)
        {
            _form = dismissed;
            return;
        }

        var error = FormError;
        _pending.Enqueue(() => dismissed(error));
    }

    /// <summary>Closes the form; its answer arrives at the next tick.</summary>
    public void Dismiss()
    {
        if (_form is { } form)
        {
            _form = null;
            _pending.Enqueue(() => form(null));
        }
    }

    public void Tick(float unscaledSeconds)
    {
        for (var n = _pending.Count; n > 0; n--)
        {
            _pending.Dequeue()();
        }
    }
}
