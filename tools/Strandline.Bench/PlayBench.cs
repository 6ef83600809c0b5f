using System.Diagnostics;
using System.Globalization;
using CoreSound;
using Strandline.Content;
using Strandline.Engine;

namespace Strandline.Bench;

/// <summary>
/// Whole headless play frames of a fight: a level's stored solution replayed again and again in one
/// host (the game's retry between runs), until the frame count is reached. Only play is recorded:
/// each retry's scene load and settle are skipped, and their collections reported apart. Level 3 is
/// the default: three enemies fight the hero at once under the bridge, the heaviest frames of the
/// first levels. Targets: median 0.15 ms, p99 1 ms, 256 B per frame on average, no frame over 16 KB,
/// no gen-2 collection.
/// </summary>
public static class PlayBench
{
    public const int DefaultLevel = 3;

    public static void Run(int frames, int level = DefaultLevel)
    {
        if (LevelLoader.Read(LevelContent.PathOf(level), out var error) is not { } file)
        {
            Console.WriteLine($"play         level {level} did not load: {error}");
            return;
        }

        if (file.Solution.Count == 0)
        {
            Console.WriteLine($"play         level {level} has no stored solution");
            return;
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

            if (stats.Frames < frames)
            {
                won += runner.Finish() is { Outcome: SolutionOutcome.Won } ? 1 : 0;
            }

            if (warm)
            {
                warm = false;
                before = Counts();
            }
            else
            {
                replays++;
            }

            stats.Recording = false;
            runner.Restart();
        }

        var s = stats.Summarize();
        var after = Counts();
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv,
            "play         median {0:0.0000} ms   p99 {1:0.0000} ms   alloc {2:0.0} B/frame, max {3} B   GC gen0/1/2 {4}/{5}/{6}",
            s.MedianMs, s.P99Ms, s.MeanBytes, s.MaxBytes, s.Gen0, s.Gen1, s.Gen2));
        Console.WriteLine(string.Format(inv,
            "             level {0}, {1} replays ({2} won), {3} play frames, worst {4:0.00} ms; {5} s in all; whole run with the retries: GC gen0/1/2 {6}/{7}/{8}",
            level, replays, won, s.Frames, s.WorstMs, clock.Elapsed.TotalSeconds.ToString("0.0", inv),
            after[0] - before[0], after[1] - before[1], after[2] - before[2]));
        Console.WriteLine(string.Join("   ",
            "             targets:",
            Verdict("median", s.MedianMs <= 0.15, "<= 0.15 ms"),
            Verdict("p99", s.P99Ms <= 1.0, "<= 1 ms"),
            Verdict("mean", s.MeanBytes <= 256, "<= 256 B"),
            Verdict("max", s.MaxBytes <= 16 * 1024, "<= 16 KB"),
            Verdict("gen2", s.Gen2 == 0, "0")));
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
