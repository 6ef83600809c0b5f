/*
 * Times the interval between successive updates with a stopwatch and turns it into live readouts
 * and a closing summary. Each update feeds a smoothed rate and a ring of recent intervals; once
 * the warm-up has passed, it also feeds a growing list of samples. On quit, the summary sorts a
 * copy of that list for its averages and percentile, and adds counts from the rig show, the
 * particle systems and the render backend.
 */
using System.Diagnostics;
using System.Globalization;
using Strandline.Engine;

namespace Strandline.Desktop;

/// <summary>The gallery's frame-time measurement.</summary>
public static partial class Gallery
{
    /// <summary>
    /// Measures the gallery's real frame times (wall clock between updates, after a warm-up) and, when the
    /// app quits, prints one line to stdout: frames, rigs, particles, lines, average fps and frame time, the
    /// 99th percentile, and the window backend's draw calls.
    /// </summary>
    private sealed class GalleryStats : Behaviour
    {
        public const int RecentFrames = 80;

        private const int WarmUpFrames = 60;
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private readonly List<float> _frames = new(4096);
        private readonly float[] _recent = new float[RecentFrames];
        private int _recentAt;
        /// <summary>
        /// Negative until the first update, which has no earlier time to subtract and so only
        /// stores its own.
        /// </summary>
        private double _last = -1;
        private long _allocatedAtWarmUp = -1;
        private int _seen;

        public bool Benchmark { get; set; }

        public RigShow? Show { get; set; }

        /// <summary>Frames per second over roughly the last half second.</summary>
        public float SmoothedFps { get; private set; }

        protected override void Update()
        {
            var now = _clock.Elapsed.TotalSeconds;
            if (_last >= 0)
            {
                var dt = (float)(now - _last);
                // The first interval seeds the value; later ones move it 8% of the way to the new
                // rate, so 60 followed by a 10 ms frame gives 63.2. The floor on dt avoids
                // dividing by zero.
                SmoothedFps = SmoothedFps <= 0f ? 1f / MathF.Max(dt, 1e-4f) : SmoothedFps + (((1f / MathF.Max(dt, 1e-4f)) - SmoothedFps) * 0.08f);
                _recent[_recentAt] = dt;
            _recentAt = (_recentAt + 1) % RecentFrames;
            // The 60th interval sets the allocation baseline and is not sampled; sampling starts
            // with the 61st.
            if (++_seen == WarmUpFrames)
            {
                _allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
            }

            if (_seen > WarmUpFrames && _frames.Count < 1_000_000)
                {
                    _frames.Add(dt);
                }
            }

            _last = now;
        }

        /// <summary>Seconds of the <paramref name="age"/>-th latest frame (0 = the last one).</summary>
        public float Recent(int age) => _recent[(_recentAt - 1 - age + (RecentFrames * 2)) % RecentFrames];

        protected override void OnApplicationQuit() => Console.Out.WriteLine(Summary());

        public string Summary()
        {
            var inv = CultureInfo.InvariantCulture;
            var rigs = Show?.Count ?? 0;
            var lines = Show?.LineCount ?? 0;
            var particles = 0;
            foreach (var ps in SceneObject.FindObjectsOfType<ParticleSystem>())
            {
                particles += ps.ParticleCount;
            }

            var head = string.Format(inv, "gallery: {0} rigs, {1} particles, {2} lines", rigs, particles, lines);
            // Past this return there is at least one sample to divide by, and the allocation
            // baseline has been set.
            if (_frames.Count == 0)
            {
                return head + ", too few frames to measure";
            }

            var total = 0.0;
            foreach (var f in _frames)
            {
                total += f;
            }

            var sorted = _frames.ToArray();
            Array.Sort(sorted);
            var mean = total / sorted.Length;
            // With 250 samples this picks index 247, the third slowest.
            var p99 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];
            var draws = EngineHost.Current?.Render is RaylibRenderBackend r
                ? string.Format(inv, ", draw calls {0} meshes ({1} moving triangles) + {2} batches, {3} textures", r.LastMeshDraws, r.LastTriangles, r.LastBatchDraws, r.TextureCount)
                : string.Empty;
            var allocated = (GC.GetAllocatedBytesForCurrentThread() - _allocatedAtWarmUp) / (double)sorted.Length;
            return head + string.Format(inv, ": {0} frames, avg {1:0.0} fps ({2:0.00} ms/frame), p99 {3:0.00} ms, {4:0} B allocated/frame{5}{6}",
                sorted.Length, 1.0 / mean, mean * 1000.0, p99 * 1000.0, allocated, draws, Benchmark ? string.Empty : " (capped at the target rate)");
        }
    }
}
