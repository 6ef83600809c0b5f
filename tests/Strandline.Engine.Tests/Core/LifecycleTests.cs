/*
 * Pins down the life of scene objects and their behaviours: the order of hooks, activation,
 * destruction, messages, parenting and rotation. Most lifecycle tests attach a Probe, which writes
 * tagged hook names to a log, then advance an EngineHost and compare the log. Hooks such as Awake
 * run inside the calls that build or activate objects, while Start and Update wait for a frame, so
 * where a test reads the log matters. The transform tests need no frames and compare vectors
 * through AssertNear.
 */
using System.Collections;
using Strandline.Engine;

namespace Strandline.Engine.Tests.Core;

public sealed class LifecycleTests
{
    [Fact]
    public void HooksRunInOrderAndStartWaitsForTheFirstFrame()
    {
        using var host = new EngineHost();
        var log = new List<string>();
        var obj = new SceneObject("a");
        // Log is set in the initializer because Awake runs inside AddComponent and already writes
        // to it.
        obj.AddComponent(new Probe { Log = log });
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, log);

        host.Frame(0.02f);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate" }, log);
    }

    [Fact]
    public void ObjectCreatedDuringAFrameStartsOnTheNext()
    {
        using var host = new EngineHost();
        var log = new List<string>();
        Probe? child = null;
        // The spawner gets a list of its own, so log holds only the child's entries and can be
        // checked by index.
        var spawner = new SceneObject("spawner").AddComponent(new Probe { Tag2 = "s", Log = new List<string>() });
        spawner.OnUpdate = _ =>
        {
            // OnUpdate runs in both frames; the check keeps the second from spawning another
            // child.
            if (child is null)
            {
                child = new SceneObject("child").AddComponent(new Probe { Tag2 = "c", Log = log });
            }
        };

        host.Frame(1f / 60f);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, log);
        host.Frame(1f / 60f);
        Assert.Equal("c.Start", log[2]);
        Assert.Contains("c.Update", log);
    }

    [Fact]
    public void TemplateBuiltInactiveDefersAwakeUntilActivated()
    {
        using var host = new EngineHost();
        var log = new List<string>();
        // The Probe is added while root is still active, so the empty log after Instantiate shows
        // that building a template holds the hooks back rather than running them at once.
        var template = new Template("t", () =>
        {
            var root = new SceneObject("root");
            root.AddComponent(new Probe { Log = log });
            root.SetActive(false);
            return root;
        });

        var copy = SceneObject.Instantiate(template);
        Assert.Empty(log);
        copy.SetActive(true);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, log);
    }

    [Fact]
    public void TemplateFieldsAreWiredBeforeAwake()
    {
        using var host = new EngineHost();
        string? seen = null;
        var template = new Template("t", () =>
        {
            var root = new SceneObject("root");
            var p = root.AddComponent(new Probe());
            // Set after AddComponent has returned. The tag still shows in the Awake entry, so
            // Awake must have waited until the factory was done.
            p.Tag2 = "wired";
            p.OnUpdate = _ => { };
            return root;
        });

        var copy = SceneObject.Instantiate(template);
        seen = copy.GetComponent<Probe>()!.Log[0];
        Assert.Equal("wired.Awake", seen);
    }

    [Fact]
    public void DeactivatingRunsOnDisableAndStopsCoroutinesButDisablingTheBehaviourDoesNot()
    {
        using var host = new EngineHost();
        var obj = new SceneObject("a");
        var probe = obj.AddComponent(new Probe());
        var ticks = 0;
        IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        probe.StartCoroutine(Count());
        host.Run(3);
        // Taken as a baseline, so the test does not depend on whether StartCoroutine runs the
        // first step at once; after it, one tick per frame is expected.
        var afterThree = ticks;

        probe.Enabled = false; // behaviour off: coroutine goes on
        host.Run(2);
        Assert.Equal(afterThree + 2, ticks);
        Assert.Contains("p.OnDisable", probe.Log);

        probe.Enabled = true;
        obj.SetActive(false); // object off: coroutine stops for good
        var atDeactivate = ticks;
        // Reactivating must not revive the coroutine; code that needs it back has to start it
        // again.
        obj.SetActive(true);
        host.Run(3);
        Assert.Equal(atDeactivate, ticks);
    }

    [Fact]
    public void ChildDeactivationFollowsTheParent()
    {
        using var host = new EngineHost();
        var log = new List<string>();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        child.AddComponent(new Probe { Tag2 = "c", Log = log });

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        // The child's own flag stays true while the parent's state still drives its hooks, so only
        // ActiveInHierarchy tells whether it is really active.
        Assert.Equal("c.OnDisable", log[^1]);

        parent.SetActive(true);
        Assert.Equal("c.OnEnable", log[^1]);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrameAndRunsOnDestroyOnce()
    {
        using var host = new EngineHost();
        var obj = new SceneObject("a");
        var child = new SceneObject("b", obj.Transform);
        // The probe sits on the child, so its log shows that destroying the parent reaches down
        // the hierarchy.
        var probe = child.AddComponent(new Probe());
        host.Frame(1f / 60f);

        SceneObject.Destroy(obj);
        // A second request in the same frame must not cause a second OnDestroy, which
        // Assert.Single checks below.
        SceneObject.Destroy(obj);
        Assert.True(obj.IsAlive);
        host.Frame(1f / 60f);

        Assert.False(obj.IsAlive);
        Assert.False(child.IsAlive);
        Assert.False(probe.IsAlive);
        Assert.Single(probe.Log, l => l == "p.OnDestroy");
        Assert.Equal("p.OnDisable", probe.Log[^2]);
        Assert.Null(SceneObject.Find("b"));
    }

    [Fact]
    public void DestroyWithDelayWaitsGameSeconds()
    {
        using var host = new EngineHost();
        var obj = new SceneObject("a");
        SceneObject.Destroy(obj, 0.5f);
        // 20 frames of 0.02 s make 0.4 s, short of the 0.5 s delay; the next 10 bring it to 0.6 s.
        host.Run(20, 0.02f);
        Assert.True(obj.IsAlive);
        host.Run(10, 0.02f);
        Assert.False(obj.IsAlive);
    }

    [Fact]
    public void SendMessageCallsPublicMethodsByName()
    {
        using var host = new EngineHost();
        var obj = new SceneObject("a");
        var target = obj.AddComponent<MessageTarget>();
        obj.SendMessage("Hit");
        obj.SendMessage("Take", 3);
        // No method has this name; the call must pass quietly and add nothing to Calls.
        obj.SendMessage("Missing");
        Assert.Equal(new[] { "Hit", "Take 3" }, target.Calls);
    }

    [Fact]
    public void SetParentKeepsWorldPoseOrLocalValues()
    {
        using var host = new EngineHost();
        var parent = new SceneObject("p");
        parent.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        parent.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 2);
        parent.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 0, 90);
        var child = new SceneObject("c");
        child.Transform.Position = new System.Numerics.Vector3(10, 4, 0);

        // Keeping the world pose means undoing the parent: the offset (0, 4, 0) turned back by 90
        // degrees is (4, 0, 0), and divided by the scale of 2 it is (2, 0, 0).
        child.Transform.SetParent(parent.Transform, true);
        AssertNear(new System.Numerics.Vector3(10, 4, 0), child.Transform.Position);
        AssertNear(new System.Numerics.Vector3(2, 0, 0), child.Transform.LocalPosition);

        var other = new SceneObject("o");
        other.Transform.LocalPosition = new System.Numerics.Vector3(1, 0, 0);
        // With false the local values stay and the world position moves: (1, 0, 0) scaled by 2 and
        // turned by 90 degrees is (0, 2, 0), and adding the parent's (10, 0, 0) gives (10, 2, 0).
        other.Transform.SetParent(parent.Transform, false);
        AssertNear(new System.Numerics.Vector3(10, 2, 0), other.Transform.Position);
    }

    /// <summary>
    /// One quarter turn per row: about y it takes +z to +x, about z it takes +x to +y, and about x
    /// it takes +y to +z.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f)]
    public void EulerAnglesRotateLikeTheGameExpects(float ex, float ey, float ez, float vx, float vy, float vz, float rx, float ry, float rz)
    {
        var q = Euler.FromEuler(ex, ey, ez);
        AssertNear(new System.Numerics.Vector3(rx, ry, rz), System.Numerics.Vector3.Transform(new System.Numerics.Vector3(vx, vy, vz), q));
        var back = Euler.ToEuler(q);
        AssertNear(new System.Numerics.Vector3(ex, ey, ez), back);
    }

    // Two axes at once tell the orders apart: each case's result is z first, then x, then y, worked
    // by hand, and comes out different under any other order.
    [Theory]
    [InlineData(90f, 90f, 0f, 0f, 1f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 90f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(90f, 0f, 90f, 1f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(90f, 90f, 90f, 1f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(90f, 90f, 90f, 0f, 0f, 1f, 0f, -1f, 0f)]
    public void MixedEulerAnglesTurnZThenXThenY(float ex, float ey, float ez, float vx, float vy, float vz, float rx, float ry, float rz)
    {
        // In the first row z does nothing, x takes +y to +z, and y takes +z to +x. In the last, z
        // leaves +z alone, x takes it to -y, and y leaves that alone.
        var v = new System.Numerics.Vector3(vx, vy, vz);
        var expected = new System.Numerics.Vector3(rx, ry, rz);
        AssertNear(expected, System.Numerics.Vector3.Transform(v, Euler.FromEuler(ex, ey, ez)));

        // A transform must use the same order as Euler.FromEuler, so the same vector is turned
        // through both.
        var obj = new SceneObject("turned");
        obj.Transform.LocalEulerAngles = new System.Numerics.Vector3(ex, ey, ez);
        AssertNear(expected, System.Numerics.Vector3.Transform(v, obj.Transform.Rotation));
    }

    [Theory]
    [InlineData(30f, 45f, 60f)]
    [InlineData(-20f, 200f, 10f)]
    [InlineData(80f, -90f, 170f)]
    public void MixedEulerAnglesReadBackAsTheSameTurn(float ex, float ey, float ez)
    {
        var q = Euler.FromEuler(ex, ey, ez);
        // The angles themselves are not compared, since different triples can describe one turn:
        // 200 degrees about y equals -160.
        var back = Euler.FromEuler(Euler.ToEuler(q));
        // q and -q are the same turn.
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(q, back)) > 1f - 1e-5f, $"{Euler.ToEuler(q)} is not ({ex}, {ey}, {ez})");
    }

    /// <summary>
    /// Compares by distance, so the tolerance covers all three axes together. A NaN component makes
    /// the comparison false and fails the assert.
    /// </summary>
    internal static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(System.Numerics.Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    private sealed class MessageTarget : Behaviour
    {
        public List<string> Calls { get; } = new();

        public void Hit() => Calls.Add("Hit");

        public void Take(int amount) => Calls.Add($"Take {amount}");
    }
}
