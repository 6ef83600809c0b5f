/*
 * Checks how the two generic bases, Singleton and CV_Singleton, find, create, cache and give up
 * their shared instance. Reading Instance returns a placed active component or creates a holder
 * object, and the two bases name that holder differently. They also part ways on destruction:
 * Singleton moves on to another instance, while CV_Singleton hands out null until a new host
 * starts. Static state outlives a host, so the last tests of the class start two hosts in turn.
 */
using CorvaneSDK;
using Strandline.View;

namespace Strandline.Game.Tests.Core;

/// <summary>
/// A type of its own for the tests, as static members of a generic base are held separately for
/// each type argument.
/// </summary>
public sealed class ProbeSingleton : Singleton<ProbeSingleton>
{
}

public sealed class ProbeAdManager : CV_Singleton<ProbeAdManager>
{
}

public sealed class SingletonTests
{
    [Theory]
    [InlineData(typeof(MapView), "_SingleBehaviour_<Strandline.View.MapView>")]
    [InlineData(typeof(NamelessSingleton), "_SingleBehaviour_<NamelessSingleton>")]
    [InlineData(typeof(ProbeSingleton), "_SingleBehaviour_<Strandline.Game.Tests.Core.ProbeSingleton>")]
    public void ASceneWithoutOneGetsExactlyOneHolderNamedAfterTheFullType(Type type, string holderName)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        // Instance is a static member of the generic base, and GetProperty on the derived type
        // would not return it by default, so the lookup goes through BaseType.
        var instance = (Behaviour)type.BaseType!.GetProperty("Instance")!.GetValue(null)!;
        var again = type.BaseType!.GetProperty("Instance")!.GetValue(null);

        Assert.Same(instance, again);
        Assert.Equal(holderName, instance.SceneObject.Name);
        Assert.Single(host.Scenes.ActiveScene.Roots, r => r.Name == holderName);
    }

    [Fact]
    public void APlacedInstanceIsFoundAndInactiveOnesAreNot()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var hidden = new SceneObject("hidden");
        hidden.AddComponent<ProbeSingleton>();
        // The inactive one is created first, so a search that ignored the active state could well
        // pick it.
        hidden.SetActive(false);
        var placed = new SceneObject("placed").AddComponent<ProbeSingleton>();

        Assert.Same(placed, ProbeSingleton.Instance);
        Assert.DoesNotContain(host.Scenes.ActiveScene.Roots, r => r.Name.StartsWith("_SingleBehaviour_", StringComparison.Ordinal));
    }

    [Fact]
    public void WithTwoInstancesTheFoundOneStaysUntilItIsDestroyed()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var a = new SceneObject("a").AddComponent<ProbeSingleton>();
        var b = new SceneObject("b").AddComponent<ProbeSingleton>();

        // Which of the two is found is left open; the test asks just that the choice does not
        // change.
        var first = ProbeSingleton.Instance;
        Assert.Same(first, ProbeSingleton.Instance);
        host.Frame(1f / 60f);
        Assert.Same(first, ProbeSingleton.Instance);

        SceneObject.Destroy(first.SceneObject);
        // Destroy takes effect during the frame, so this step is needed before the accessor is
        // read again.
        host.Frame(1f / 60f);

        Assert.Same(first == a ? b : a, ProbeSingleton.Instance);
    }

    [Fact]
    public void AfterASceneReloadTheNextScenesInstanceIsHandedOut()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        // The builder runs on every load, so the reload makes a new director instead of keeping
        // the old one.
        host.Scenes.Register(1, "GamePlay", _ => new SceneObject("director").AddComponent<ProbeSingleton>());
        host.Scenes.LoadNow(1);
        var before = ProbeSingleton.Instance;

        SceneManager.LoadScene("GamePlay");
        // LoadScene, unlike LoadNow above, leaves the switch to the next frame.
        host.Frame(1f / 60f);
        var after = ProbeSingleton.Instance;

        Assert.False(before.IsAlive);
        Assert.True(after.IsAlive);
        Assert.NotSame(before, after);
        // The name shows that the instance placed by the scene was found and no holder was created
        // for it.
        Assert.Equal("director", after.SceneObject.Name);
    }

    [Theory]
    [InlineData(typeof(ProbeAdManager), "ProbeAdManager")]
    [InlineData(typeof(MediationManager), "MediationManager")]
    public void AMonetisationHolderIsNamedByTheShortClassName(Type type, string holderName)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        // Read through BaseType for the same reason as above; the holder name here has neither
        // namespace nor prefix.
        var instance = (Behaviour)type.BaseType!.GetProperty("Instance")!.GetValue(null)!;

        Assert.Equal(holderName, instance.SceneObject.Name);
        Assert.Same(instance, type.BaseType!.GetProperty("Instance")!.GetValue(null));
    }

    [Fact]
    public void DestroyingTheCachedMonetisationInstanceEndsTheAccessorEvenWithAnotherAround()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var cached = new SceneObject("first").AddComponent<ProbeAdManager>();
        Assert.Same(cached, ProbeAdManager.Instance);
        Assert.True(ProbeAdManager.Exists());

        SceneObject.Destroy(cached.SceneObject);
        host.Frame(1f / 60f);
        // Added once the accessor has already ended, to show that a live instance in the scene
        // does not revive it.
        var other = new SceneObject("second").AddComponent<ProbeAdManager>();

        Assert.Null(ProbeAdManager.Instance);
        Assert.False(ProbeAdManager.Exists());
        Assert.True(other.IsAlive);
    }

    [Fact]
    public void DestroyingAnUncachedInstanceEndsTheAccessorWhileTheCachedOneStillExists()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var cached = ProbeAdManager.Instance!;
        // The cached instance already exists, so this second one is never handed out, yet its
        // destruction still ends the accessor.
        var stray = new SceneObject("stray").AddComponent<ProbeAdManager>();

        SceneObject.Destroy(stray.SceneObject);
        host.Frame(1f / 60f);

        Assert.Null(ProbeAdManager.Instance);
        // Exists looks at the cache, which still holds the live instance, so it can be true while
        // Instance gives null.
        Assert.True(ProbeAdManager.Exists());
        Assert.True(cached.IsAlive);
    }

    [Fact]
    public void ExistsNeverSearchesAndResetOnlyEmptiesTheCache()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var placed = new SceneObject("placed").AddComponent<ProbeAdManager>();
        // The component is in the scene, but the cache stays empty until Instance is read.
        Assert.False(ProbeAdManager.Exists());

        Assert.Same(placed, ProbeAdManager.Instance);
        // Reset is not destruction: the next read of Instance searches again and finds the same
        // component.
        placed.Reset();
        Assert.False(ProbeAdManager.Exists());
        Assert.Same(placed, ProbeAdManager.Instance);
    }

    [Fact]
    public void ANewRunStartsWithAFreshMonetisationAccessor()
    {
        using (var first = new EngineHost(new EngineOptions { Seed = 1 }))
        {
            // DestroyImmediate needs no frame, so the accessor has ended by the next line.
            SceneObject.DestroyImmediate(ProbeAdManager.Instance!.SceneObject);
            Assert.Null(ProbeAdManager.Instance);
        }

        using var second = new EngineHost(new EngineOptions { Seed = 1 });
        // The ended state is static and must be cleared with the new host, otherwise this would
        // still be null.
        Assert.NotNull(ProbeAdManager.Instance);
    }

    [Fact]
    public void ANewHostNeverGetsTheLastHostsInstance()
    {
        ProbeSingleton stale;
        using (var first = new EngineHost(new EngineOptions { Seed = 1 }))
        {
            // Kept past the end of its host so that it can be compared with what the next host
            // hands out.
            stale = ProbeSingleton.Instance;
        }

        using var second = new EngineHost(new EngineOptions { Seed = 1 });
        Assert.NotSame(stale, ProbeSingleton.Instance);
    }
}
