/*
 * Loads one level text that holds every kind of prop and checks the scene built from it. The good
 * text is parsed, turned into a template and instantiated inside the enemy fixture, and the props
 * are then looked up by name. The second test swaps a single line of the same text for a broken
 * one and expects no level and an error naming that line. Both depend on the layout of the Props
 * array, so a line added or removed there shifts the indices used below.
 */
using System.Text;
using Strandline.Content;
using Strandline.Controller;
using Strandline.Game.Tests.Enemies;
using Strandline.View;

namespace Strandline.Game.Tests.LevelObjects;

public sealed class PropLoaderTests
{
    private const string Source = "fixture/props.json";

    // Line numbers below count from 1 in this text.
    private static readonly string[] Props =
    [
        "{",
        "  \"hero\": { \"x\": -4, \"y\": 0.8 },",
        "  \"surfaces\": [",
        "    { \"tag\": \"Ground\", \"x\": 0, \"y\": -4, \"w\": 11.8, \"h\": 8 },",
        "    { \"tag\": \"Wall\", \"env\": \"WALL_RIGHT\", \"x\": 5.5, \"y\": 4, \"w\": 0.8, \"h\": 8 }",
        "  ],",
        "  \"enemies\": [",
        "    { \"kind\": \"NO_WEAPON\", \"x\": 3, \"y\": 2.8, \"wood\": 0 },",
        "    { \"kind\": \"NO_WEAPON\", \"x\": 3.5, \"y\": 2.8, \"wood\": 0, \"spawn\": true }",
        "  ],",
        "  \"boxes\": [ { \"x\": -2, \"y\": 0, \"tutorial\": true, \"except\": [1] } ],",
        "  \"weights\": [ { \"x\": 0, \"y\": 11, \"length\": 4 } ],",
        "  \"logs\": [ { \"x\": 3.2, \"y\": 0, \"count\": 2, \"rows\": 2, \"w\": 2.8 } ],",
        "  \"rocks\": [ { \"x\": 1, \"y\": 2, \"w\": 1.8, \"h\": 2.7 } ],",
        "  \"lightning\": [ { \"x1\": -3, \"y1\": 2, \"x2\": -3, \"y2\": 6, \"phase\": 1 } ],",
        "  \"spikes\": [ { \"x\": -1, \"y\": 0, \"w\": 1, \"angle\": 90 } ],",
        "  \"gates\": [ { \"x\": 2, \"y\": 0, \"h\": 3, \"open\": true, \"switch\": { \"x\": -5, \"y\": 5 } } ]",
        "}",
    ];

    [Fact]
    public void EveryPropIsPlacedAndWired()
    {
        var file = Parse(Props, out var error)!;
        Assert.Null(error);
        using var fx = new EnemyFixture();
        var level = SceneObject.Instantiate(LevelLoader.CreateTemplate(file, 99));
        // Two steps let the bodies settle and the spawn point make its enemy before anything is
        // counted.
        fx.Game.Step(2);

        var props = level.Transform.Find(LevelLoader.PROPS)!;
        // Names carry the prop's kind and its index, and the order of the children is compared as
        // well. A gate's switch becomes a prop of its own after the gate.
        Assert.Equal(
            ["Box_0", "Weight_0", "Logs_0", "Rock_0", "Lightning_0", "Spikes_0", "Gate_0", "Switch_0"],
            Enumerable.Range(0, props.ChildCount).Select(i => props.GetChild(i).SceneObject.Name));

        var box = props.Find("Box_0")!.SceneObject.GetComponent<BoxView>()!;
        Assert.True(box.CheckTutorial());
        // The file gives the box's underside: y 0 with the default size 1 puts the centre at 0.5,
        // give or take some settling.
        Assert.InRange(box.Transform.Position.Y, 0.48f, 0.53f);
        // The file's "except" holds surface indices from 0, so 1 means the wall, the second child
        // under the surfaces.
        Assert.Same(level.Transform.Find(LevelLoader.SURFACES)!.GetChild(1).SceneObject, Assert.Single(box.listException));

        var rock = props.Find("Rock_0")!;
        Assert.Equal(6, rock.ChildCount);
        Assert.All(Enumerable.Range(0, 6), i => Assert.True(rock.GetChild(i).SceneObject.CompareTag("Rock")));

        var stack = props.Find("Logs_0")!.SceneObject.GetComponent<WoodLogController>()!;
        // Two logs in each of two rows.
        Assert.Equal(4, stack.woods.Length);
        // The placed enemy rides the stack; the spawn point's enemy joins it as it is made.
        Assert.Equal(2, stack.listOnTop.Count);
        // Riders have their gravity off while the stack carries them.
        Assert.All(stack.listOnTop, b => Assert.False(b.UseGravity));

        Assert.Equal(1f, props.Find("Lightning_0")!.SceneObject.GetComponent<LightingTrapView>()!.delay);
        Assert.Equal(90f, props.Find("Spikes_0")!.LocalEulerAngles.Z, 3);

        var lever = props.Find("Switch_0")!.SceneObject.GetComponent<GateSwitchView>()!;
        var gate = props.Find("Gate_0")!.SceneObject;
        // The link runs both ways: the lever drives the gate's animator, and the gate knows its
        // lever.
        Assert.Contains(gate.GetComponent<Animator>(), lever.anims);
        Assert.Same(lever, gate.GetComponent<GateCheck>()!.gateSwitch);
        Assert.Empty(fx.Errors);
    }

    [Theory]
    [InlineData(10, "\"boxes\": [ { \"x\": -2, \"y\": 0, \"except\": [2] } ],", "except 2 names no surface")]
    [InlineData(12, "\"logs\": [ { \"x\": 3.2, \"y\": 0, \"count\": 2, \"rows\": 0, \"w\": 2.8 } ],", "at least one row")]
    [InlineData(14, "\"lightning\": [ { \"x1\": -3, \"y1\": 2, \"x2\": -3, \"y2\": 2.2 } ],", "at least 0.5 apart")]
    [InlineData(14, "\"lightning\": [ { \"x1\": -3, \"y1\": 2, \"x2\": -3, \"y2\": 6, \"phase\": -1 } ],", "must lie between 0 and 60")]
    public void ABrokenPropNamesItsLine(int line, string replacement, string message)
    {
        // The array is shared by the tests, so the line is replaced in a copy.
        var text = (string[])Props.Clone();
        text[line] = "  " + replacement;

        Assert.Null(Parse(text, out var error));
        Assert.StartsWith($"Level file {Source} line {line + 1}:", error);
        Assert.Contains(message, error);
    }

    /// <summary>
    /// Joins with a bare line feed, so each array entry is exactly one line to the parser.
    /// </summary>
    private static LevelFile? Parse(string[] lines, out string? error)
        => LevelLoader.Parse(Encoding.UTF8.GetBytes(string.Join('\n', lines)), Source, out error);
}
