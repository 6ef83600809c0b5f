/*
 * Exercises buttons, UI events, toggles and toggle groups through simulated pointer input. A UiRig
 * supplies the canvas, moves the pointer with Down, Move, Up and Tap, and exposes the resulting
 * draw commands, so tests check both the state of a control and what appears on screen. Listeners
 * append to lists, which makes the order and number of notifications part of each check.
 */
using System.Numerics;
using Strandline.Engine;

namespace Strandline.Engine.Tests.UI;

public sealed class ControlTests
{
    private static readonly Vector2 On = new(540f, 960f);
    /// <summary>
    /// Lies 560 units from On along y, far outside a button 150 high.
    /// </summary>
    private static readonly Vector2 Off = new(540f, 400f);

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void AClickNeedsThePressToStartAndEndOverTheButton(bool downOnIt, bool upOnIt, int clicks)
    {
        using var rig = new UiRig();
        var log = new List<string>();
        rig.AddButton("b", On, new Vector2(300f, 150f), log);

        rig.Down(downOnIt ? On : Off);
        Assert.Empty(log); // nothing happens on the press itself
        // Moving before the release lets a press slide on or off the button; a press that starts
        // outside and ends on it must not click.
        rig.Move(upOnIt ? On : Off);
        rig.Up(upOnIt ? On : Off);
        Assert.Equal(clicks, log.Count);
    }

    [Fact]
    public void HeldButtonsShowThePressedTintOnlyWhileThePointerIsOverThem()
    {
        using var rig = new UiRig();
        var button = rig.AddButton("b", On, new Vector2(300f, 150f), new List<string>());
        button.SceneObject.GetComponent<Image>()!.Color = new Color(1f, 0.5f, 0f);
        button.PressedColor = new Color(0.5f, 0.5f, 0.5f);

        // Single also demands that exactly one command is drawn, so a stray extra image fails the
        // test.
        Color Drawn() => rig.Drawn.Single().Color;
        rig.Frame();
        Assert.Equal(new Color(1f, 0.5f, 0f), Drawn());

        rig.Down(On);
        Assert.True(button.IsPressed);
        // The pressed tint multiplies the image colour channel by channel: 1 × 0.5, 0.5 × 0.5 and
        // 0 × 0.5 give 0.5, 0.25 and 0.
        Assert.Equal(new Color(0.5f, 0.25f, 0f), Drawn());

        rig.Move(Off);
        // Sliding off ends the pressed state although the pointer is still held down.
        Assert.False(button.IsPressed);
        Assert.Equal(new Color(1f, 0.5f, 0f), Drawn());

        rig.Move(On);
        rig.Up(On);
        Assert.Equal(new Color(1f, 0.5f, 0f), Drawn());
    }

    [Fact]
    public void UiEventListenersRunInOrderSurviveAThrowAndMayRemoveThemselves()
    {
        var log = new List<string>();
        var e = new UiEvent<int>();
        // Declared before the lambda so that the lambda can refer to itself when it removes its
        // own listener.
        Action<int>? once = null;
        once = v =>
        {
            log.Add($"once {v}");
            e.RemoveListener(once!);
        };
        e.AddListener(once);
        e.AddListener(_ => throw new InvalidOperationException("boom"));
        e.AddListener(v => log.Add($"last {v}"));

        // The first listener removes itself while the list is being run, and the second throws;
        // the third must still be called. The second Invoke therefore adds only "last 2".
        e.Invoke(1);
        e.Invoke(2);
        Assert.Equal(new[] { "once 1", "last 1", "last 2" }, log);
        // Three were added and one removed itself; throwing does not unsubscribe a listener.
        Assert.Equal(2, e.ListenerCount);
    }

    [Fact]
    public void ToggleFlipsOnClickAndShowsItsCheckmarkOnlyWhileOn()
    {
        using var rig = new UiRig();
        var background = rig.Add<Image>("sound", On, new Vector2(120f, 120f));
        var toggle = background.SceneObject.AddComponent<Toggle>();
        var check = UiRig.Add<Image>("check", background.Transform, new Vector2(60f, 60f), new Vector2(80f, 80f));
        check.Sprite = BuiltinSprites.Check;
        toggle.Graphic = check;
        var changes = new List<bool>();
        toggle.OnValueChanged.AddListener(changes.Add);

        rig.Frame();
        // The background has no sprite and yields no Image command, so these counts follow the
        // checkmark alone.
        Assert.Empty(rig.Of(UiCommandKind.Image));

        rig.Tap(On);
        Assert.True(toggle.IsOn);
        Assert.Same(BuiltinSprites.Check, Assert.Single(rig.Of(UiCommandKind.Image)).Texture);

        // Changes the state and the drawing but calls no listener, which is why changes ends with
        // only the true from the first tap.
        toggle.SetIsOnWithoutNotify(false);
        rig.Frame();
        Assert.Empty(rig.Of(UiCommandKind.Image));

        toggle.Interactable = false;
        rig.Tap(On);
        Assert.False(toggle.IsOn);
        Assert.Equal(new[] { true }, changes);
    }

    [Fact]
    public void ToggleGroupKeepsOneOnAndReportsTheOthersTurningOffFirst()
    {
        using var rig = new UiRig();
        var group = rig.Canvas.SceneObject.AddComponent<ToggleGroup>();
        var log = new List<string>();
        var toggles = new Toggle[3];
        for (var i = 0; i < 3; i++)
        {
            // Declared inside the loop so each listener captures its own name.
            var name = $"t{i}";
            // Centres fall at x = 200, 500 and 800 with a width of 200, so the toggles do not
            // overlap and a tap at 500 reaches only the second.
            toggles[i] = rig.Add<Image>(name, new Vector2(200f + (300f * i), 960f), new Vector2(200f, 200f)).SceneObject.AddComponent<Toggle>();
            toggles[i].Group = group;
            toggles[i].OnValueChanged.AddListener(on => log.Add($"{name} {on}"));
        }

        toggles[0].IsOn = true;
        rig.Tap(new Vector2(500f, 960f));
        // Setting t0 from code notifies like a click does; the tap then reports t0 going off
        // before t1 comes on.
        Assert.Equal(new[] { "t0 True", "t0 False", "t1 True" }, log);
        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.IsOn));

        // Clicking the one that is on cannot leave the group empty: it stays on and says so again.
        log.Clear();
        rig.Tap(new Vector2(500f, 960f));
        Assert.Equal(new[] { "t1 True" }, log);
        Assert.True(toggles[1].IsOn);

        // With this set, the same tap on the active toggle turns it off and leaves the group with
        // none on.
        group.AllowSwitchOff = true;
        rig.Tap(new Vector2(500f, 960f));
        Assert.False(group.AnyTogglesOn());
    }
}
