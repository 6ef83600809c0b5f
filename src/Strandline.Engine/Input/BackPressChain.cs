namespace Strandline.Engine;

/// <summary>
/// Who hears the back key (Escape, a phone's back button). Handlers are asked newest first; the first
/// that answers true has used the press and nobody older hears it. A press nobody uses goes on to
/// <see cref="EngineHost.BackPressed"/> (the desktop quits there). Handlers join when their screen
/// opens and leave when it closes, so the newest is the one on top.
/// </summary>
public sealed class BackPressChain
{
    private readonly List<Func<bool>> _handlers = new();

    public int Count => _handlers.Count;

    /// <summary>Puts <paramref name="handler"/> on top; one already in the chain moves to the top.</summary>
    public void Push(Func<bool> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _handlers.Remove(handler);
        _handlers.Add(handler);
    }

    public bool Remove(Func<bool> handler) => _handlers.Remove(handler);

    public void Clear() => _handlers.Clear();

    /// <summary>Offers one press from the top down; true when a handler used it.</summary>
    public bool Dispatch()
    {
        for (var i = _handlers.Count - 1; i >= 0; i--)
        {
            // A handler may close its screen (and others) while it runs.
            if (i >= _handlers.Count)
            {
                continue;
            }

            var handler = _handlers[i];
            bool used;
            try
            {
                used = handler();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                used = true;
            }

            if (used)
            {
                return true;
            }
        }

        return false;
    }
}
