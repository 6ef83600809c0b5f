/*
 * Times whole engine frames over a scene whose own scripts do almost nothing, so the cost is
 * mainly the engine's bookkeeping. Run builds the scene, then before each frame restarts finished
 * tweens and, every 60 frames, moves 50 objects between two roots. Only host.Frame lies between
 * the two clock and allocation readings.
 */
using System.Collections;
using System.Diagnostics;
using Strandline.Engine;

namespace Strandline.Bench;

/// <summary>
/// Engine overhead of a synthetic scene: 200 updating behaviours, 20 running tweens, 20 coroutines
/// waiting on seconds, 50 objects re-parented each second. Targets: 0.05 ms and 256 B per frame.
/// </summary>
public static class CoreBench
{
    public static void Run(int frames = 6000)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var roots = new SceneObject[2];
        roots[0] = new SceneObject("A");
        roots[1] = new SceneObject("B");
        for (var i = 0; i < 200; i++)
        {
            new SceneObject("u" + i).AddComponent<Spinner>();
        }

        var movers = new SceneObject[20];
        for (var i = 0; i < movers.Length; i++)
        {
            movers[i] = new SceneObject("t" + i);
        }

        var waiter = new SceneObject("w").AddComponent<Waiter>();
        for (var i = 0; i < 20; i++)
        {
            waiter.StartCoroutine(Waiter.Wait(0.5f + (i * 0.05f)));
        }

        var reparented = new SceneObject[50];
        for (var i = 0; i < reparented.Length; i++)
        {
            reparented[i] = new SceneObject("r" + i, roots[0].Transform);
        }

        var costs = new double[frames];
        var bytes = 0L;
        var sw = new Stopwatch();
        var flip = 0;
        // The first 600 frames, ten simulated seconds, run but are not recorded, so start-up work
        // stays out of the figures.
        for (var f = 0; f < frames + 600; f++)
        {
            // Keep 20 tweens running: restart each one as it ends (outside the measured window).
            for (var i = 0; i < movers.Length; i++)
            {
                if (!Tween.IsTweening(movers[i].Transform))
                {
                    movers[i].Transform.DOMoveX(f % 2 == 0 ? 5f : -5f, 1f);
                }
            }

            if (f % 60 == 0)
            {
                // Flips between 0 and 1. The objects start under root 0, so the first flip, at
                // frame 0, really moves them to root 1.
                flip ^= 1;
                foreach (var r in reparented)
                {
                    r.Transform.SetParent(roots[flip].Transform, true);
                }
            }

            // Counts bytes allocated by this thread only; work the engine did on another thread
            // would not show.
            var before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Frame(1f / 60f);
            sw.Stop();
            var after = GC.GetAllocatedBytesForCurrentThread();
            if (f >= 600)
            {
                costs[f - 600] = sw.Elapsed.TotalMilliseconds;
                bytes += after - before;
            }
        }

        Array.Sort(costs);
        Report.Line("core", costs, bytes, frames, "target median <= 0.05 ms, <= 256 B/frame");
    }

    private sealed class Spinner : Behaviour
    {
        private float _angle;

        /// <summary>
        /// One addition per call, so 200 of these measure the cost of calling Update, not the work
        /// in it.
        /// </summary>
        protected override void Update() => _angle += Time.DeltaTime;
    }

    private sealed class Waiter : Behaviour
    {
        public static IEnumerator Wait(float seconds)
        {
            // One wait object serves the whole endless loop, so the coroutine adds no allocation
            // of its own per round. The waits run from 0.5 to 1.45 s, which spreads the wake-ups
            // over different frames.
            var wait = new WaitForSeconds(seconds);
            while (true)
            {
                yield return wait;
            }
        }
    }
}
