/*
 * Keeps waiting coroutines in three lists, one for each point of the frame at which the host calls
 * in. Start runs a routine's first step immediately and queues it only if it yielded. Each pass
 * steps the routines that are due and files them again by their new Kind, so one can move between
 * lists.
 */
namespace Strandline.Engine;

/// <summary>
/// Resumes waiting coroutines at their points of the frame. Lists are double-buffered so resuming
/// never allocates and routines started while resuming wait for the next pass.
/// </summary>
internal sealed class CoroutineScheduler
{
    private List<Coroutine> _frame = new();
    private List<Coroutine> _frameNext = new();
    private List<Coroutine> _fixed = new();
    private List<Coroutine> _fixedNext = new();
    private List<Coroutine> _endOfFrame = new();
    private List<Coroutine> _endOfFrameNext = new();

    /// <summary>
    /// May include stopped routines that no pass has dropped yet.
    /// </summary>
    public int Count => _frame.Count + _fixed.Count + _endOfFrame.Count;

    public void Start(Coroutine coroutine)
    {
        if (coroutine.Step())
        {
            Enqueue(coroutine);
        }
    }

    public void RunFrame() => Run(ref _frame, ref _frameNext, true);

    public void RunFixed() => Run(ref _fixed, ref _fixedNext, false);

    public void RunEndOfFrame() => Run(ref _endOfFrame, ref _endOfFrameNext, false);

    private void Run(ref List<Coroutine> list, ref List<Coroutine> spare, bool checkReady)
    {
        if (list.Count == 0)
        {
            return;
        }

        // Swap first: Enqueue then adds to the new list while the loop walks the old one, which is
        // cleared at the end to serve as the next spare.
        var current = list;
        list = spare;
        spare = current;
        for (var i = 0; i < current.Count; i++)
        {
            var c = current[i];
            if (c.IsDone)
            {
                continue;
            }

            if (checkReady && !c.Ready())
            {
                // Still waiting, so it is carried over in its existing order.
                list.Add(c);
                continue;
            }

            if (c.Step())
            {
                Enqueue(c);
            }
        }

        current.Clear();
    }

    private void Enqueue(Coroutine c)
    {
        switch (c.Kind)
        {
            case Coroutine.WaitKind.FixedUpdate:
                _fixed.Add(c);
                break;
            case Coroutine.WaitKind.EndOfFrame:
                _endOfFrame.Add(c);
                break;
            default:
                _frame.Add(c);
                break;
        }
    }
}
