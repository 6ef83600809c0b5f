/*
 * Decides which behaviours get which engine callback, and when their Start runs. Register files a
 * behaviour under the hooks in its mask and queues it for Start; Unregister takes it out of the
 * hook lists but leaves the start queue to RunStarts. Hook passes skip behaviours that have not
 * started, so RunStarts has to come before the pass in which they should first be called.
 * FrameStamp links Register to RunStarts and must grow between frames, or queued behaviours stay
 * queued.
 */
namespace Strandline.Engine;

/// <summary>
/// The per-hook lists of enabled behaviours. Removal leaves a hole that is compacted after the pass,
/// so behaviours may enable, disable and destroy each other from inside any hook.
/// </summary>
internal sealed class BehaviourRegistry
{
    private readonly HookList _update = new(0);
    private readonly HookList _fixed = new(1);
    private readonly HookList _late = new(2);
    private readonly HookList _gui = new(3);
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _startBatch = new();
    private readonly List<Behaviour> _appEvents = new();

    public int FrameStamp { get; set; }

    public void Register(Behaviour b)
    {
        var hooks = b.Hooks;
        if (!b.Started)
        {
            // Enabled at stamp 7, a behaviour can start once FrameStamp reaches 8. Enabling it
            // again before then renews the stamp and queues a second entry; RunStarts discards
            // entries that are already Started.
            b.StartStamp = FrameStamp;
            _pendingStart.Add(b);
        }

        if ((hooks & Behaviour.HookMask.Update) != 0)
        {
            _update.Add(b);
        }

        if ((hooks & Behaviour.HookMask.FixedUpdate) != 0)
        {
            _fixed.Add(b);
        }

        if ((hooks & Behaviour.HookMask.LateUpdate) != 0)
        {
            _late.Add(b);
        }

        if ((hooks & Behaviour.HookMask.Gui) != 0)
        {
            _gui.Add(b);
        }

        if ((hooks & Behaviour.HookMask.AppEvents) != 0)
        {
            _appEvents.Add(b);
        }
    }

    public void Unregister(Behaviour b)
    {
        // No mask test is needed, as a hook list ignores a behaviour whose slot is negative.
        _update.Remove(b);
        _fixed.Remove(b);
        _late.Remove(b);
        _gui.Remove(b);
        _appEvents.Remove(b);
    }

    /// <summary>Starts every behaviour enabled before this frame began.</summary>
    public void RunStarts()
    {
        if (_pendingStart.Count == 0)
        {
            return;
        }

        _startBatch.Clear();
        // Runs backwards so RemoveAt does not shift entries still to be visited. The batch fills
        // in reverse and the next loop reverses it again: queue A, B gives batch B, A, which
        // starts A first.
        for (var i = _pendingStart.Count - 1; i >= 0; i--)
        {
            var b = _pendingStart[i];
            if (b.Started || !b.IsAlive)
            {
                _pendingStart.RemoveAt(i);
            }
            else if (b.StartStamp < FrameStamp && b.IsActiveAndEnabled)
            {
                _pendingStart.RemoveAt(i);
                _startBatch.Add(b);
            }
        }

        for (var i = _startBatch.Count - 1; i >= 0; i--)
        {
            var b = _startBatch[i];
            // Checked again because an earlier Start in this batch may have disabled or destroyed
            // this behaviour; if merely disabled, it returns to the queue.
            if (!b.Started && b.IsActiveAndEnabled)
            {
                b.InvokeStart();
            }
            else if (!b.Started && b.IsAlive)
            {
                _pendingStart.Add(b);
            }
        }
    }

    public void RunFixedUpdate() => _fixed.Run(static b => b.InvokeFixedUpdate());

    public void RunUpdate() => _update.Run(static b => b.InvokeUpdate());

    public void RunLateUpdate() => _late.Run(static b => b.InvokeLateUpdate());

    public void RunGui(Gui gui)
    {
        _currentGui = gui;
        _gui.Run(static b => b.InvokeGui(_currentGui!));
        _currentGui = null;
    }

    /// <summary>
    /// Hands the Gui to the static lambda in RunGui, which cannot capture it.
    /// </summary>
    [ThreadStatic]
    private static Gui? _currentGui;

    public void ForEachAppListener(Action<Behaviour> action)
    {
        // Loops over a copy because the action may change the list; a listener unregistered midway
        // but still alive is still called.
        foreach (var b in _appEvents.ToArray())
        {
            if (b.IsAlive)
            {
                Behaviour.Guard(() => action(b));
            }
        }
    }

    private sealed class HookList
    {
        private readonly List<Behaviour?> _items = new();
        /// <summary>
        /// Index into Behaviour.Slots, where a behaviour keeps its position in this list, so Remove
        /// needs no search.
        /// </summary>
        private readonly int _slot;
        private int _holes;
        /// <summary>
        /// Depth of nested Run calls; compacting above zero would move items under a loop's index.
        /// </summary>
        private int _running;

        public HookList(int slot) => _slot = slot;

        public void Add(Behaviour b)
        {
            if (b.Slots[_slot] >= 0)
            {
                return;
            }

            b.Slots[_slot] = _items.Count;
            _items.Add(b);
        }

        public void Remove(Behaviour b)
        {
            var index = b.Slots[_slot];
            if (index < 0)
            {
                return;
            }

            _items[index] = null;
            b.Slots[_slot] = -1;
            _holes++;
            // With 40 items this takes 33 holes, with 200 it takes 51.
            if (_running == 0 && _holes > 32 && _holes > _items.Count / 4)
            {
                Compact();
            }
        }

        public void Run(Action<Behaviour> call)
        {
            _running++;
            var count = _items.Count; // behaviours added during the pass wait for the next one
            for (var i = 0; i < count; i++)
            {
                var b = _items[i];
                if (b is not null && b.Started)
                {
                    call(b);
                }
            }

            _running--;
            if (_running == 0 && _holes > 0)
            {
                Compact();
            }
        }

        private void Compact()
        {
            var write = 0;
            for (var read = 0; read < _items.Count; read++)
            {
                var b = _items[read];
                if (b is null)
                {
                    continue;
                }

                // The slot must follow the item, or a later Remove would blank another behaviour's
                // entry.
                b.Slots[_slot] = write;
                _items[write++] = b;
            }

            _items.RemoveRange(write, _items.Count - write);
            _holes = 0;
        }
    }
}
