using System.Diagnostics;
using System.Globalization;
using CoreSound;
using Strandline.Content;
using Strandline.Engine;

namespace Strandline.Bench;

/// <summary>
/// Whole headless play frames of a fight: a level's stored solution replayed again and again in one
/// host (the game's retry between runs), until the frame count is reached. Only play is recorded:
/// each retry's scene load and settle are skipped, and their collections reported apart. The default
/// is the busiest level, found by <see cref="Survey"/> (every level's replay ranked by median frame).
/// Targets: median 0.15 ms, p99 1 ms, 256 B per frame on average, no frame over 16 KB, no gen-2
/// collection.
/// </summary>
public static class PlayBench
{
    public const int DefaultLevel = 60;

    /// <summary>Why <see cref="DefaultLevel"/> is the default, printed with its figures.</summary>
    public const string DefaultReason =
        "the busiest of the 70 (play --survey ranks every level by median frame): two bomb throwers, a thrower behind a barrel, a shield bearer and a sword under a gate, six ragdolls in one fight";

    private const int LastLevel = 70;

    public static void Run(int frames, int? level = null)
    {
        var chosen = level ?? DefaultLevel;
        if (level is null)
        {
            Console.WriteLine($"play         level {chosen} by default: {DefaultReason}");
        }

        if (Replay(chosen, frames) is not { } run)
        {
            return;
        }

        var s = run.Summary;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv,
            "play         median {0:0.0000} ms   p99 {1:0.0000} ms   alloc {2:0.0} B/frame, max {3} B   GC gen0/1/2 {4}/{5}/{6}",
            s.MedianMs, s.P99Ms, s.MeanBytes, s.MaxBytes, s.Gen0, s.Gen1, s.Gen2));
        Console.WriteLine(string.Format(inv,
            "             level {0}, {1} replays ({2} won), {3} play frames, worst {4:0.00} ms; {5} s in all; whole run with the retries: GC gen0/1/2 {6}/{7}/{8}",
            chosen, run.Replays, run.Won, s.Frames, s.WorstMs, run.Seconds.ToString("0.0", inv),
            run.Collections[0], run.Collections[1], run.Collections[2]));
        Console.WriteLine(string.Join("   ",
            "             targets:",
            Verdict("median", s.MedianMs <= 0.15, "<= 0.15 ms"),
            Verdict("p99", s.P99Ms <= 1.0, "<= 1 ms"),
            Verdict("mean", s.MeanBytes <= 256, "<= 256 B"),
            Verdict("max", s.MaxBytes <= 16 * 1024, "<= 16 KB"),
            Verdict("gen2", s.Gen2 == 0, "0")));
    }

    /// <summary>
    /// Every level's stored solution replayed for <paramref name="frames"/> play frames, one after
    /// another in this process after a warm-up pass, ranked busiest first by median frame (then by
    /// bytes per frame).
    /// </summary>
    public static void Survey(int frames)
    {
        var inv = CultureInfo.InvariantCulture;

        // A pass over every level first, so no level is measured while its code is still on the
        // JIT's first tier (the first levels of a cold process came out twice as slow).
        for (var level = 1; level <= LastLevel; level++)
        {
            Replay(level, Math.Max(600, frames / 5));
        }

        var rows = new List<(int Level, FrameSummary Summary, int Won, int Replays)>();
        for (var level = 1; level <= LastLevel; level++)
        {
            if (Replay(level, frames) is { } run)
            {
                rows.Add((level, run.Summary, run.Won, run.Replays));
            }
        }

        rows.Sort((a, b) => b.Summary.MedianMs != a.Summary.MedianMs
            ? b.Summary.MedianMs.CompareTo(a.Summary.MedianMs)
            : b.Summary.MeanBytes.CompareTo(a.Summary.MeanBytes));
        Console.WriteLine($"survey       {frames} play frames a level, busiest first (median, p99, bytes per frame mean and max, replays won)");
        foreach (var (level, s, won, replays) in rows)
        {
            Console.WriteLine(string.Format(inv,
                "             level {0,2}   median {1:0.0000} ms   p99 {2:0.0000} ms   alloc {3,6:0.0} B/frame, max {4,6} B   {5}/{6} won{7}",
                level, s.MedianMs, s.P99Ms, s.MeanBytes, s.MaxBytes, won, replays, level == DefaultLevel ? "   (the default)" : string.Empty));
        }

        if (rows.Count > 0)
        {
            Console.WriteLine($"             busiest in this run: level {rows[0].Level}; the default is {DefaultLevel}");
        }
    }

    private sealed record ReplayRun(FrameSummary Summary, int Replays, int Won, double Seconds, int[] Collections);

    private static ReplayRun? Replay(int level, int frames)
    {
        if (LevelLoader.Read(LevelContent.PathOf(level), out var error) is not { } file)
        {
            Console.WriteLine($"play         level {level} did not load: {error}");
            return null;
        }

        if (file.Solution.Count == 0)
        {
            Console.WriteLine($"play         level {level} has no stored solution");
            return null;
        }

        var clock = Stopwatch.StartNew();
        using var runner = new SolutionRunner(level, seed: 1);

        // The game renders every clip during its loading screen, which a replay skips: do as it does,
        // or the first play of each sound variant is synthesised mid-fight (about 100 KB at once).
        foreach (var name in SoundRecipes.AllNames)
        {
            SoundContent.GetClip(name);
        }

        var stats = new FrameStats(frames + 1024) { Recording = false };
        runner.Game.Engine.Stats = stats;
        int[] before = Counts();
        var replays = 0;
        var won = 0;

        // The first replay warms the JIT and every first use; it is not counted.
        var warm = true;
        while (stats.Frames < frames)
        {
            stats.Recording = !warm;
            foreach (var step in file.Solution)
            {
                if (!runner.Play(step) || stats.Frames >= frames)
                {
                    break;
                }
            }

            // A replay the frame budget cut short is neither won nor lost: it is not counted.
            var cut = stats.Frames >= frames;
            var wins = !cut && runner.Finish() is { Outcome: SolutionOutcome.Won };
            if (warm)
            {
                warm = false;
                before = Counts();
            }
            else if (!cut)
            {
                replays++;
                won += wins ? 1 : 0;
            }

            stats.Recording = false;
            runner.Restart();
        }

        var after = Counts();
        return new ReplayRun(stats.Summarize(), replays, won, clock.Elapsed.TotalSeconds,
            [after[0] - before[0], after[1] - before[1], after[2] - before[2]]);
    }

    private static string Verdict(string name, bool met, string target) => $"{name} {target} {(met ? "met" : "MISSED")}";

    // Collections by generation alone (a gen-1 collection also counts as gen-0 in the runtime's numbers).
    private static int[] Counts()
    {
        var c0 = GC.CollectionCount(0);
        var c1 = GC.CollectionCount(1);
        var c2 = GC.CollectionCount(2);
        return [c0 - c1, c1 - c2, c2];
    }
}
