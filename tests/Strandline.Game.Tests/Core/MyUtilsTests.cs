/*
 * Checks the MyUtils helpers, which fall into two groups. The text helpers turn numbers into
 * rounded, grouped or clock strings and are tested as plain functions through tables of inputs.
 * The scene helpers create, attach, clear and find objects, so their tests start an EngineHost
 * first and build a small parent tree to work on. Deferred destruction becomes visible after a
 * call to host.Frame.
 */
using Utils;

namespace Strandline.Game.Tests.Core;

public sealed class MyUtilsTests
{
    /// <summary>
    /// At most two decimals are kept and trailing zeros dropped. 0.125 and 0.375 are exact in
    /// binary and show that ties go to the even digit, 0.12 and 0.38. 1.005f is stored slightly
    /// below 1.005, so it rounds down to 1. A small negative that rounds to zero must lose its
    /// minus sign.
    /// </summary>
    [Theory]
    [InlineData(3.14159f, "3.14")]
    [InlineData(2.5f, "2.5")]
    [InlineData(10f, "10")]
    [InlineData(0.125f, "0.12")]
    [InlineData(0.375f, "0.38")]
    [InlineData(1.005f, "1")]
    [InlineData(-0.001f, "0")]
    [InlineData(-2.346f, "-2.35")]
    public void FormatNumberRound(float number, string expected) => Assert.Equal(expected, MyUtils.formatNumberRound(number));

    /// <summary>
    /// Groups of three are counted from the right, the sign is kept out of the grouping, and the
    /// separator may be longer than one character. long.MinValue is included because its positive
    /// counterpart does not fit in a long, so simply negating it would overflow.
    /// </summary>
    [Theory]
    [InlineData(1234567L, ",", "1,234,567")]
    [InlineData(999L, ",", "999")]
    [InlineData(1000L, " ", "1 000")]
    [InlineData(-1234L, ".", "-1.234")]
    [InlineData(0L, ",", "0")]
    [InlineData(123456L, ",", "123,456")]
    [InlineData(-1000000L, ",", "-1,000,000")]
    [InlineData(1234567L, " - ", "1 - 234 - 567")]
    [InlineData(long.MinValue, ",", "-9,223,372,036,854,775,808")]
    public void FormatMoney(long money, string separator, string expected) => Assert.Equal(expected, MyUtils.formatMoney(money, separator));

    /// <summary>
    /// Grouping with dots begins at 1000. Values below that come back as plain digits, and so does
    /// -5000, unlike in formatMoney, which groups negatives too.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(-5000, "-5000")]
    [InlineData(1000, "1.000")]
    [InlineData(123456, "123.456")]
    [InlineData(1234567, "1.234.567")]
    [InlineData(2147483647, "2.147.483.647")]
    public void ConvertIntergerToCoinString(int value, string expected) => Assert.Equal(expected, MyUtils.ConvertIntergerToCoinString(value));

    /// <summary>
    /// The fraction is cut towards zero and one second is added: 5.7 becomes 5, then 6, and -0.5
    /// becomes 0, then 1. Minutes do not roll over into hours, so 3600 gives 3601 seconds, or
    /// 60:01. Results below zero, NaN, infinities and values too large for an int, such as 3e9,
    /// show 00:00.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:01")]
    [InlineData(5.7f, "00:06")]
    [InlineData(59f, "01:00")]
    [InlineData(598.9f, "09:59")]
    [InlineData(599f, "10:00")]
    [InlineData(3600f, "60:01")]
    [InlineData(-0.5f, "00:01")]
    [InlineData(-1f, "00:00")]
    [InlineData(-30f, "00:00")]
    [InlineData(float.PositiveInfinity, "00:00")]
    [InlineData(float.NegativeInfinity, "00:00")]
    [InlineData(float.NaN, "00:00")]
    [InlineData(3e9f, "00:00")]
    public void ConvertFloatToTimeString(float value, string expected) => Assert.Equal(expected, MyUtils.ConvertFloatToTimeString(value));

    [Fact]
    public void CreateGoWithoutATemplateMakesNothing()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var parent = new SceneObject("parent");
        // Counted after the parent is made, so a stray object left at the top of the scene would
        // show as one more root.
        var roots = host.Scenes.ActiveScene.Roots.Count;

        Assert.Null(MyUtils.createGO(null, parent.Transform, Vector3.Zero, Vector3.Zero, Vector3.Zero));
        Assert.Equal(roots, host.Scenes.ActiveScene.Roots.Count);
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Fact]
    public void CreateGoWithZeroVectorsSitsAtTheParentsOriginWithUnitScale()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var parent = new SceneObject("parent");
        // The parent is moved and turned so that a copy placed in world space instead of local
        // space would fail the checks.
        parent.Transform.Position = new Vector3(4, 5, -6.9f);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        var template = new Template("Skin", () =>
        {
            var o = new SceneObject("Skin");
            // The template carries its own offset and scale, which the call must overwrite. The
            // zero vectors put the copy at the local origin, while a zero scale is read as one.
            o.Transform.LocalPosition = new Vector3(9, 9, 9);
            o.Transform.LocalScale = new Vector3(3, 3, 3);
            return o;
        });

        var copy = MyUtils.createGO(template, parent.Transform, Vector3.Zero, Vector3.Zero, Vector3.Zero);

        Assert.NotNull(copy);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(Vector3.Zero, copy.Transform.LocalPosition);
        Assert.Equal(Vector3.One, copy.Transform.LocalScale);
        // A dot product close to 1 means nearly equal rotations, which avoids comparing floats
        // exactly.
        Assert.True(Quaternion.Dot(Quaternion.Identity, copy.Transform.LocalRotation) > 0.99999f);
        Assert.True(Vector3.Distance(parent.Transform.Position, copy.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void CreateGoAppliesTheGivenLocalPlacement()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var parent = new SceneObject("parent");
        var template = new Template("Item", () => new SceneObject("Item"));

        // The vectors go in as scale, position, then Euler angles. Three different values are used
        // so that a swapped pair shows.
        var copy = MyUtils.createGO(template, parent.Transform, new Vector3(1, 1, -1), new Vector3(0, 2, 0), new Vector3(0, 90, 0))!;

        Assert.Equal(new Vector3(1, 1, -1), copy.Transform.LocalScale);
        Assert.Equal(new Vector3(0, 2, 0), copy.Transform.LocalPosition);
        Assert.True(Vector3.Distance(new Vector3(0, 90, 0), copy.Transform.LocalEulerAngles) < 1e-3f);
    }

    [Fact]
    public void CreateEmptyObjectDefaultsAZeroScaleToOne()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var parent = new SceneObject("parent");

        // Scale comes before position here as well, so the zero vector is the scale.
        var go = MyUtils.CreateEmptyObject(parent.Transform, Vector3.Zero, new Vector3(1, 2, 3));

        Assert.Same(parent.Transform, go.Transform.Parent);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        Assert.Equal(new Vector3(1, 2, 3), go.Transform.LocalPosition);
    }

    [Fact]
    public void CreateEmptyObjectIsAttachedKeepingItsWorldTurn()
    {
        // Attaching keeps the world placement, as createGO's does: only position and scale are set after.
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var parent = new SceneObject("parent");
        parent.Transform.LocalEulerAngles = new Vector3(0, -90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        var go = MyUtils.CreateEmptyObject(parent.Transform, Vector3.Zero, new Vector3(0, 1, 0));

        // A quaternion and its negative describe the same rotation, so a dot product near 1 or -1
        // is accepted. With the parent turned by -90 degrees, the child needs a local turn of 90
        // to keep facing as it did in the world.
        Assert.True(Quaternion.Dot(Quaternion.Identity, go.Transform.Rotation) is > 0.99999f or < -0.99999f);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        Assert.Equal(new Vector3(0, 1, 0), go.Transform.LocalPosition);
    }

    [Fact]
    public void CleanAllChildsTakesEffectAtTheEndOfTheFrame()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var parent = new SceneObject("parent");
        var children = Enumerable.Range(0, 3).Select(i => new SceneObject("c" + i, parent.Transform)).ToArray();
        var grandchild = new SceneObject("g", children[0].Transform);

        MyUtils.cleanAllChilds(parent.Transform);
        // The children are still attached right after the call, so code that runs in the same
        // frame still meets them.
        Assert.Equal(3, parent.Transform.ChildCount);

        host.Frame(1f / 60f);
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.All(children, c => Assert.False(c.IsAlive));
        // The grandchild was not a direct child of the cleaned parent; it goes because its own
        // parent is destroyed.
        Assert.False(grandchild.IsAlive);
        Assert.True(parent.IsAlive);
    }

    [Fact]
    public void FindChildByNameLooksAtDirectChildrenAndPaths()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var parent = new SceneObject("parent");
        var panel = new SceneObject("Panel", parent.Transform);
        var label = new SceneObject("Label", panel.Transform).AddComponent<Marker>();
        panel.AddComponent<Marker>();

        Assert.Same(panel.GetComponent<Marker>(), MyUtils.FindChildByName<Marker>(parent.Transform, "Panel"));
        Assert.Same(label, MyUtils.FindChildByName<Marker>(parent.Transform, "Panel/Label"));
        // Label sits one level down, so its bare name is not found; a slash path is needed to
        // reach it.
        Assert.Null(MyUtils.FindChildByName<Marker>(parent.Transform, "Label"));
        // The object exists but lacks the requested component, which gives null as well.
        Assert.Null(MyUtils.FindChildByName<Camera>(parent.Transform, "Panel"));
    }

    /// <summary>
    /// An empty component that gives the lookups something to find on the test objects.
    /// </summary>
    private sealed class Marker : Behaviour
    {
    }
}
