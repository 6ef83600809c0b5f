/*
 * Checks which object gets a press when several overlap, and what then happens to it. PlayScreen
 * lays a full-screen touch area under a button and logs what each one hears; tests add covers,
 * canvases or siblings, tap through the rig and compare the logs. The topmost object that accepts
 * presses takes one, and a press on a child goes on to the control it belongs to. Taps are given
 * in canvas units, while the touch area and UiSystem work in window pixels.
 */
using System.Numerics;
using Strandline.Engine;

namespace Strandline.Engine.Tests.UI;

public sealed class PointerDispatchTests
{
    private static readonly Vector2 Centre = new(540f, 960f);
    private static readonly Vector2 Size = new(300f, 150f);

    /// <summary>
    /// The play screen's shape: a full-screen touch area first (lowest), then a button. Records what
    /// the touch area hears.
    /// </summary>
    private sealed class PlayScreen : IDisposable
    {
        /// <summary>
        /// The touch area has to be created before the button: later siblings lie on top, so the
        /// other order would let it take the button's presses.
        /// </summary>
        public PlayScreen()
        {
            var area = new SceneObject("touch", Rig.Canvas.Transform).AddComponent<TouchArea>();
            // Points are logged without decimals, so they compare as plain text.
            area.OnPointerDown.AddListener(p => Log.Add($"down {p.X:0},{p.Y:0}"));
            area.OnPointerUp.AddListener(p => Log.Add($"up {p.X:0},{p.Y:0}"));
            Button = Rig.AddButton("play", Centre, Size, Clicks);
        }

        public UiRig Rig { get; } = new();

        public List<string> Log { get; } = new();

        public List<string> Clicks { get; } = new();

        public Button Button { get; }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void TheTouchAreaGetsPressesOutsideButtonsButNotOnThem()
    {
        using var s = new PlayScreen();
        s.Rig.Tap(new Vector2(100f, 200f));
        // Units (100, 200) are pixels (50, 100) at half scale. Y still counts from the bottom
        // here, unlike in draw commands.
        Assert.Equal(new[] { "down 50,100", "up 50,100" }, s.Log);

        s.Log.Clear();
        s.Rig.Tap(Centre);
        Assert.Empty(s.Log);
        Assert.Equal(new[] { "play" }, s.Clicks);
    }

    [Fact]
    public void TheTouchAreaHearsTheReleaseWhereverTheFingerLifts()
    {
        using var s = new PlayScreen();
        s.Rig.Down(new Vector2(100f, 200f));
        // The finger ends over the button, but the touch area took the press and keeps it until
        // release. The button saw no press of its own, so it does not click.
        s.Rig.Move(Centre);
        s.Rig.Up(Centre);
        Assert.Equal(new[] { "down 50,100", "up 270,480" }, s.Log);
        Assert.Empty(s.Clicks);
    }

    [Theory]
    [InlineData("own switch")]
    [InlineData("canvas group")]
    public void ANonInteractableButtonSwallowsThePressButDoesNotClick(string how)
    {
        using var s = new PlayScreen();
        if (how == "own switch")
        {
            s.Button.Interactable = false;
        }
        else
        {
            // A group on the button's own object switches it off without touching the button's own
            // flag.
            s.Button.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        }

        s.Rig.Tap(Centre);
        Assert.Empty(s.Clicks);
        // The press is taken and goes nowhere; it does not fall through to the touch area
        // underneath.
        Assert.Empty(s.Log);
        // Either way of switching off shows the same disabled colour.
        Assert.Equal(s.Button.DisabledColor, s.Rig.Drawn.Single(c => c.Kind == UiCommandKind.Rect).Color);
    }

    /// <summary>What lies over the button decides who gets a press on it.</summary>
    [Theory]
    [InlineData("label on the button", "play")]
    [InlineData("panel above", "")]
    [InlineData("panel above, raycast off", "play")]
    [InlineData("panel above, group lets presses through", "play")]
    [InlineData("panel above, inactive", "play")]
    [InlineData("panel above, disabled", "play")]
    public void PressesGoToTheTopmostTargetAndBubbleToItsControl(string cover, string clicked)
    {
        using var s = new PlayScreen();
        if (cover == "label on the button")
        {
            var label = UiRig.Add<Text>("label", s.Button.Transform, new Vector2(150f, 75f), Size);
            label.Value = "PLAY";
            // Makes the label itself the target that is hit, so that the click depends on the
            // press bubbling up to the button.
            label.RaycastTarget = true;
        }
        else
        {
            // Added after the button, so it lies above it and covers it completely.
            var panel = s.Rig.Add<Image>("panel", Centre, new Vector2(600f, 600f));
            // Plain "panel above" matches no case on purpose: the panel stays as built, blocks the
            // press, and the click list is empty.
            switch (cover)
            {
                case "panel above, raycast off":
                    panel.RaycastTarget = false;
                    break;
                case "panel above, group lets presses through":
                    panel.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                    break;
                case "panel above, inactive":
                    panel.SceneObject.SetActive(false);
                    break;
                case "panel above, disabled":
                    panel.Enabled = false;
                    break;
            }
        }

        s.Rig.Tap(Centre);
        Assert.Equal(clicked, string.Join(",", s.Clicks));
        Assert.Empty(s.Log); // a press that hits something above the touch area never reaches it
    }

    /// <summary>
    /// With equal orders the canvas that came up later wins, so 0 and 0 give b. A higher order
    /// beats that, as 1 against 0 gives a, and -1 puts a below the default level.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "b")]
    [InlineData(1, 0, "a")]
    [InlineData(0, 1, "b")]
    [InlineData(-1, 0, "b")]
    public void CanvasesStackBySortingOrderThenByTheOrderTheyCameUp(int orderA, int orderB, string winner)
    {
        using var rig = new UiRig();
        var clicks = new List<string>();
        var a = new SceneObject("canvas a").AddComponent<Canvas>();
        a.SortingOrder = orderA;
        var b = new SceneObject("canvas b").AddComponent<Canvas>();
        b.SortingOrder = orderB;
        rig.AddButton("a", Centre, Size, clicks, a.Transform);
        rig.AddButton("b", Centre, Size, clicks, b.Transform);

        rig.Tap(Centre);
        Assert.Equal(new[] { winner }, clicks);
        // The lookup by point must agree with the real tap; it takes window pixels, hence the
        // conversion with Px.
        Assert.Equal(winner, UiSystem.FindTarget(rig.Px(Centre.X, Centre.Y))!.Name);
    }

    [Fact]
    public void LaterSiblingsAndDeeperChildrenLieOnTop()
    {
        using var rig = new UiRig();
        var clicks = new List<string>();
        var first = rig.AddButton("first", Centre, Size, clicks);
        rig.AddButton("second", Centre, Size, clicks);
        rig.Tap(Centre);
        Assert.Equal(new[] { "second" }, clicks);

        // Centred on "first", so it covers the same spot as both other buttons.
        rig.AddButton("child", new Vector2(150f, 75f), Size, clicks, first.Transform);
        // Moving the parent to the end lifts its whole subtree above "second", and within it the
        // child lies over its parent.
        first.Transform.SetAsLastSibling();
        rig.Tap(Centre);
        Assert.Equal(new[] { "second", "child" }, clicks);
    }

    [Fact]
    public void UiSystemClicksByNameAndRefusesWhatCannotBeClicked()
    {
        using var s = new PlayScreen();
        var label = UiRig.Add<Text>("caption", s.Button.Transform, new Vector2(150f, 75f), Size);
        label.Value = "PLAY";
        s.Rig.Frame();

        // Click reports whether a click went out, so a caller can tell a missing name or a
        // switched-off control from success.
        Assert.True(UiSystem.Click("play"));
        Assert.True(UiSystem.Click("caption")); // goes to the button it sits on
        Assert.False(UiSystem.Click("nothing"));
        s.Button.Interactable = false;
        Assert.False(UiSystem.Click("play"));

        // The refused calls left no trace: the two clicks are those by the button's name and by
        // its caption.
        Assert.Equal(new[] { "play", "play" }, s.Clicks);
        Assert.Equal(s.Rig.Px(Centre.X, Centre.Y), UiSystem.ScreenCenterOf("play"));
        // The button is still not interactable here, so FindControl finds a control whether or not
        // it can be clicked.
        Assert.Same(s.Button, UiSystem.FindControl(s.Rig.Px(Centre.X, Centre.Y)));
    }
}
