/*
 * Checks that a layer above the UI can take presses and the back key before the UI does. Layer
 * stands for a banner that can turn modal and logs its calls; Screen registers it with the host
 * over a touch area and a button, and logs what these and the host's back event hear. Comparing
 * the two logs shows who got each input.
 */
using System.Numerics;
using Strandline.Engine;

namespace Strandline.Engine.Tests.UI;

public sealed class PointerLayerTests
{
    // A banner over the bottom 100 window pixels that turns modal on demand (a full-screen ad).
    private sealed class Layer : IPointerLayer
    {
        public bool IsModal { get; set; }

        public List<string> Seen { get; } = new();

        /// <summary>
        /// The point is in window pixels with Y from the bottom, so the strip is 200 canvas units
        /// high.
        /// </summary>
        public bool Claims(Vector2 point) => point.Y < 100f;

        public void PointerDown(Vector2 point) => Seen.Add("down");

        public void PointerUp(Vector2 point) => Seen.Add("up");

        /// <summary>
        /// Returning true uses up the key, so the host raises no BackPressed; false lets it go on.
        /// </summary>
        public bool Back()
        {
            Seen.Add("back");
            return IsModal;
        }
    }

    /// <summary>
    /// Within this test class the name hides the engine's own Screen.
    /// </summary>
    private sealed class Screen : IDisposable
    {
        public Screen()
        {
            var area = new SceneObject("touch", Rig.Canvas.Transform).AddComponent<TouchArea>();
            area.OnPointerDown.AddListener(_ => Heard.Add("touch down"));
            area.OnPointerUp.AddListener(_ => Heard.Add("touch up"));
            Rig.AddButton("play", new Vector2(540f, 960f), new Vector2(300f, 150f), Heard);
            PointerLayers.Add(Rig.Host, Layer);
            Rig.Host.BackPressed += () => Heard.Add("back");
        }

        public UiRig Rig { get; } = new();

        public Layer Layer { get; } = new();

        public List<string> Heard { get; } = new();

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void ABannerTakesOnlyThePressesOnItself()
    {
        using var s = new Screen();
        s.Rig.Tap(new Vector2(540f, 60f)); // 30 window pixels up: on the banner
        Assert.Equal(["down", "up"], s.Layer.Seen);
        Assert.Empty(s.Heard);
        Assert.False(Input.PointerDown);

        s.Rig.Tap(new Vector2(540f, 600f));
        Assert.Equal(["touch down", "touch up"], s.Heard);
        // The second tap, 300 pixels up, adds nothing to the banner's two calls.
        Assert.Equal(2, s.Layer.Seen.Count);
    }

    [Fact]
    public void AModalLayerTakesEveryPressAndTheBackKeyAndAHeldButtonLetsGoUnclicked()
    {
        using var s = new Screen();
        s.Rig.Down(new Vector2(540f, 960f));
        // Turns modal while the button is held; the next frame lets the UI notice before the
        // finger lifts.
        s.Layer.IsModal = true;
        s.Rig.Frame();
        s.Rig.Up(new Vector2(540f, 960f));
        s.Rig.Tap(new Vector2(540f, 600f));
        s.Rig.Pointer.PressKey(KeyCode.Escape);
        s.Rig.Frame();
        Assert.Empty(s.Heard);
        // The down and up come from the tap, which lies outside the strip but is taken because the
        // layer is modal. The release of the held button is not passed on, as the layer never had
        // its press.
        Assert.Equal(["down", "up", "back"], s.Layer.Seen);

        s.Layer.IsModal = false;
        // The interrupted press leaves nothing behind: the same button clicks normally again.
        s.Rig.Tap(new Vector2(540f, 960f));
        s.Rig.Pointer.PressKey(KeyCode.Escape);
        s.Rig.Frame();
        Assert.Equal(["play", "back"], s.Heard);
    }
}
