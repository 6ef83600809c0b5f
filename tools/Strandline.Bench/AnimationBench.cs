using System.Diagnostics;
using System.Numerics;
using Strandline.Engine;

namespace Strandline.Bench;

/// <summary>
/// 20 humanoid rigs animated the way a busy level does: walking, running, idling, falling, a few
/// scrubbing an aim pose at speed 0, and every rig changing state by trigger (with a cross-fade)
/// every second or so. Lines: the animation pass alone; whole headless frames with the rigs
/// animated; the same frames with the animators off (the difference is what animation costs,
/// transform refreshes for drawing included). Target: animation well under 0.1 ms and 0 B per frame.
/// </summary>
public static class AnimationBench
{
    private const int Rigs = 20;

    public static void Run(int frames = 6000)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(4f, 4f, -16f);
        var animators = Build();

        var pass = new double[frames];
        var animated = new double[frames];
        var still = new double[frames];
        long passBytes = 0, animatedBytes = 0, stillBytes = 0;
        var sw = new Stopwatch();

        // Warm up (JIT tiers, first bindings) before anything is measured.
        for (var f = 0; f < 6000; f++)
        {
            Drive(animators, f);
            host.Frame(1f / 60f);
        }

        for (var f = 0; f < frames; f++)
        {
            Drive(animators, f);
            var before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Frame(1f / 60f);
            sw.Stop();
            animated[f] = sw.Elapsed.TotalMilliseconds;
            animatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        for (var f = 0; f < frames; f++)
        {
            Drive(animators, f);
            var before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Animation.Update(1f / 60f, 1f / 60f);
            sw.Stop();
            pass[f] = sw.Elapsed.TotalMilliseconds;
            passBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        foreach (var a in animators)
        {
            a.Enabled = false;
        }

        for (var f = 0; f < frames; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Frame(1f / 60f);
            sw.Stop();
            still[f] = sw.Elapsed.TotalMilliseconds;
            stillBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Array.Sort(pass);
        Array.Sort(animated);
        Array.Sort(still);
        Report.Line("anim-pass", pass, passBytes, frames, "20 rigs, animation step only; target << 0.1 ms, 0 B/frame");
        Report.Line("anim-frame", animated, animatedBytes, frames, "whole headless frame, 20 animated rigs drawn by one camera");
        Report.Line("anim-off", still, stillBytes, frames, "same frame, animators disabled");
    }

    private static Animator[] Build()
    {
        var c = new AnimatorController("Bench");
        c.AddState("idle", ClipLibrary.Idle(), loop: true);
        c.AddState("walk", ClipLibrary.Walk());
        c.AddState("run", ClipLibrary.Run());
        c.AddState("fall", ClipLibrary.Fall());
        c.AddState("aim", ClipLibrary.AimSweep());
        c.AddState("punch", ClipLibrary.Punch().Event(0.55f, "OnHitFrame"));
        c.AddTransition("idle", "walk").OnTrigger("walk").Fade(0.2f);
        c.AddTransition("walk", "run").OnTrigger("run").Fade(0.3f);
        c.AddTransition("run", "fall").OnTrigger("fall").Fade(0.25f);
        c.AddTransition("fall", "idle").OnTrigger("idle").Fade(0.2f);
        c.AddAnyStateTransition("punch").OnTrigger("punch").Fade(0.1f);
        c.AddTransition("punch", "idle").AtExitTime(0.9f).Fade(0.2f);

        var palette = new RigPalette(Color.FromHex("#C83C3C"), Color.FromHex("#2C3E70"), Color.FromHex("#E8C4A0"), Color.Black);
        var animators = new Animator[Rigs];
        for (var i = 0; i < Rigs; i++)
        {
            var obj = new SceneObject("Rig" + i);
            obj.Transform.Position = new Vector3((i % 5) * 2f, (i / 5) * 2.5f, 0f);
            HumanoidRig.Build(obj, palette);
            obj.AddComponent<HitCounter>();
            var a = obj.AddComponent<Animator>();
            a.Controller = c;
            animators[i] = a;
        }

        return animators;
    }

    private static readonly string[] Cycle = ["walk", "run", "fall", "idle", "punch"];

    private static void Drive(Animator[] animators, int frame)
    {
        for (var i = 0; i < animators.Length; i++)
        {
            var a = animators[i];
            if (i % 5 == 4)
            {
                // The aiming hero: held still and scrubbed every frame.
                a.Speed = 0f;
                a.Play("aim", 0, (frame % 240) / 240f);
            }
            else if ((frame + (i * 7)) % 60 == 0)
            {
                a.SetTrigger(Cycle[(frame / 60 + i) % Cycle.Length]);
            }
        }
    }

    private sealed class HitCounter : Behaviour
    {
        public int Hits { get; private set; }

        public void OnHitFrame() => Hits++;
    }
}
