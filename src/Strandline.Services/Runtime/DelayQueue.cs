/*
 * Keeps a clock that Tick advances and runs the actions it has reached, one at a time, choosing
 * the earliest again after each.
 */
namespace Strandline.Services;

/// <summary>Actions due after some real seconds, run from a tick in the order they fall due.</summary>
internal sealed class DelayQueue
{
    private readonly List<(double Due, long Order, Action Act)> _items = new();
    private long _order;

    public double Now { get; private set; }

    public int Count => _items.Count;

    public void After(double seconds, Action act) => _items.Add((Now + Math.Max(0d, seconds), _order++, act));

    public void Tick(float seconds)
    {
        // The clock moves in full first: on a tick from 0 to 1, an action due at 0.5 that calls
        // After(0.2) makes one due at 1.2, not 0.7.
        Now += seconds;
        while (true)
        {
            var best = -1;
            for (var i = 0; i < _items.Count; i++)
            {
                if (_items[i].Due <= Now && (best < 0 || _items[i].Due < _items[best].Due || (_items[i].Due == _items[best].Due && _items[i].Order < _items[best].Order)))
                {
                    best = i;
                }
            }

            if (best < 0)
            {
                return;
            }

            var act = _items[best].Act;
            // Removed before it runs, because act may add items and one that throws must not run
            // again.
            _items.RemoveAt(best);
            act();
        }
    }
}
