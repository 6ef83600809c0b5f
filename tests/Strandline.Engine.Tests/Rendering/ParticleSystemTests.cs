/*
 * Checks the particle system's emission, lifetime, motion, curves and stop behaviour by running an
 * EngineHost for a known number of frames. MakeSystem gives a quiet emitter that a test then loads
 * with bursts, a rate or direct Emit calls. Results are read either from the component's own state
 * or from the particle batches in the last frame's first pass, and the latter need AddCamera to
 * have been called. Lifetimes are chosen so that it is known by arithmetic which particles are
 * still alive at each check.
 */
using System.Numerics;
using Strandline.Engine;

namespace Strandline.Engine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// One frame at 60 per second. The counts given to host.Run are worked out at the same rate, so
    /// 27 frames make 0.45 s.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>A camera looking at the origin from -z, so emitted batches show up in a pass.</summary>
    private static void AddCamera()
    {
        var cam = new SceneObject("cam");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
    }

    /// <summary>A system that emits only what a test asks for.</summary>
    private static ParticleSystem MakeSystem(float lifetime = 1f, float speed = 0f)
    {
        // With no rate, particles come only from bursts and Emit. The point shape and a default
        // speed of 0 keep them at the emitter, so a change in position has to come from what the
        // test sets.
        var ps = new SceneObject("fx").AddComponent<ParticleSystem>();
        ps.RateOverTime = 0f;
        ps.StartLifetime = lifetime;
        ps.StartSpeed = speed;
        ps.Shape = ParticleShape.Point;
        return ps;
    }

    /// <summary>
    /// Fails if there is more than one batch, so tests with two systems pick theirs by Source
    /// instead.
    /// </summary>
    private static ParticleDraw OnlyBatch(EngineHost host) => Assert.Single(host.LastFrame.Passes[0].Particles);

    [Theory]
    [InlineData(1, 1000, 1)]
    [InlineData(37, 1000, 37)]
    [InlineData(500, 120, 120)] // capped by the pool
    public void BurstSpawnsItsCountUpToMaxParticles(int burst, int max, int expected)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        AddCamera();
        var ps = MakeSystem();
        ps.MaxParticles = max;
        ps.Bursts.Add(new ParticleBurst(0f, burst));

        // The burst is due at time 0, so the first frame fires it.
        host.Frame(Dt);
        Assert.Equal(expected, ps.ParticleCount);
        Assert.Equal(expected, OnlyBatch(host).Count);

        // Asking for 1000 more overfills the pool in all three rows, so the count must stop at the
        // maximum: 37 + 1000 ends at 1000, and a full pool of 120 stays at 120.
        ps.Emit(1000);
        host.Frame(Dt);
        Assert.Equal(max, ps.ParticleCount);
    }

    [Fact]
    public void ParticlesDieAfterTheirLifetimeAndAOneShotThenStops()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var ps = MakeSystem(lifetime: 0.5f);
        // Without looping, emission ends at 0.2 s, but the particles born at the start live until
        // 0.5 s. Between those times the system is playing yet no longer emitting.
        ps.Looping = false;
        ps.Duration = 0.2f;
        ps.Bursts.Add(new ParticleBurst(0f, 10));
        var stopped = 0;
        ps.Stopped += _ => stopped++;

        host.Run(27); // 0.45 s
        Assert.Equal(10, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);

        host.Run(5); // past 0.5 s
        Assert.False(ps.HasParticles);
        Assert.False(ps.IsPlaying);
        // Another half second with nothing alive shows that Stopped is raised once and not on each
        // idle frame.
        host.Run(30);
        Assert.Equal(1, stopped);
    }

    [Fact]
    public void StopActionsRunOnceTheLastParticleDied()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var pooled = MakeSystem(lifetime: 0.3f);
        pooled.StopAction = ParticleStopAction.Disable;
        pooled.Bursts.Add(new ParticleBurst(0f, 5));
        var doomed = MakeSystem(lifetime: 0.3f);
        doomed.StopAction = ParticleStopAction.Destroy;
        doomed.Bursts.Add(new ParticleBurst(0f, 5));

        // A life of 0.3 s is 18 frames. The checks fall after 12 frames, when particles still live
        // and the stop action must wait, and after 22, when it must have run.
        host.Run(2);
        pooled.Stop();
        doomed.Stop();
        Assert.True(pooled.SceneObject.ActiveSelf);
        host.Run(10);
        Assert.True(pooled.SceneObject.ActiveSelf); // particles still alive
        host.Run(10);
        Assert.False(pooled.SceneObject.ActiveSelf);
        Assert.False(doomed.SceneObject.IsAlive);

        // Re-activating a pooled effect plays it again from empty.
        pooled.SceneObject.SetActive(true);
        Assert.True(pooled.IsPlaying);
        // The burst at time 0 fires again on the replay, and exactly 5 shows that nothing was
        // carried over from the first run.
        host.Frame(Dt);
        Assert.Equal(5, pooled.ParticleCount);
    }

    [Fact]
    public void StopEndsEmissionButLetsParticlesLiveUnlessCleared()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var ps = MakeSystem(lifetime: 2f);
        // Half a second at 60 per second is about 30 particles. The 2 s life outlasts the whole
        // test, so after Stop the count can change only by new births or by clearing.
        ps.RateOverTime = 60f;
        host.Run(30);
        var count = ps.ParticleCount;
        Assert.InRange(count, 28, 31);

        ps.Stop();
        // An explicit Stop ends playing at once even with particles alive, unlike a one-shot that
        // runs out, which keeps playing until its last particle dies.
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsEmitting);
        host.Run(30);
        Assert.Equal(count, ps.ParticleCount);

        // Clearing takes effect within the call, as no frame runs before the check.
        ps.Stop(clear: true);
        Assert.False(ps.HasParticles);
    }

    [Fact]
    public void GravityPullsDownAndDragSlows()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        AddCamera();
        var falling = MakeSystem(lifetime: 5f);
        falling.GravityModifier = 1f;
        falling.Emit(1);
        var sliding = MakeSystem(lifetime: 5f, speed: 10f);
        sliding.ShapeDirection = Vector3.UnitX;
        // Drag makes speed decay exponentially: after one second at drag 2, 10 units per second
        // become 10 * e^-2, about 1.35, and the check allows 3 percent either way.
        sliding.Drag = 2f;
        sliding.Emit(1);

        host.Run(60);
        var batches = host.LastFrame.Passes[0].Particles;
        var fall = batches.Single(b => b.Source == falling);
        var slide = batches.Single(b => b.Source == sliding);

        // One second of free fall is 4.9 units (a frame-stepped integrator lands a little further).
        Assert.InRange(fall.Positions[0].Y, -5.1f, -4.8f);
        Assert.InRange(fall.Velocities[0].Y, -9.9f, -9.7f);
        Assert.InRange(slide.Velocities[0].X, 10f * MathF.Exp(-2f) * 0.97f, 10f * MathF.Exp(-2f) * 1.03f);
        // Gravity does not act unless the modifier is set, so the sliding particle keeps its
        // height exactly.
        Assert.Equal(0f, slide.Positions[0].Y);
    }

    [Fact]
    public void ColourAndSizeFollowTheirCurvesOverLife()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        AddCamera();
        var ps = MakeSystem(lifetime: 1f);
        ps.StartSize = 2f;
        ps.StartColor = new Color(1f, 0.5f, 1f, 1f);
        // The keys are white at birth, opaque red at 0.25 and transparent blue at the end of life.
        ps.ColorOverLifetime = ColorGradient.Of(Color.White, new Color(1f, 0f, 0f, 1f), 0.25f, new Color(0f, 0f, 1f, 0f));
        ps.SizeOverLifetime = new FloatCurve(1f, 0f);
        ps.Emit(1);

        host.Run(15); // a quarter of its life: the middle key
        var b = OnlyBatch(host);
        // Size is the start size times the curve: 2 * (1 - 0.25) is 1.5 here, and 2 * (1 - 0.75)
        // is 0.5 at the later check.
        Assert.Equal(1.5f, b.Sizes[0], 2);
        AssertColor(new Color(1f, 0f, 0f, 1f), b.Colors[0]);

        // At 0.75 the blend past the middle key is (0.75 - 0.25) / 0.75, or two thirds, which
        // leaves a third of the red and a third of the alpha.
        host.Run(30); // three quarters: two thirds from the middle key to the end
        b = OnlyBatch(host);
        Assert.Equal(0.5f, b.Sizes[0], 2);
        AssertColor(new Color(1f / 3f, 0f, 2f / 3f, 1f / 3f), b.Colors[0]);
    }

    [Fact]
    public void RateAndLoopingBurstsRepeatEachCycle()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var rate = MakeSystem(lifetime: 10f);
        // Two seconds at 25 per second make 50. One fewer is accepted because the last particle
        // falls due right at the end.
        rate.RateOverTime = 25f;
        var bursts = MakeSystem(lifetime: 10f);
        bursts.Duration = 0.5f;
        bursts.Bursts.Add(new ParticleBurst(0.1f, 3));
        // Fires at 0.2 s and again at 0.3 s, both inside the 0.5 s cycle, so it adds 4 particles
        // per cycle to the 3 from the first burst.
        bursts.Bursts.Add(new ParticleBurst(0.2f, 2, Cycles: 2, Interval: 0.1f));

        host.Run(120); // 2 s = four cycles of 3 + 2 + 2
        Assert.InRange(rate.ParticleCount, 49, 50);
        Assert.Equal(4 * 7, bursts.ParticleCount);
        Assert.True(bursts.IsEmitting);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.Local, 5f)]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    public void LocalParticlesFollowTheirObjectWorldOnesStay(ParticleSimulationSpace space, float expectedX)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        AddCamera();
        var ps = MakeSystem(lifetime: 5f);
        ps.SimulationSpace = space;
        ps.Emit(1);
        host.Frame(Dt);

        // Only the emitter moves, since the particle has no speed. The batch holds world
        // positions, so a local particle shows up at x 5 and a world one stays at 0.
        ps.Transform.Position = new Vector3(5f, 0f, 0f);
        host.Frame(Dt);
        Assert.Equal(expectedX, OnlyBatch(host).Positions[0].X, 3);
    }

    [Theory]
    [InlineData(ParticleShape.Circle, false)]
    [InlineData(ParticleShape.Circle, true)]
    [InlineData(ParticleShape.Sphere, false)]
    [InlineData(ParticleShape.Cone, false)]
    public void ShapesBirthParticlesInsideTheirVolume(ParticleShape shape, bool edge)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        AddCamera();
        var ps = MakeSystem(lifetime: 5f, speed: 1f);
        ps.Shape = shape;
        ps.ShapeRadius = 2f;
        ps.ShapeAngle = 30f;
        ps.ShapeDirection = Vector3.UnitY;
        ps.EmitFromEdge = edge;
        ps.Transform.Position = new Vector3(10f, 0f, 0f);
        ps.Emit(200);
        // A zero-length frame produces a batch without moving anything, so the positions read
        // below are the places of birth.
        host.Frame(0f);

        var b = OnlyBatch(host);
        for (var i = 0; i < b.Count; i++)
        {
            var offset = b.Positions[i] - ps.Transform.Position;
            var dir = Vector3.Normalize(b.Velocities[i]);
            // Applies to every shape, and is the only check on the sphere. The small excess allows
            // for rounding.
            Assert.True(offset.Length() <= 2.0001f);
            switch (shape)
            {
                case ParticleShape.Circle:
                    Assert.Equal(0f, offset.Z, 4);
                    Assert.Equal(0f, dir.Z, 4);
                    if (edge)
                    {
                        Assert.Equal(2f, offset.Length(), 3);
                    }

                    break;
                case ParticleShape.Cone:
                    Assert.Equal(0f, offset.Y, 4); // born on the disc across the axis
                    // The angle is measured from the axis to the cone's side, so a direction may
                    // stray up to 30 degrees and its dot product with the axis must be at least
                    // about 0.866.
                    Assert.True(Vector3.Dot(dir, Vector3.UnitY) >= MathF.Cos(30f * Mathf.Deg2Rad) - 1e-4f);
                    break;
            }
        }
    }

    [Fact]
    public void FrozenGameTimeHoldsParticlesUnlessUnscaled()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var scaled = MakeSystem(lifetime: 0.5f);
        var unscaled = MakeSystem(lifetime: 0.5f);
        unscaled.UseUnscaledTime = true;
        scaled.Emit(3);
        unscaled.Emit(3);
        // Set after both emitted, so the two start alike with 3 particles. The 60 frames cover a
        // full second of real time, twice the lifetime, yet no game time.
        Time.TimeScale = 0f;

        host.Run(60);
        Assert.Equal(3, scaled.ParticleCount);
        Assert.Equal(0, unscaled.ParticleCount);
    }

    [Fact]
    public void SameSeedGivesTheSameParticles()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        AddCamera();
        var a = MakeSystem(lifetime: 5f, speed: 3f);
        var b = MakeSystem(lifetime: 5f, speed: 3f);
        foreach (var ps in new[] { a, b })
        {
            ps.Shape = ParticleShape.Sphere;
            ps.StartSize = new FloatRange(0.1f, 1f);
            // Both systems get the same seed within one host, so matching output shows that
            // neither the other system nor the order of emission affects the draw.
            ps.RandomSeed = 42;
            ps.Emit(20);
        }

        host.Frame(Dt);
        var batches = host.LastFrame.Passes[0].Particles;
        var pa = batches.Single(x => x.Source == a);
        var pb = batches.Single(x => x.Source == b);
        // Compares the 20 emitted entries for exact equality, with no tolerance.
        Assert.Equal(pa.Positions.AsSpan(0, 20).ToArray(), pb.Positions.AsSpan(0, 20).ToArray());
        Assert.Equal(pa.Sizes.AsSpan(0, 20).ToArray(), pb.Sizes.AsSpan(0, 20).ToArray());
    }

    /// <summary>
    /// Compares channel by channel to two decimals, as blended values such as one third are not
    /// exact.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 2);
        Assert.Equal(expected.G, actual.G, 2);
        Assert.Equal(expected.B, actual.B, 2);
        Assert.Equal(expected.A, actual.A, 2);
    }
}
