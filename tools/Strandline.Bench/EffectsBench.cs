using System.Diagnostics;
using System.Numerics;
using Strandline.Engine;

namespace Strandline.Bench;

/// <summary>
/// Effects' share of a busy frame, headless: about 200 live particles from four looping systems
/// (gravity, drag, colour and size over life, a burst each second) and 10 trails on circling objects,
/// simulated and gathered into the camera pass. Targets: median 0.05 ms and 0 B per frame in steady state.
/// </summary>
public static class EffectsBench
{
    public static void Run(int frames = 6000)
    {
        // Long enough a warm-up for the JIT's second tier: the first frames run unoptimised code.
        const int warmUp = 3000;
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var cam = new SceneObject("cam");
        cam.Transform.Position = new Vector3(0f, 0f, -20f);
        cam.AddComponent<Camera>();

        for (var i = 0; i < 4; i++)
        {
            var ps = new SceneObject("fx" + i).AddComponent<ParticleSystem>();
            ps.Transform.Position = new Vector3((i * 3f) - 4.5f, 0f, 0f);
            ps.SimulationSpace = ParticleSimulationSpace.World;
            ps.Duration = 1f;
            ps.RateOverTime = 40f;
            ps.Bursts.Add(new ParticleBurst(0.5f, 10));
            ps.StartLifetime = new FloatRange(0.8f, 1.2f);
            ps.StartSpeed = new FloatRange(2f, 5f);
            ps.StartSize = new FloatRange(0.1f, 0.3f);
            ps.Shape = ParticleShape.Circle;
            ps.ShapeRadius = 0.3f;
            ps.GravityModifier = 0.5f;
            ps.Drag = 0.5f;
            ps.ColorOverLifetime = ColorGradient.Of(Color.White, Color.Yellow, 0.3f, Color.Red.WithAlpha(0f));
            ps.SizeOverLifetime = FloatCurve.Of(0.5f, 1f, 0.2f, 0f);
        }

        var trails = new TrailRenderer[10];
        for (var i = 0; i < trails.Length; i++)
        {
            trails[i] = new SceneObject("trail" + i).AddComponent<TrailRenderer>();
            trails[i].Time = 0.4f;
            trails[i].StartWidth = 0.3f;
            trails[i].Gradient = ColorGradient.Fade(Color.White);
        }

        var costs = new double[frames];
        var bytes = 0L;
        var particles = 0L;
        var sw = new Stopwatch();
        for (var f = 0; f < frames + warmUp; f++)
        {
            for (var i = 0; i < trails.Length; i++)
            {
                var a = (f * 0.05f) + i;
                trails[i].Transform.Position = new Vector3(MathF.Cos(a) * (2f + i), MathF.Sin(a) * (2f + i), 0f);
            }

            var before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Frame(1f / 60f);
            sw.Stop();
            var after = GC.GetAllocatedBytesForCurrentThread();
            if (f >= warmUp)
            {
                costs[f - warmUp] = sw.Elapsed.TotalMilliseconds;
                bytes += after - before;
                foreach (var batch in host.LastFrame.Passes[0].Particles)
                {
                    particles += batch.Count;
                }
            }
        }

        Array.Sort(costs);
        Report.Line("effects", costs, bytes, frames, $"{particles / frames} particles + 10 trails; target median <= 0.05 ms, 0 B/frame");
    }
}
