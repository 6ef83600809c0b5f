using System.Diagnostics;
using System.Globalization;

namespace Strandline.Engine;

/// <summary>
/// Frame figures of a run, kept by the host when <see cref="EngineHost.Stats"/> is set: the time
/// inside each frame, the managed bytes it allocated, the collections that ran during frames, and
/// the wall time from one frame's start to the next (what a window's frame rate is made of).
/// Recording allocates only when its arrays grow, outside the bytes it counts.
/// </summary>
public sealed class FrameStats
{
    private double[] _ms;
    private long[] _bytes;
    private double[] _intervals;
    private readonly int[] _collections = new int[3];
    private readonly int[] _atStart = new int[3];
    private int _frames;
    private int _intervalCount;
    private int _seen;
    private long _startTicks;
    private long _previousStart = -1;
    private long _startBytes;
    private bool _open;

    public FrameStats(int capacity = 4096)
    {
        capacity = Math.Max(16, capacity);
        _ms = new double[capacity];
        _bytes = new long[capacity];
        _intervals = new double[capacity];
    }

    /// <summary>Frames not recorded at the start (first-use work, the JIT's first tiers).</summary>
    public int WarmUpFrames { get; set; }

    /// <summary>False skips frames without ending the run (a level being loaded).</summary>
    public bool Recording { get; set; } = true;

    public int Frames => _frames;

    public void BeginFrame()
    {
        var now = Stopwatch.GetTimestamp();
        if (_previousStart >= 0 && Counts)
        {
            Grow(ref _intervals, _intervalCount);
            _intervals[_intervalCount++] = Stopwatch.GetElapsedTime(_previousStart, now).TotalMilliseconds;
        }

        _previousStart = now;
        _open = true;
        for (var g = 0; g < 3; g++)
        {
            _atStart[g] = GC.CollectionCount(g);
        }

        _startBytes = GC.GetAllocatedBytesForCurrentThread();
        _startTicks = Stopwatch.GetTimestamp();
    }

    public void EndFrame()
    {
        var end = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - _startBytes;
        if (!_open)
        {
            return;
        }

        _open = false;
        if (!Counts)
        {
            _seen++;
            if (!Recording)
            {
                _previousStart = -1; // the gap around skipped frames is no frame interval
            }

            return;
        }

        _seen++;
        Grow(ref _ms, _frames);
        Grow(ref _bytes, _frames);
        _ms[_frames] = Stopwatch.GetElapsedTime(_startTicks, end).TotalMilliseconds;
        _bytes[_frames] = bytes;
        _frames++;
        for (var g = 0; g < 3; g++)
        {
            _collections[g] += GC.CollectionCount(g) - _atStart[g];
        }
    }

    /// <summary>The figures so far, sorted out of copies (recording can go on).</summary>
    public FrameSummary Summarize()
    {
        var ms = _ms.AsSpan(0, _frames).ToArray();
        Array.Sort(ms);
        var intervals = _intervals.AsSpan(0, _intervalCount).ToArray();
        Array.Sort(intervals);
        long total = 0, max = 0;
        for (var i = 0; i < _frames; i++)
        {
            total += _bytes[i];
            max = Math.Max(max, _bytes[i]);
        }

        // Collections of older generations count in the younger ones too: report each on its own.
        var gen2 = _collections[2];
        var gen1 = _collections[1] - gen2;
        var gen0 = _collections[0] - _collections[1];
        return new FrameSummary(
            _frames,
            Percentile(ms, 0.5),
            Percentile(ms, 0.99),
            Percentile(ms, 1.0),
            _frames == 0 ? 0 : total / (double)_frames,
            max,
            gen0,
            gen1,
            gen2,
            Percentile(intervals, 0.5),
            Percentile(intervals, 0.99));
    }

    private bool Counts => Recording && _seen >= WarmUpFrames;

    private static double Percentile(double[] sorted, double p)
        => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];

    private static void Grow<T>(ref T[] array, int used)
    {
        if (used == array.Length)
        {
            Array.Resize(ref array, array.Length * 2);
        }
    }
}

/// <summary>
/// Figures of the recorded frames: work inside a frame (median, p99, worst), bytes allocated per
/// frame (mean, largest), collections during frames by generation, and the frame interval (median
/// and p99, zero for a run stepped without a clock).
/// </summary>
public readonly record struct FrameSummary(
    int Frames,
    double MedianMs,
    double P99Ms,
    double WorstMs,
    double MeanBytes,
    long MaxBytes,
    int Gen0,
    int Gen1,
    int Gen2,
    double IntervalMedianMs,
    double IntervalP99Ms)
{
    /// <summary>One line of the work and allocation figures.</summary>
    public string WorkLine()
        => string.Format(
            CultureInfo.InvariantCulture,
            "{0} frames: median {1:0.000} ms, p99 {2:0.000} ms, worst {3:0.00} ms; {4:0.0} B/frame mean, {5:0} B max; GC gen0 {6}, gen1 {7}, gen2 {8}",
            Frames, MedianMs, P99Ms, WorstMs, MeanBytes, MaxBytes, Gen0, Gen1, Gen2);

    /// <summary>One line of the frame rate as a window shows it.</summary>
    public string RateLine()
        => string.Format(
            CultureInfo.InvariantCulture,
            "fps median {0:0.0} ({1:0.00} ms/frame), p99 frame {2:0.00} ms",
            IntervalMedianMs > 0 ? 1000.0 / IntervalMedianMs : 0, IntervalMedianMs, IntervalP99Ms);
}
