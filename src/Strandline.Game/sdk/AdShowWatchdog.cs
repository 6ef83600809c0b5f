namespace CorvaneSDK;

/// <summary>
/// Gives up on a full-screen ad the network never answers. The game stands still while an ad is up,
/// so a show that neither opens in time nor ever closes would freeze it for good. Counts real
/// seconds, since game time is stopped meanwhile.
/// </summary>
public sealed class AdShowWatchdog
{
    /// <summary>An ad that has not opened this long after the request never will.</summary>
    public const float OPEN_LIMIT = 10f;

    /// <summary>Longer than any full-screen ad runs before it can be closed.</summary>
    public const float CLOSE_LIMIT = 120f;

    private float _elapsed = -1f;
    private bool _opened;

    public bool IsWatching => _elapsed >= 0f;

    public void Start()
    {
        _elapsed = 0f;
        _opened = false;
    }

    public void Opened() => _opened = true;

    public void Stop() => _elapsed = -1f;

    /// <summary>True once, on the frame the show is given up.</summary>
    public bool Expired(float unscaledDeltaTime)
    {
        if (_elapsed < 0f)
        {
            return false;
        }

        _elapsed += unscaledDeltaTime;
        if (_elapsed < (_opened ? CLOSE_LIMIT : OPEN_LIMIT))
        {
            return false;
        }

        _elapsed = -1f;
        return true;
    }
}
