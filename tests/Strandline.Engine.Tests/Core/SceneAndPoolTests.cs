/*
 * Exercises scene loading, object pooling, resource lookup and cloning against a live EngineHost.
 * Each test creates its own host first, since the static entry points (SceneManager, ObjectPool,
 * Resources, SceneObject) are called without being handed one. Scenes are registered as build
 * callbacks under an index and a name. LoadNow shows its result without a frame, while a LoadScene
 * request is followed by one Frame before its result is checked.
 */
using Strandline.Engine;

namespace Strandline.Engine.Tests.Core;

public sealed class SceneAndPoolTests
{
    [Fact]
    public void AsyncLoadHoldsAtNinetyPercentUntilReleased()
    {
        using var host = new EngineHost();
        var built = 0;
        host.Scenes.Register(0, "Loading", _ => new SceneObject("bar"));
        host.Scenes.Register(1, "GamePlay", _ =>
        {
            built++;
            new SceneObject("level");
        });
        host.Scenes.LoadNow(0);

        var op = SceneManager.LoadSceneAsync(1);
        op.AllowSceneActivation = false;
        // Thirty frames are plenty for the load to reach its holding point: progress stays at 0.9,
        // the builder has not run and the old scene's object can still be found.
        host.Run(30);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Equal(0, built);
        Assert.NotNull(SceneObject.Find("bar"));

        op.AllowSceneActivation = true;
        host.Frame(1f / 60f);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("GamePlay", SceneManager.GetActiveScene().Name);
        Assert.Null(SceneObject.Find("bar"));
        Assert.NotNull(SceneObject.Find("level"));
    }

    [Fact]
    public void DontDestroyOnLoadSurvivesReloadsAndOthersDie()
    {
        using var host = new EngineHost();
        SceneObject? kept = null;
        SceneObject? local = null;
        host.Scenes.Register(0, "Loading", _ =>
        {
            kept = new SceneObject("sdk");
            SceneObject.DontDestroyOnLoad(kept);
        });
        host.Scenes.Register(1, "GamePlay", _ => local = new SceneObject("level"));
        host.Scenes.LoadNow(0);
        SceneManager.LoadScene("GamePlay");
        host.Frame(1f / 60f);
        // Copied before the second load because the builder overwrites local; without it the dead
        // object could not be compared with its replacement.
        var first = local!;
        SceneManager.LoadScene("GamePlay");
        host.Frame(1f / 60f);

        Assert.True(kept!.IsAlive);
        Assert.False(first.IsAlive);
        Assert.True(local!.IsAlive);
        Assert.NotSame(first, local);
    }

    [Fact]
    public void PoolReusesCopiesAndRunsOnEnableAgain()
    {
        using var host = new EngineHost();
        var enables = 0;
        var template = new Template("fx", () =>
        {
            var o = new SceneObject("fx");
            o.AddComponent<EnableCounter>().Enabled = true;
            return o;
        });
        // Hooked up before the pool is filled, so an OnEnable fired during the warm-up would push
        // the final count past 2, one for each Spawn.
        EnableCounter.Hit = () => enables++;
        ObjectPool.CreatePool(template, 1);
        var parent = new SceneObject("parent");
        parent.Transform.Position = new System.Numerics.Vector3(4, 5, 6);

        var first = ObjectPool.Spawn(template, parent.Transform);
        Assert.True(first.ActiveInHierarchy);
        Assert.True(ObjectPool.IsSpawned(first));
        LifecycleTests.AssertNear(parent.Transform.Position, first.Transform.Position);
        ObjectPool.Recycle(first);
        Assert.False(first.ActiveSelf);
        Assert.False(ObjectPool.IsSpawned(first));

        var second = ObjectPool.Spawn(template);
        // The recycled copy is free again, so the second Spawn must hand back that instance
        // instead of building another.
        Assert.Same(first, second);
        Assert.Equal(2, enables);
    }

    [Fact]
    public void PoolForgetsCopiesThatDiedWithTheirScene()
    {
        using var host = new EngineHost();
        var template = new Template("fx", () => new SceneObject("fx"));
        // The pool is filled inside the scene's builder, so its copies belong to that scene: the
        // reload destroys them and calls CreatePool again for the same template.
        host.Scenes.Register(1, "GamePlay", _ => ObjectPool.CreatePool(template, 2));
        host.Scenes.LoadNow(1);
        var before = ObjectPool.Spawn(template);
        SceneManager.LoadScene("GamePlay");
        host.Frame(1f / 60f);
        var after = ObjectPool.Spawn(template);
        Assert.False(before.IsAlive);
        Assert.True(after.IsAlive);
    }

    [Fact]
    public void ResourcesServeExactAndPrefixPathsAndNullOtherwise()
    {
        using var host = new EngineHost();
        host.Resources.Register("Material/EnemyDie", new Material(Color.Gray, "EnemyDie"));
        // The callback receives what follows the prefix: "Levels/Level 2" passes "2" and gives
        // "level 2", while "9" parses but exceeds 3 and gives null.
        host.Resources.RegisterPrefix("Levels/Level ", n => int.TryParse(n, out var i) && i <= 3 ? $"level {i}" : null);
        Assert.Equal("EnemyDie", Resources.Load<Material>("Material/EnemyDie")!.Name);
        Assert.Equal("level 2", Resources.Load<string>("Levels/Level 2"));
        Assert.Null(Resources.Load<string>("Levels/Level 9"));
        Assert.Null(Resources.Load("Nope/Nothing"));
    }

    [Fact]
    public void CloningNeedsATemplate()
    {
        using var host = new EngineHost();
        var template = new Template("row", () => new SceneObject("row"));
        var row = SceneObject.Instantiate(template);
        var copy = SceneObject.Instantiate(row);
        Assert.Equal("row", copy.Name);
        Assert.NotSame(row, copy);
        // The row could be cloned because it came from a template itself; an object made with new
        // has none, so cloning it throws.
        Assert.Throws<InvalidOperationException>(() => SceneObject.Instantiate(new SceneObject("loose")));
    }

    private sealed class EnableCounter : Behaviour
    {
        /// <summary>
        /// Static because the template's factory creates the components, which leaves the test no
        /// instance to subscribe to beforehand.
        /// </summary>
        public static Action? Hit { get; set; }

        protected override void OnEnable() => Hit?.Invoke();
    }
}
