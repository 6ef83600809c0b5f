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

    // The single-instance caches point at the last host that used them until a newer one does; that
    // keeps a host or two, never more.
    private const int Watched = 24;
    private const int MaxStillReachable = 2;

    public static int Run(int count, bool roots)
    {
        var clock = Stopwatch.StartNew();
        var watched = new WeakReference[Watched];
        for (var i = 0; i < Watched; i++)
        {
            watched[i] = new WeakReference(null);
        }

        for (var i = 0; i < Math.Min(WarmUp, count); i++)
        {
            OneLifetime(i, watched[i % Watched]);
        }

        Roots.Collect();
        var start = GC.GetTotalMemory(forceFullCollection: true);
        for (var i = WarmUp; i < count; i++)
        {
            OneLifetime(i, watched[i % Watched]);
        }

        Roots.Collect();
        var end = GC.GetTotalMemory(forceFullCollection: true);
        var growth = start == 0 ? 0 : (end - start) * 100.0 / start;
        var reachable = watched.Count(w => w.IsAlive);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"hosts: {count} lifetimes in {clock.Elapsed.TotalSeconds:0.0} s; managed heap after {Math.Min(WarmUp, count)} warm-up lifetimes {start / 1048576.0:0.00} MB, at the end {end / 1048576.0:0.00} MB ({growth:+0.0;-0.0} %); {reachable} of the last {Math.Min(Watched, count)} disposed hosts still reachable (at most {MaxStillReachable} allowed)"));
        if (roots)
        {
            foreach (var w in watched)
            {
                if (w.Target is { } host)
                {
                    foreach (var path in Roots.Reaching(host))
                    {
                        Console.WriteLine("  reached from " + path);
                    }
                }
            }
        }

        return reachable > MaxStillReachable || growth > 10 ? 1 : 0;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void OneLifetime(int i, WeakReference watch)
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
        watch.Target = game.Engine;
    }
}
