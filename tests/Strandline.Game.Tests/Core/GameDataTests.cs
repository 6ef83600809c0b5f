/*
 * Checks that the static properties of GameData return the values of the GameConfig wired to the
 * registered component. Register builds that component from a template, and the tests then read
 * the properties without holding the instance. The main test walks both types by reflection, and
 * the others cover the two odd names, replacement and a missing config.
 */
using System.Reflection;

namespace Strandline.Game.Tests.Core;

public sealed class GameDataTests
{
    // The two properties whose names differ from their fields.
    private static readonly Dictionary<string, string> OddNames = new()
    {
        ["DistanceCheckRopeFar"] = "distanceRopeFar",
        ["TimeSlowmotionWhenFly"] = "timeSlomotionWhenFly",
    };

    [Fact]
    public void EveryPropertyReadsItsOwnFieldOfTheRegisteredRecord()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var config = new GameConfig();
        var fields = typeof(GameConfig).GetFields(BindingFlags.Public | BindingFlags.Instance);
        for (var i = 0; i < fields.Length; i++)
        {
            // A distinct value per field, so a property wired to a neighbour shows.
            var f = fields[i];
            // Field 0 gets 100, field 1 gets 101 and so on. A field that is neither float nor int
            // is given a one-element int array, so a field of some other type would make SetValue
            // throw.
            f.SetValue(config, f.FieldType == typeof(float) ? 100f + i : f.FieldType == typeof(int) ? (object)(100 + i) : new[] { 100 + i });
        }

        Register(config);

        var properties = typeof(GameData).GetProperties(BindingFlags.Public | BindingFlags.Static);
        // Both counts are pinned, so a field added without a property fails here, although the
        // loop below walks properties alone.
        Assert.Equal(29, fields.Length);
        Assert.Equal(29, properties.Length);
        foreach (var p in properties)
        {
            // By default the first letter is lowered, so MoveSpeed looks for moveSpeed; OddNames
            // overrides that.
            var fieldName = OddNames.GetValueOrDefault(p.Name, char.ToLowerInvariant(p.Name[0]) + p.Name[1..]);
            var field = typeof(GameConfig).GetField(fieldName);
            Assert.True(field is not null, $"{p.Name} has no field {fieldName}");
            Assert.Equal(field.GetValue(config), p.GetValue(null));
        }
    }

    [Fact]
    public void OddNamedPropertiesReadTheirFields()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        Register(new GameConfig { distanceRopeFar = 8.5f, timeSlomotionWhenFly = 1.25f });

        Assert.Equal(8.5f, GameData.DistanceCheckRopeFar);
        Assert.Equal(1.25f, GameData.TimeSlowmotionWhenFly);
    }

    [Fact]
    public void ALaterGameDataReplacesTheEarlierOne()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        Register(new GameConfig { moveSpeed = 1f });
        // The first component is not destroyed by the test, so the later one has to win by being
        // registered last.
        Register(new GameConfig { moveSpeed = 2f });

        Assert.Equal(2f, GameData.MoveSpeed);
    }

    [Fact]
    public void ARecordWithoutItsConfigFailsLoudly()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        // Adding the component sits outside the Throws check: the failure is expected at the read,
        // not here.
        new SceneObject("GameData").AddComponent<GameData>();

        var e = Assert.Throws<InvalidOperationException>(() => GameData.MoveSpeed);
        Assert.Contains("config", e.Message);
    }

    /// <summary>
    /// The tests here start an EngineHost before calling this, since it creates scene objects.
    /// </summary>
    internal static void Register(GameConfig config)
    {
        // Built unplaced, like the scene builder does, so Awake sees the wired asset.
        var template = new Template("GameData", () =>
        {
            var go = new SceneObject("GameData");
            go.AddComponent<GameData>().config = config;
            return go;
        });
        SceneObject.Instantiate(template);
    }
}
