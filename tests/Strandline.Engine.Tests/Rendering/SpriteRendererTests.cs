/*
 * Checks the quad that a SpriteRenderer submits for drawing: its corners, tint, flips, size
 * override and billboard turn. DrawOnce builds a camera and one sprite, lets the test adjust the
 * renderer, runs a single frame and returns the resulting draw, whose corners are then compared in
 * world space.
 */
using System.Numerics;
using Strandline.Engine;

namespace Strandline.Engine.Tests.Rendering;

public sealed class SpriteRendererTests
{
    private static SpriteDraw DrawOnce(Action<SpriteRenderer> setup, Vector3? cameraEuler = null)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var cam = new SceneObject("cam");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.Transform.EulerAngles = cameraEuler ?? Vector3.Zero;
        cam.AddComponent<Camera>();
        var sr = new SceneObject("sprite").AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite("s", 200, 100);
        // Runs after the sprite is assigned, so a test may change its pivot, and before the only
        // frame, so the changes reach the draw.
        setup(sr);
        host.Frame(1f / 60f);
        return Assert.Single(host.LastFrame.Passes[0].Sprites);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void QuadTakesTheSpriteSizeAroundItsPivotAndFollowsTheTransform()
    {
        // The 200 by 100 pixel sprite is 2 by 1 units, doubled by the scale to 4 by 2. With the
        // pivot at the bottom middle placed on (3, 1), it spans x 1 to 5 and y 1 to 3.
        var d = DrawOnce(sr =>
        {
            sr.Sprite!.Pivot = new Vector2(0.5f, 0f);
            sr.Transform.Position = new Vector3(3f, 1f, 0f);
            sr.Transform.LocalScale = new Vector3(2f, 2f, 1f);
            sr.Color = new Color(1f, 0f, 0f, 0.5f);
        });
        AssertNear(new Vector3(1f, 3f, 0f), d.TopLeft);
        AssertNear(new Vector3(5f, 3f, 0f), d.TopRight);
        AssertNear(new Vector3(5f, 1f, 0f), d.BottomRight);
        AssertNear(new Vector3(1f, 1f, 0f), d.BottomLeft);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), d.Tint);
    }

    [Fact]
    public void FlipsSwapCornersAndSizeOverridesThePixels()
    {
        var d = DrawOnce(sr =>
        {
            sr.Size = new Vector2(4f, 4f);
            sr.FlipX = true;
            sr.FlipY = true;
        });
        // A centred 4 by 4 quad has its top left at (-2, 2); flipping both axes sends that corner
        // to (2, -2).
        AssertNear(new Vector3(2f, -2f, 0f), d.TopLeft);
        AssertNear(new Vector3(-2f, 2f, 0f), d.BottomRight);
    }

    [Fact]
    public void BillboardFacesTheCameraWhateverTheObjectTurn()
    {
        var d = DrawOnce(
            sr =>
            {
                sr.Billboard = true;
                sr.Transform.EulerAngles = new Vector3(0f, 70f, 0f);
            },
            cameraEuler: new Vector3(0f, 0f, 90f));

        // The camera is rolled 90 degrees: its up is world -x, its right world +y.
        var forward = Vector3.UnitZ;
        var quadNormal = Vector3.Normalize(Vector3.Cross(d.TopRight - d.TopLeft, d.BottomLeft - d.TopLeft));
        // Without the billboard the 70 degree turn would leave about 0.34 here. The absolute value
        // is taken because the sign depends only on the winding of the corners.
        Assert.Equal(1f, MathF.Abs(Vector3.Dot(quadNormal, forward)), 4);
        Assert.Equal(2f, Vector3.Distance(d.TopLeft, d.TopRight), 4);
        Assert.True(d.TopLeft.X < d.BottomLeft.X); // top is toward the camera's up (-x)
    }
}
