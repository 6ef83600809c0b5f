/*
 * Exercises ControlPool inside a running EngineHost: which entry serves a kind, how many copies
 * wait free, and what happens to a copy between Remove and its next use. The tests open a host,
 * build the pool through the Pool helper from a list of ItemPool entries, and ask it for copies
 * with CreatePoolByType. Copies come from Fx templates, so their origin can be read back from
 * SourceTemplate and their EnableCounter shows how often they were switched on. Tests that look at
 * the free count run one frame first, because that frame fills the pools.
 */
using Strandline.Game.Tests.Levels;

namespace Strandline.Game.Tests.Effects;

public sealed class ControlPoolTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The list holds blood and hit only. FX_HIT finds its own entry although it stands second,
    /// while CASH and FX_GET_MONEY match nothing and fall back to blood.
    /// </summary>
    [Theory]
    [InlineData(POOL_TYPE.FX_BLOOD, "blood")]
    [InlineData(POOL_TYPE.FX_HIT, "hit")]
    [InlineData(POOL_TYPE.CASH, "blood")]
    [InlineData(POOL_TYPE.FX_GET_MONEY, "blood")]
    public void AKindWithoutAnEntryGetsTheFirstEntrysTemplate(POOL_TYPE kind, string expected)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var pool = Pool(new ItemPool(POOL_TYPE.FX_BLOOD, 2, Fx("blood")), new ItemPool(POOL_TYPE.FX_HIT, 2, Fx("hit")));
        var parent = new SceneObject("enemy").Transform;

        var copy = pool.CreatePoolByType(parent, kind);

        Assert.NotNull(copy);
        Assert.Equal(expected, copy.SceneObject.SourceTemplate!.Name);
    }

    [Fact]
    public void OfTwoEntriesOfOneKindTheFirstIsUsed()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        // The kind asked for does not stand at the head of the list, so the result "first" cannot
        // come from the fallback, which would give "other".
        var pool = Pool(new ItemPool(POOL_TYPE.CASH, 1, Fx("other")), new ItemPool(POOL_TYPE.EXPLOSION, 1, Fx("first")), new ItemPool(POOL_TYPE.EXPLOSION, 1, Fx("second")));

        // The entry's count is 1, so the second and third draws find its pool used up. They must
        // still make copies of "first" and not move on to "second".
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal("first", pool.CreatePoolByType(new SceneObject("p"), POOL_TYPE.EXPLOSION)!.SourceTemplate!.Name);
        }
    }

    [Fact]
    public void PoolsAreFilledBeforeTheFirstFrameAndHandOutMoreThanTheirCount()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var blood = Fx("blood");
        var pool = Pool(new ItemPool(POOL_TYPE.FX_BLOOD, 3, blood));
        host.Frame(Frame);
        Assert.Equal(3, ObjectPool.CountFree(blood));

        var parent = new SceneObject("enemy").Transform;
        parent.Position = new Vector3(2, 3, -6.9f);
        // ToList runs the five draws once. Left lazy, each later pass over the sequence would draw
        // five more copies.
        var copies = Enumerable.Range(0, 5).Select(_ => pool.CreatePoolByType(parent, POOL_TYPE.FX_BLOOD)!).ToList();

        Assert.Equal(5, copies.Distinct().Count());
        Assert.All(copies, c =>
        {
            Assert.True(c.SceneObject.ActiveInHierarchy);
            Assert.Same(parent, c.Parent);
            Assert.True(Vector3.Distance(parent.Position, c.Position) < 1e-5f);
        });
        // Three copies came from the filled pool and two were made on demand, so none is left
        // free.
        Assert.Equal(0, ObjectPool.CountFree(blood));
    }

    /// <summary>Two throwers of one weapon need twice the copies: the pool is made for all, and a thrower that comes later tops it up.</summary>
    [Fact]
    public void APoolHoldsWhatItsUsersExpectToHaveOut()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var axe = Fx("axe");
        var blood = Fx("blood");
        var pool = Pool(new ItemPool(POOL_TYPE.AXE, 3, axe), new ItemPool(POOL_TYPE.FX_BLOOD, 4, blood));
        // The two calls for the axe add up: 3 + 3 = 6, above its entry's 3. The blood's 2 stays
        // below its entry's 4, so 4 are made.
        pool.Expect(POOL_TYPE.AXE, 3);
        pool.Expect(POOL_TYPE.AXE, 3);
        pool.Expect(POOL_TYPE.FX_BLOOD, 2);
        host.Frame(Frame);
        Assert.Equal(6, ObjectPool.CountFree(axe));
        Assert.Equal(4, ObjectPool.CountFree(blood));

        // No frame runs between this call and the count. Once the pool is filled, Expect adds its
        // copies at once: 6 + 3 = 9.
        pool.Expect(POOL_TYPE.AXE, 3);
        Assert.Equal(9, ObjectPool.CountFree(axe));
    }

    [Fact]
    public void ARemovedCopyComesBackActiveAndRunsItsSetUpAgain()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var pool = Pool(new ItemPool(POOL_TYPE.FX_WEB, 1, Fx("web")));
        host.Frame(Frame);

        var copy = pool.CreatePoolByType(new SceneObject("hero").Transform, POOL_TYPE.FX_WEB)!;
        var counter = copy.SceneObject.GetComponent<EnableCounter>()!;
        // Read after the first hand-out, so that the check below measures the reuse alone and not
        // the enabling done while the pool was filled.
        var enables = counter.Enables;
        pool.Remove(copy);

        Assert.False(copy.SceneObject.ActiveSelf);
        Assert.False(ObjectPool.IsSpawned(copy.SceneObject));

        // This overload takes and returns a SceneObject instead of a Transform. With a single copy
        // in the pool, getting the same object back shows that Remove really freed it.
        var again = pool.CreatePoolByType(new SceneObject("hero2"), POOL_TYPE.FX_WEB)!;
        Assert.Same(copy.SceneObject, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Equal(enables + 1, counter.Enables);

        pool.Remove(again);
        Assert.False(again.ActiveSelf);
    }

    [Fact]
    public void AnEmptyListHandsOutNothingAndSaysSoOnce()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var pool = Pool();
        using var log = new LogCapture();
        Assert.Null(pool.CreatePoolByType(new SceneObject("p").Transform, POOL_TYPE.AXE));
        Assert.Null(pool.CreatePoolByType(new SceneObject("q").Transform, POOL_TYPE.FX_BLOOD));
        Assert.Null(pool.CreatePoolByType(new SceneObject("r"), POOL_TYPE.AXE));

        var errors = log.Errors;
        // Three draws fail, yet one error is logged, and it names the kind of the first draw.
        Assert.Single(errors);
        Assert.Contains("AXE", errors[0]);
    }

    private static ControlPool Pool(params ItemPool[] items)
    {
        // Wired before placement, as the play scene's builder does.
        var template = new Template("ControlPool", () =>
        {
            var go = new SceneObject("ControlPool");
            go.AddComponent<ControlPool>().listPool.AddRange(items);
            return go;
        });
        return SceneObject.Instantiate(template).GetComponent<ControlPool>()!;
    }

    /// <summary>
    /// The name is what the tests compare through SourceTemplate, so two entries of one test need
    /// different names to be told apart.
    /// </summary>
    private static Template Fx(string name) => new(name, () =>
    {
        var go = new SceneObject(name);
        go.AddComponent<EnableCounter>();
        return go;
    });

    private sealed class EnableCounter : Behaviour
    {
        public int Enables { get; private set; }

        protected override void OnEnable() => Enables++;
    }
}
