using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Strandline.Scenes;

namespace Strandline.Stress;

/// <summary>
/// Many host lifetimes in one process: each composes the game, plays a second of the play scene with
/// a few presses, and is disposed. The managed heap after a full collection is taken once the first
/// lifetimes have warmed the caches, and again at the end.
/// </summary>
internal static class HostRun
{
    private const int WarmUp = 20;

    public static int Run(int count, bool roots)
    {
        var clock = Stopwatch.StartNew();
        WeakReference? previous = null;
        WeakReference? last = null;
        for (var i = 0; i < Math.Min(WarmUp, count); i++)
        {
            last = OneLifetime(i);
        }

        Roots.Collect();
        var start = GC.GetTotalMemory(forceFullCollection: true);
        for (var i = WarmUp; i < count; i++)
        {
            previous = last;
            last = OneLifetime(i);
        }

        Roots.Collect();
        var end = GC.GetTotalMemory(forceFullCollection: true);
        var growth = start == 0 ? 0 : (end - start) * 100.0 / start;
        // The single-instance caches may hold the last host until another runs; the one before must be gone.
        var alive = previous?.IsAlive == true;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"hosts: {count} lifetimes in {clock.Elapsed.TotalSeconds:0.0} s; managed heap after {Math.Min(WarmUp, count)} warm-up lifetimes {start / 1048576.0:0.00} MB, at the end {end / 1048576.0:0.00} MB ({growth:+0.0;-0.0} %); the host before the last {(alive ? "STILL REACHABLE" : "collected")}"));
        if (alive && roots && previous!.Target is { } host)
        {
            foreach (var path in Roots.Reaching(host))
            {
                Console.WriteLine("  reached from " + path);
            }
        }

        return alive || growth > 10 ? 1 : 0;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference OneLifetime(int i)
    {
        using var game = new GameHost(new GameHostOptions
        {
            Seed = i + 1,
            Compose = h => GameComposition.Compose(h, new GameSettings { Level = 1 + (i % 6) }),
            StartScene = GamePlayScene.BUILD_INDEX,
        });
        game.RunSeconds(0.5f);
        game.Tap(270, 480);
        game.RunSeconds(0.5f);
        return new WeakReference(game.Engine);
    }
}
