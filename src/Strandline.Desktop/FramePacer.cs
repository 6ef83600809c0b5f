using System.Diagnostics;

namespace Strandline.Desktop;

/// <summary>
/// Measures real frame time and holds the loop to a target rate by sleeping, with a short spin at the
/// end for precision. Raylib's own limiter spins through the whole wait, which without vsync (software
/// GL, Xvfb) keeps a core busy doing nothing. The deadline counts from the frame's start, so a frame
/// that vsync already held to the refresh rate is not held again.
/// </summary>
internal sealed class FramePacer
{
    private const double SpinSeconds = 0.0015;
    private const double Tolerance = 0.001;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _frameStart;

    /// <summary>Marks a frame's start; returns real seconds since the previous start.</summary>
    public float Tick()
    {
        var now = _clock.Elapsed.TotalSeconds;
        var delta = now - _frameStart;
        _frameStart = now;
        return (float)delta;
    }

    /// <summary>Waits until a frame period has passed since <see cref="Tick"/>; a non-positive rate does not wait.</summary>
    public void Wait(int targetFrameRate)
    {
        if (targetFrameRate <= 0)
        {
            return;
        }

        var due = _frameStart + (1.0 / targetFrameRate);
        var left = due - _clock.Elapsed.TotalSeconds;
        if (left <= Tolerance)
        {
            return;
        }

        if (left > SpinSeconds)
        {
            Thread.Sleep(TimeSpan.FromSeconds(left - SpinSeconds));
        }

        while (_clock.Elapsed.TotalSeconds < due)
        {
            Thread.SpinWait(20);
        }
    }
}
