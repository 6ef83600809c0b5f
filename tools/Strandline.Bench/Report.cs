namespace Strandline.Bench;

/// <summary>One line per benchmark: median, p99 and managed bytes per frame.</summary>
public static class Report
{
    public static void Line(string name, double[] sortedMs, long bytes, int frames, string target)
    {
        var median = sortedMs[sortedMs.Length / 2];
        var p99 = sortedMs[(int)(sortedMs.Length * 0.99)];
        Console.WriteLine($"{name,-12} median {median:0.0000} ms   p99 {p99:0.0000} ms   alloc {bytes / (double)frames:0.0} B/frame   ({target})");
    }
}
