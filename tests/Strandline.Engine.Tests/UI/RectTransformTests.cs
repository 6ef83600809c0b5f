/*
 * Checks how anchors, pivot, size, scale and parent turn into a place in the window. Tests set
 * these on objects under the rig's canvas and read the result from the draw commands, from
 * ScreenRect or from the transform's position. Three measures meet here: anchored positions are in
 * canvas units, transform positions and ScreenRect are in window pixels from the bottom, and draw
 * commands are in window pixels from the top.
 */
using System.Numerics;
using Strandline.Engine;

namespace Strandline.Engine.Tests.UI;

public sealed class RectTransformTests
{
    /// <summary>
    /// A panel stretched with a 50-unit inset, a 200 × 100 button pinned 20 units from the top right,
    /// and a 300 × 120 bar 30 units above the panel's bottom centre. At 540 × 960 the canvas is
    /// 1080 × 1920 at half scale; at 1080 × 1080 it is 1440 × 1440 at three quarters.
    /// </summary>
    [Theory]
    [InlineData(540, 960, "panel", 25f, 25f, 490f, 910f)]
    [InlineData(540, 960, "corner", 430f, 10f, 100f, 50f)]
    [InlineData(540, 960, "bar", 195f, 860f, 150f, 60f)]
    [InlineData(1080, 1080, "panel", 37.5f, 37.5f, 1005f, 1005f)]
    [InlineData(1080, 1080, "corner", 915f, 15f, 150f, 75f)]
    [InlineData(1080, 1080, "bar", 427.5f, 930f, 225f, 90f)]
    public void AnchorsPivotAndSizeGiveTheWindowRect(int width, int height, string name, float x, float y, float w, float h)
    {
        using var rig = new UiRig(width, height);
        var panel = new SceneObject("panel", rig.Canvas.Transform).AddComponent<Image>();
        panel.RectTransform.SetAnchors(Vector2.Zero, Vector2.One);
        // With the anchors apart, the size is added to the span between them: -100 in all leaves
        // 50 units free on each side.
        panel.RectTransform.SizeDelta = new Vector2(-100f, -100f);
        panel.Color = Color.Red;

        var corner = new SceneObject("corner", rig.Canvas.Transform).AddComponent<Image>();
        corner.RectTransform.SetAnchors(Vector2.One, Vector2.One);
        // The pivot is the point that AnchoredPosition moves, so with the top right corner as
        // pivot the offset of -20 is the gap itself. At half scale the left edge is (1080 - 20 -
        // 200) / 2 = 430.
        corner.RectTransform.Pivot = Vector2.One;
        corner.RectTransform.SizeDelta = new Vector2(200f, 100f);
        corner.RectTransform.AnchoredPosition = new Vector2(-20f, -20f);
        corner.Color = Color.Green;

        // A child of the panel, so its offset starts from the panel's bottom edge at 50 units. Its
        // top is at 50 + 30 + 120 = 200 units, or 100 pixels, which gives Y = 960 - 100 = 860.
        var bar = new SceneObject("bar", panel.Transform).AddComponent<Image>();
        bar.RectTransform.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        bar.RectTransform.Pivot = new Vector2(0.5f, 0f);
        bar.RectTransform.SizeDelta = new Vector2(300f, 120f);
        bar.RectTransform.AnchoredPosition = new Vector2(0f, 30f);
        bar.Color = Color.Blue;

        rig.Frame();

        // Each image has its own colour, so its command is found without relying on draw order.
        var color = name switch { "panel" => Color.Red, "corner" => Color.Green, _ => Color.Blue };
        var drawn = Assert.Single(rig.Drawn, c => c.Color == color);
        Assert.Equal(UiCommandKind.Rect, drawn.Kind);
        Assert.Equal(x, drawn.X, 3);
        Assert.Equal(y, drawn.Y, 3);
        Assert.Equal(w, drawn.Width, 3);
        Assert.Equal(h, drawn.Height, 3);
    }

    /// <summary>
    /// Match 0 follows the width, 1080 / 1080 = 1, and match 1 the height, 1080 / 1920 = 0.5625.
    /// Halfway gives 0.75, the square root of 1 × 0.5625, so the blend is geometric; a plain
    /// average would give 0.78125.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(1080, 1080, 0f, 1f)]
    [InlineData(1080, 1080, 1f, 0.5625f)]
    [InlineData(1080, 1080, 0.5f, 0.75f)]
    public void ScaleFactorBlendsWidthAndHeight(int width, int height, float match, float expected)
    {
        using var rig = new UiRig(width, height);
        rig.Canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, rig.Canvas.ScaleFactor, 4);
        // The canvas size in units is the window divided by the scale: 1080 / 0.75 = 1440.
        Assert.Equal(new Vector2(width, height) / expected, rig.Canvas.Size);
    }

    [Fact]
    public void StretchedRectsFollowTheWindowWhenItResizes()
    {
        using var rig = new UiRig();
        var panel = new SceneObject("panel", rig.Canvas.Transform).AddComponent<Image>();
        panel.RectTransform.Stretch(50f);
        rig.Frame();
        Assert.Equal(new Rect(25f, 25f, 490f, 910f), Box(rig.Drawn[0]));

        // Nothing on the panel is touched; the next frame has to pick up the new window size by
        // itself.
        rig.Render.Width = 1080;
        rig.Render.Height = 1080;
        rig.Frame();
        Assert.Equal(new Rect(37.5f, 37.5f, 1005f, 1005f), Box(rig.Drawn[0]));
    }

    [Fact]
    public void TransformScaleAndRotationTurnAboutThePivot()
    {
        using var rig = new UiRig();
        var image = rig.Add<Image>("bar", new Vector2(540f, 960f), new Vector2(200f, 50f));
        image.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        rig.Frame();
        // Doubled, the bar is 400 × 100 units, or 200 × 50 pixels. It grows evenly about its
        // centre at (270, 480), so its corner is at (170, 455).
        Assert.Equal(new Rect(170f, 455f, 200f, 50f), Box(rig.Drawn[0]));

        image.Transform.LocalScale = Vector3.One;
        image.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        rig.Frame();
        var turned = rig.Drawn[0];
        // A positive angle turns against the clock with Y up; in the commands Y goes down, so the
        // sign is reversed.
        Assert.Equal(-90f, turned.Rotation, 3);
        // The turn is about the centred pivot, so the centre must not move.
        Assert.Equal(270f, turned.X + (turned.Width / 2f), 3);
        Assert.Equal(480f, turned.Y + (turned.Height / 2f), 3);

        // Turned upright, the bar covers a point 80 units above its centre and none 80 to the side.
        Assert.True(image.RectTransform.ContainsScreenPoint(rig.Px(540f, 1040f)));
        // After the turn, the bar reaches 100 units up and down but only 25 to each side.
        Assert.False(image.RectTransform.ContainsScreenPoint(rig.Px(620f, 960f)));
    }

    [Fact]
    public void WorldPositionsAreWindowPixelsAndMovingTheTransformMovesTheAnchoredPosition()
    {
        using var rig = new UiRig();
        var rt = rig.Add<RectTransform>("box", new Vector2(200f, 300f), new Vector2(100f, 100f));
        // No frame has run yet, so the position is worked out when it is read: (200, 300) units
        // are (100, 150) pixels.
        Assert.Equal(new Vector3(100f, 150f, 0f), rt.Transform.Position);

        // Setting pixels writes back to the anchored position, 250 / 0.5 = 500 units.
        rt.Transform.Position = new Vector3(250f, 250f, 0f);
        Assert.Equal(new Vector2(500f, 500f), rt.AnchoredPosition);

        rt.Transform.LocalPosition = Vector3.Zero; // the canvas centre (its pivot)
        Assert.Equal(new Vector2(540f, 960f), rt.AnchoredPosition);
        Assert.Equal(new Rect(245f, 455f, 50f, 50f), rt.ScreenRect);
    }

    [Fact]
    public void ReparentingKeepsTheWindowPlaceWhenAskedAndTheAnchoredPlaceOtherwise()
    {
        using var rig = new UiRig();
        var left = rig.Add<RectTransform>("left", new Vector2(300f, 960f), new Vector2(400f, 400f));
        var right = rig.Add<RectTransform>("right", new Vector2(800f, 960f), new Vector2(400f, 400f));
        var icon = RigChild(left, new Vector2(100f, 100f));
        var before = icon.ScreenRect;

        // With true the icon stays put in the window, so its anchored position changes instead:
        // the right panel's centre is 500 units further on, and 50 becomes 50 - 500 = -450.
        icon.Transform.SetParent(right.Transform, true);
        rig.Frame();
        Assert.Equal(before, icon.ScreenRect);

        icon.Transform.SetParent(left.Transform, false);
        rig.Frame();
        // With false that -450 is kept and now counts from the left panel, so the icon lands 500
        // units, or 250 pixels, left of where it began.
        Assert.Equal(before.Center - new Vector2(250f, 0f), icon.ScreenRect.Center);
    }

    [Fact]
    public void ObjectsBuiltInATemplateLandWhereTheirAnchorsSayOncePlaced()
    {
        using var rig = new UiRig();
        // The factory builds the row with no parent, so there is no canvas to measure against
        // until Instantiate places it.
        var template = new Template("row", () =>
        {
            var root = new SceneObject("row");
            var rt = root.AddComponent<RectTransform>();
            rt.Place(new Vector2(1f, 0f), new Vector2(100f, 60f), new Vector2(-10f, 10f));
            return root;
        });

        var placed = SceneObject.Instantiate(template, rig.Canvas.Transform).GetComponent<RectTransform>()!;
        rig.Frame();
        // Place uses the anchor as pivot as well, so the offset runs from the lower right corner:
        // the right edge is at (1080 - 10) / 2 = 535 pixels, the left one at 485, and the bottom
        // at 5.
        Assert.Equal(new Rect(485f, 5f, 50f, 30f), placed.ScreenRect);
    }

    /// <summary>
    /// Puts an icon 50 units to the right of its parent's centre. The offset is not zero, so a lost
    /// or doubled anchored position would show.
    /// </summary>
    private static RectTransform RigChild(RectTransform parent, Vector2 size)
    {
        var rt = new SceneObject("icon", parent.Transform).AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = new Vector2(50f, 0f);
        return rt;
    }

    /// <summary>
    /// Gathers a command's four numbers into a Rect so that one assertion compares them exactly;
    /// its Y counts from the top, unlike that of ScreenRect.
    /// </summary>
    private static Rect Box(UiCommand c) => new(c.X, c.Y, c.Width, c.Height);
}
