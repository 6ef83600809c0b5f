using Strandline.Engine;

namespace Strandline.Desktop;

/// <summary>What <c>--stats</c> prints at exit: frame work and allocation, and the frame rate of a window.</summary>
internal static class RunStats
{
    // The first frames load the scene and warm the JIT: not what play costs.
    private const int WarmUpFrames = 120;

    public static FrameStats? For(DesktopOptions options)
        => options.Stats ? new FrameStats(16384) { WarmUpFrames = WarmUpFrames } : null;

    public static void Print(FrameStats? stats, bool windowed, string? extra = null)
    {
        if (stats is null)
        {
            return;
        }

        var s = stats.Summarize();
        if (s.Frames == 0)
        {
            Console.Out.WriteLine($"stats: too few frames to measure (the first {WarmUpFrames} are not counted)");
            return;
        }

        Console.Out.WriteLine("stats: " + s.WorkLine());
        if (windowed)
        {
            Console.Out.WriteLine("stats: " + s.RateLine() + (extra is null ? string.Empty : "; " + extra));
        }
    }
}
