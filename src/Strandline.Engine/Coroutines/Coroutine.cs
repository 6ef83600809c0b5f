/*
 * Runs a routine as a stack of enumerators, the innermost nested one on top, and records what it
 * waits for. The scheduler calls Step, which advances the top enumerator until it yields a wait,
 * then files the coroutine by Kind. For waits checked once a frame it asks Ready before calling
 * Step again; fixed-step and end-of-frame waits resume without that check. ResumeAt and WaitObject
 * only have meaning for the Kind set with them.
 */
using System.Collections;

namespace Strandline.Engine;

/// <summary>
/// A running routine owned by a behaviour. Yields: null (next frame), <see cref="WaitForSeconds"/>,
/// <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForFixedUpdate"/>, <see cref="WaitForEndOfFrame"/>,
/// <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, a nested <see cref="IEnumerator"/>, another
/// <see cref="Coroutine"/> or an <see cref="AsyncOperation"/> (wait for it to finish).
/// </summary>
public sealed class Coroutine
{
    /// <summary>
    /// Shared instance that is done from the start and has no owner, so Step returns false at once
    /// and a routine that yields it resumes on the next frame.
    /// </summary>
    internal static readonly Coroutine Finished = new();
    private readonly Stack<IEnumerator> _stack = new();

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    private Coroutine()
    {
        Owner = null;
        IsDone = true;
    }

    internal Behaviour? Owner { get; }

    public bool IsDone { get; private set; }

    internal WaitKind Kind { get; set; }

    internal float ResumeAt { get; set; }

    internal object? WaitObject { get; set; }

    /// <summary>The frame on which it last yielded: frame waits never resume within that frame.</summary>
    internal int YieldFrame { get; set; }

    internal enum WaitKind
    {
        NextFrame,
        GameSeconds,
        RealSeconds,
        FixedUpdate,
        EndOfFrame,
        Until,
        While,
        Other,
    }

    /// <summary>
    /// Ends the routine without calling the owner's CoroutineFinished, unlike Finish. A scheduler
    /// list may still hold it; the next pass drops it on seeing IsDone.
    /// </summary>
    internal void Stop()
    {
        IsDone = true;
        _stack.Clear();
    }

    /// <summary>Advances until the routine yields a wait or finishes. Returns false when it finished.</summary>
    internal bool Step()
    {
        while (!IsDone)
        {
            if (_stack.Count == 0)
            {
                Finish();
                return false;
            }

            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // An exception in a nested routine ends the whole stack: the parents are cleared
                // too and cannot catch it.
                Debug.LogException(e);
                Finish();
                return false;
            }

            // Must come before the stack is touched again: Stop has emptied it, so the Pop below
            // would throw.
            if (IsDone)
            {
                return false; // stopped from inside its own step
            }

            if (!moved)
            {
                // The parent resumes within this same call, so finishing a nested routine costs no
                // extra frame.
                _stack.Pop();
                continue;
            }

            var current = top.Current;
            YieldFrame = Time.FrameCount;
            switch (current)
            {
                case null:
                    Kind = WaitKind.NextFrame;
                    return true;
                case WaitForSeconds s:
                    Kind = WaitKind.GameSeconds;
                    // Yielding 0.5 at FrameTime 2.0 gives 2.5, and the first later frame whose
                    // FrameTime is at least 2.5 resumes it.
                    ResumeAt = Time.FrameTime + s.Seconds;
                    return true;
                case WaitForSecondsRealtime r:
                    Kind = WaitKind.RealSeconds;
                    ResumeAt = Time.UnscaledTime + r.Seconds;
                    return true;
                case WaitForFixedUpdate:
                    Kind = WaitKind.FixedUpdate;
                    return true;
                case WaitForEndOfFrame:
                    Kind = WaitKind.EndOfFrame;
                    return true;
                case WaitUntil u:
                    Kind = WaitKind.Until;
                    WaitObject = u.Predicate;
                    return true;
                case WaitWhile w:
                    Kind = WaitKind.While;
                    WaitObject = w.Predicate;
                    return true;
                case IEnumerator nested:
                    // The nested routine starts at once, in this call, and its first wait becomes
                    // the wait of the whole coroutine.
                    _stack.Push(nested);
                    continue;
                case Coroutine or AsyncOperation:
                    Kind = WaitKind.Other;
                    WaitObject = current;
                    return true;
                default:
                    Kind = WaitKind.NextFrame;
                    return true;
            }
        }

        return false;
    }

    /// <summary>Whether a frame-checked wait is over.</summary>
    internal bool Ready()
    {
        // Without this, a routine started during Update would resume in the same frame's coroutine
        // pass, as would a wait of zero seconds.
        if (YieldFrame == Time.FrameCount)
        {
            return false;
        }

        switch (Kind)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.GameSeconds:
                return Time.FrameTime >= ResumeAt;
            case WaitKind.RealSeconds:
                return Time.UnscaledTime >= ResumeAt;
            case WaitKind.Until:
                return ((Func<bool>)WaitObject!)();
            case WaitKind.While:
                return !((Func<bool>)WaitObject!)();
            case WaitKind.Other:
                // IsDone is also true after Stop or an exception, so waiting on another coroutine
                // ends however that one ended.
                return WaitObject switch
                {
                    Coroutine c => c.IsDone,
                    AsyncOperation op => op.IsDone,
                    _ => true,
                };
            default:
                return false;
        }
    }

    private void Finish()
    {
        // Set before the owner is called, so the callback already sees a finished coroutine.
        IsDone = true;
        _stack.Clear();
        Owner?.CoroutineFinished(this);
    }
}
