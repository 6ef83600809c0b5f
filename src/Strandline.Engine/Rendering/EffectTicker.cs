namespace Strandline.Engine;

/// <summary>
/// Advances the host's effects (particles, trails) once a frame, after LateUpdate and before drawing,
/// so they see the frame's final transforms. Effects may leave or join while it ticks.
/// </summary>
internal sealed class EffectTicker
{
    private readonly List<ITicked?> _items = new();
    private uint _seeds;
    private int _ticking;
    private bool _holes;

    internal interface ITicked
    {
        void Tick(float scaledDelta, float unscaledDelta);
    }

    /// <summary>
    /// One effect's place in the current host's ticker: joins or leaves at most once per change, and
    /// stays out when no host is running.
    /// </summary>
    internal struct Membership
    {
        private bool _joined;

        public void Set(ITicked item, bool on)
        {
            if (_joined == on)
            {
                return;
            }

            var ticker = EngineHost.Current?.Effects;
            if (ticker is null)
            {
                return;
            }

            _joined = on;
            if (on)
            {
                ticker.Add(item);
            }
            else
            {
                ticker.Remove(item);
            }
        }
    }

    /// <summary>A different seed for each effect made in this host, the same on every run.</summary>
    public uint NextSeed() => (++_seeds * 0x9E3779B9u) ^ 0x85EBCA6Bu;

    public void Add(ITicked item) => _items.Add(item);

    public void Remove(ITicked item)
    {
        var i = _items.IndexOf(item);
        if (i < 0)
        {
            return;
        }

        if (_ticking > 0)
        {
            _items[i] = null;
            _holes = true;
        }
        else
        {
            _items.RemoveAt(i);
        }
    }

    public void Tick(float scaledDelta, float unscaledDelta)
    {
        _ticking++;
        var count = _items.Count;
        for (var i = 0; i < count; i++)
        {
            try
            {
                _items[i]?.Tick(scaledDelta, unscaledDelta);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }

        _ticking--;
        if (_holes && _ticking == 0)
        {
            _holes = false;
            _items.RemoveAll(static x => x is null);
        }
    }
}
