/*
 * Checks how presses and the back key are shared between a pointer layer and the game. A scripted
 * input drives the host frame by frame; Layer records what it receives, while gameDowns and backs
 * count what gets through to the game.
 */
using System.Numerics;

namespace Strandline.Engine.Tests.Core;

public sealed class PointerLayerTests
{
    private sealed class Layer : IPointerLayer
    {
        public bool IsModal { get; set; }

        public Rect Area { get; set; }

        public List<string> Seen { get; } = new();

        public bool Claims(Vector2 point) => Area.Contains(point);

        public void PointerDown(Vector2 point) => Seen.Add("down");

        public void PointerUp(Vector2 point) => Seen.Add("up");

        /// <summary>
        /// Returning true marks the key as handled, so BackPressed is not raised; this layer
        /// handles it only while modal.
        /// </summary>
        public bool Back()
        {
            Seen.Add("back");
            return IsModal;
        }
    }

    [Fact]
    public void APressALayerClaimsNeverReachesTheGameAndAModalLayerTakesThemAll()
    {
        var input = new ScriptedInput();
        using var host = new EngineHost(new EngineOptions { Input = input });
        var layer = new Layer { Area = new Rect(0f, 0f, 100f, 50f) };
        PointerLayers.Add(host, layer);
        var backs = 0;
        host.BackPressed += () => backs++;
        var gameDowns = 0;

        // Press and release need a frame each to be noticed. The game's view is read between the
        // two, while the press is still current.
        void Press(float x, float y)
        {
            input.PointerPosition = new Vector2(x, y);
            input.PointerHeld = true;
            host.Frame(1f / 60f);
            gameDowns += Input.PointerDown ? 1 : 0;
            input.PointerHeld = false;
            host.Frame(1f / 60f);
        }

        Press(50f, 20f);
        Assert.Equal(["down", "up"], layer.Seen);
        Assert.Equal(0, gameDowns);

        Press(300f, 400f);
        Assert.Equal(1, gameDowns);

        layer.IsModal = true;
        // The same point got through a moment ago and is still outside Area, so IsModal alone must
        // stop it.
        Press(300f, 400f);
        input.PressKey(KeyCode.Escape);
        host.Frame(1f / 60f);
        Assert.Equal(1, gameDowns);
        Assert.Equal(0, backs);
        Assert.Equal(["down", "up", "down", "up", "back"], layer.Seen);
    }
}
