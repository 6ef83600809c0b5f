/*
 * Turns small JSON fragments into levels and checks the scene objects LevelLoader.CreateTemplate
 * yields. Parse wraps the fragments in a full level file, and Place goes on to build the template
 * and instantiate it, so most tests only read components from the returned object. The copy test
 * calls the steps itself because it needs two instances of one template. An EngineHost is opened
 * before anything is placed and stays open until the test ends.
 */
using System.Text;
using Strandline.Content;
using Strandline.Controller;

namespace Strandline.Game.Tests.Levels;

public sealed class LevelTemplateTests
{
    /// <summary>
    /// The slab is 2 wide and 1 high around (3, 2). Ground is used from its top (y 2.5) and Celing
    /// from its underside (y 1.5); WALL_RIGHT is used from its left face (x 2) and WALL_LEFT from
    /// its right face (x 4).
    /// </summary>
    [Theory]
    [InlineData("Ground", null, 0f, 0.5f)]
    [InlineData("Celing", null, 0f, -0.5f)]
    [InlineData("Wall", "WALL_RIGHT", -1f, 0f)]
    [InlineData("Wall", "WALL_LEFT", 1f, 0f)]
    public void TheReferencePointDefaultsToTheFaceTheHeroUses(string tag, string? env, float dx, float dy)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        // The fragment brings its own comma, so leaving it out for a null env still gives valid
        // JSON.
        var envField = env is null ? string.Empty : $"\"env\": \"{env}\", ";
        var level = Place($$"""{ "tag": "{{tag}}", {{envField}}"x": 3, "y": 2, "w": 2, "h": 1 }""");

        var reference = level.GetComponentInChildren<ReferenceENV>()!;
        AssertNear(new Vector3(3f + dx, 2f + dy, LevelLoader.ACTOR_PLANE_Z), reference.posCheck!.Position);
    }

    [Fact]
    public void ATurnedSlabTurnsCounterclockwiseAndKeepsAGivenReferencePointInPlace()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var level = Place(
            """{ "tag": "Ground", "x": 2, "y": 1, "w": 6, "h": 1, "angle": 30 }""",
            """{ "tag": "Ground", "x": 2, "y": 1, "w": 6, "h": 1, "angle": 30, "ref": [2.2, 1.6] }""");
        // References come in the order of the surfaces, so index 0 is the slab without "ref". Its
        // expected point is about (1.75, 1.433): half the height, 0.5, times sin 30 and cos 30.
        var references = level.GetComponentsInChildren<ReferenceENV>();

        // The top face's middle, turned 30 degrees about the slab's centre toward -x.
        AssertNear(new Vector3(2f - (0.5f * MathF.Sin(MathF.PI / 6f)), 1f + (0.5f * MathF.Cos(MathF.PI / 6f)), LevelLoader.ACTOR_PLANE_Z), references[0].posCheck!.Position);
        // A given "ref" is in level coordinates: the angle neither turns it nor shifts it.
        AssertNear(new Vector3(2.2f, 1.6f, LevelLoader.ACTOR_PLANE_Z), references[1].posCheck!.Position);
    }

    [Fact]
    public void EnemyEntriesBecomeSpawnPointsFacingTheirWayWithTheShieldWalk()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var level = Place(
            ["""{ "tag": "Ground", "x": 0, "y": -0.5, "w": 20, "h": 1 }"""],
            """{ "kind": "SWORD", "x": 4, "y": 0, "facing": -1, "spawn": true }""",
            """{ "kind": "SHIELD", "x": -3, "y": 0, "left": -2, "right": 3, "spawn": true }""");

        var spawns = level.GetComponentsInChildren<EnemyCreator>();
        // Checking the order first lets the lines below use index 0 for the sword and 1 for the
        // shield.
        Assert.Equal([ENEMY_TYPE.SWORD, ENEMY_TYPE.SHIELD], spawns.Select(s => s.enemyType));
        Assert.Equal(-1f, spawns[0].Transform.LocalScale.Z);
        // The shield entry gives no facing, so this pins the default of 1.
        Assert.Equal(1f, spawns[1].Transform.LocalScale.Z);
        AssertNear(new Vector3(4f, 0f, LevelLoader.ACTOR_PLANE_Z), spawns[0].Transform.Position);
        // An entry without "left" and "right" gets no children to mark a walk.
        Assert.Equal(0, spawns[0].Transform.ChildCount);
        // The walk's ends are x offsets in the level from the bearer's start (-3).
        AssertNear(new Vector3(-5f, 0f, LevelLoader.ACTOR_PLANE_Z), spawns[1].Transform.GetChild(0).Position);
        AssertNear(new Vector3(0f, 0f, LevelLoader.ACTOR_PLANE_Z), spawns[1].Transform.GetChild(1).Position);
    }

    [Fact]
    public void EachPlacementBuildsAFreshCopy()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var file = Parse(["""{ "tag": "Ground", "x": 0, "y": -0.5, "w": 20, "h": 1 }"""]);
        // The JSON holds no level number; the 4 passed here is what ends up in the object's name
        // and in LevelInfo.
        var template = LevelLoader.CreateTemplate(file, 4);

        var a = SceneObject.Instantiate(template);
        var b = SceneObject.Instantiate(template);

        Assert.Equal("Level 4", a.Name);
        Assert.NotSame(a.GetComponentInChildren<BoxCollider>(), b.GetComponentInChildren<BoxCollider>());
        Assert.Equal(4, b.GetComponent<LevelInfo>()!.level);
    }

    /// <summary>
    /// The explicit empty list selects the overload below. With surfaces alone the call would bind
    /// to this method again and recurse without end.
    /// </summary>
    private static SceneObject Place(params string[] surfaces) => Place(surfaces, []);

    private static SceneObject Place(string[] surfaces, params string[] enemies)
        => SceneObject.Instantiate(LevelLoader.CreateTemplate(Parse(surfaces, enemies), 1));

    /// <summary>
    /// Joins the fragments on one line each; with no enemies the list is simply empty. Asserting
    /// with the loader's error as the message shows why a fragment was refused.
    /// </summary>
    private static LevelFile Parse(string[] surfaces, params string[] enemies)
    {
        var json = $$"""
            {
              "hero": { "x": 0, "y": 0.8 },
              "surfaces": [ {{string.Join(", ", surfaces)}} ],
              "enemies": [ {{string.Join(", ", enemies)}} ]
            }
            """;
        var level = LevelLoader.Parse(Encoding.UTF8.GetBytes(json), "fixture", out var error);
        Assert.True(level is not null, error);
        return level;
    }

    /// <summary>
    /// Compares by distance, so z counts as much as x and y, and a NaN coordinate fails.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
