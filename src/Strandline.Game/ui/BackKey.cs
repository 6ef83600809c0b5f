namespace Strandline.UI;

/// <summary>
/// Puts its screen or popup on the back-key chain while it is open: the newest open one hears Escape
/// first. <see cref="onBack"/> answers whether it used the press; a screen that lets it pass (the home
/// screen) leaves it to the window, which quits.
/// </summary>
public sealed class BackKey : Behaviour
{
    public Func<bool>? onBack;

    private Func<bool>? _registered;
    private BackPressChain? _chain;

    protected override void OnEnable()
    {
        _chain = EngineHost.Current?.BackHandlers;
        _registered ??= OnBack;
        _chain?.Push(_registered);
    }

    protected override void OnDisable()
    {
        if (_registered is not null)
        {
            _chain?.Remove(_registered);
        }

        _chain = null;
    }

    private bool OnBack() => onBack?.Invoke() ?? false;

    /// <summary>Runs <paramref name="action"/> and uses the press.</summary>
    public static Func<bool> Using(Action action) => () =>
    {
        action();
        return true;
    };
}
