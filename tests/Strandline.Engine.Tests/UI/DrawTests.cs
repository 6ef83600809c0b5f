/*
 * Checks the draw commands that images, text labels and GUI calls produce. Each test builds
 * objects on a UiRig, sets their properties, calls Frame and then reads the commands from Drawn,
 * so a change needs another Frame before it shows there. Objects are placed in canvas units with Y
 * going up, while commands come out in window pixels with Y going down. The canvas runs at half
 * scale, so an expected size is half the one set; the OnGUI label is the exception.
 */
using System.Numerics;
using Strandline.Engine;

namespace Strandline.Engine.Tests.UI;

public sealed class DrawTests
{
    /// <summary>
    /// The centre of the 1080 × 1920 unit canvas, which is pixel (270, 480) of the window.
    /// </summary>
    private static readonly Vector2 Mid = new(540f, 960f);

    /// <summary>
    /// The third case shows that a Simple image ignores FillAmount: 0.25 is set, yet the command
    /// carries a full 1.
    /// </summary>
    [Theory]
    [InlineData(ImageType.Filled, 0.25f, 0.25f)]
    [InlineData(ImageType.Filled, 1f, 1f)]
    [InlineData(ImageType.Simple, 0.25f, 1f)]
    public void FilledImagesCarryTheirFillMethodAndAmount(ImageType type, float amount, float fill)
    {
        using var rig = new UiRig();
        var bar = rig.Add<Image>("progress", Mid, new Vector2(730f, 54f));
        bar.Type = type;
        bar.FillMethod = FillMethod.Radial360;
        bar.FillOrigin = 2;
        bar.FillClockwise = false;
        bar.FillAmount = amount;
        rig.Frame();

        var drawn = Assert.Single(rig.Drawn);
        Assert.Equal(fill, drawn.Fill);
        Assert.Equal(FillMethod.Radial360, drawn.FillMethod);
        Assert.Equal(2, drawn.FillOrigin);
        Assert.False(drawn.FillClockwise);
        Assert.Equal(365f, drawn.Width, 3); // the whole rect: the backend cuts the fill
    }

    /// <summary>
    /// Drawing and hit testing part ways here: at zero fill no command goes out, but the rect still
    /// takes part in FindTarget.
    /// </summary>
    [Fact]
    public void AnEmptyFillDrawsNothingButStillCatchesPresses()
    {
        using var rig = new UiRig();
        var bar = rig.Add<Image>("progress", Mid, new Vector2(730f, 54f));
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0f;
        rig.Frame();
        Assert.Empty(rig.Drawn);
        Assert.Same(bar, UiSystem.FindTarget(rig.Px(Mid.X, Mid.Y)));
    }

    [Fact]
    public void ImagesBecomeRectsRoundedRectsOrSpriteImages()
    {
        using var rig = new UiRig();
        rig.Add<Image>("flat", new Vector2(200f, 200f), new Vector2(100f, 100f));
        rig.Add<Image>("round", new Vector2(400f, 200f), new Vector2(100f, 100f)).CornerRadius = 20f;
        var icon = rig.Add<Image>("icon", new Vector2(600f, 200f), new Vector2(100f, 100f));
        icon.Sprite = BuiltinSprites.Gear;
        icon.Color = Color.Yellow;
        rig.Frame();

        // The images have no overlap, so the commands are told apart by creation order. Neither
        // sprite nor radius gives a Rect, a corner radius gives a RoundedRect, and a sprite gives
        // an Image.
        Assert.Equal(new[] { UiCommandKind.Rect, UiCommandKind.RoundedRect, UiCommandKind.Image }, rig.Drawn.Select(c => c.Kind));
        // The radius scales with the canvas like any length: 20 units become 10 pixels.
        Assert.Equal(10f, rig.Drawn[1].Radius, 3);
        Assert.Same(BuiltinSprites.Gear, rig.Drawn[2].Texture);
        Assert.Equal(Color.Yellow, rig.Drawn[2].Color);
    }

    [Fact]
    public void PreserveAspectFitsTheSpriteAndNativeSizeTakesItsPixels()
    {
        using var rig = new UiRig();
        var wide = new Sprite("wide", 200, 50);
        var image = rig.Add<Image>("banner", Mid, new Vector2(400f, 400f));
        image.Sprite = wide;
        image.PreserveAspect = true;
        rig.Frame();
        var fitted = rig.Drawn.Single();
        // The 400-unit square is 200 pixels a side. A 4:1 sprite is limited by the width, so it
        // keeps 200 and its height drops to 200 / 4 = 50.
        Assert.Equal((200f, 50f), (fitted.Width, fitted.Height));
        // The slack is split evenly above and below, so the fitted sprite stays centred on pixel
        // 480 instead of sticking to an edge.
        Assert.Equal(480f, fitted.Y + (fitted.Height / 2f), 3);

        // Sprite pixels are taken as canvas units, so the size is 200 × 50 before the canvas scale
        // is applied.
        image.SetNativeSize();
        Assert.Equal(new Vector2(200f, 50f), image.RectTransform.Size);
    }

    [Fact]
    public void CanvasGroupAlphaMultipliesDownTheTreeAndZeroHidesEverything()
    {
        using var rig = new UiRig();
        var screen = rig.Add<Image>("screen", Mid, new Vector2(800f, 800f));
        screen.Color = new Color(1f, 1f, 1f, 0.5f);
        var group = screen.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        UiRig.Add<Image>("child", screen.Transform, new Vector2(400f, 400f), new Vector2(100f, 100f));
        rig.Frame();
        // The group's alpha reaches its own object and the child, but the screen's colour alpha
        // does not pass down: the screen gets 0.5 × 0.5 = 0.25 and the child 1 × 0.5 = 0.5.
        Assert.Equal(new[] { 0.25f, 0.5f }, rig.Drawn.Select(c => c.Color.A));

        // At zero alpha the commands are left out altogether, rather than sent with a transparent
        // colour.
        group.Alpha = 0f;
        rig.Frame();
        Assert.Empty(rig.Drawn);
    }

    [Fact]
    public void DrawOrderIsHierarchyOrderWithinACanvasAndSortingOrderAcrossThem()
    {
        using var rig = new UiRig();
        var top = new SceneObject("top").AddComponent<Canvas>();
        top.SortingOrder = 5;
        // The popup is added before the other images, so its place at the end of the list must
        // come from the canvas's sorting order and not from creation order.
        UiRig.Add<Image>("popup", top.Transform, Mid, new Vector2(10f, 10f)).Color = Color.Red;
        var back = rig.Add<Image>("back", Mid, new Vector2(10f, 10f));
        back.Color = Color.Green;
        // A child of "back", so it is drawn straight after its parent and covers it.
        UiRig.Add<Image>("front", back.Transform, Mid, new Vector2(10f, 10f)).Color = Color.Blue;
        rig.Frame();
        Assert.Equal(new[] { Color.Green, Color.Blue, Color.Red }, rig.Drawn.Select(c => c.Color));
    }

    /// <summary>Font 40 at half scale: 20-pixel glyphs 11 pixels wide, the coin 20 pixels square in a 22-pixel advance.</summary>
    [Theory]
    [InlineData("<sprite=0>450", "I:|T:450")]
    [InlineData("Win <sprite=0> 90", "T:Win |I:|T: 90")]
    [InlineData("<sprite index=0><sprite=0>", "I:|I:")]
    [InlineData("<sprite=9>x", "T:x")]
    [InlineData("a <sprite=0", "T:a <sprite=0")]
    public void TheSpriteTagBecomesAnImageBetweenTextRuns(string value, string expected)
    {
        using var rig = new UiRig();
        var label = rig.Add<Text>("money", Mid, new Vector2(600f, 100f));
        label.FontSize = 40f;
        label.Value = value;
        rig.Frame();

        // Writes each command as "I:" or "T:" plus its text, so one string checks both order and
        // content. A tag with index 9 leaves neither image nor text, while a tag without its
        // closing bracket stays in the text as typed.
        Assert.Equal(expected, string.Join("|", rig.Drawn.Select(c => c.Kind == UiCommandKind.Image ? "I:" : $"T:{c.Text}")));
        var runs = rig.Drawn;
        for (var i = 1; i < runs.Count; i++)
        {
            Assert.True(runs[i].X > runs[i - 1].X, "runs go left to right");
        }

        foreach (var coin in rig.Of(UiCommandKind.Image))
        {
            Assert.Same(BuiltinSprites.Coin, coin.Texture);
            Assert.Equal((20f, 20f), (coin.Width, coin.Height));
            Assert.Equal(470f, coin.Y, 3); // centred on the line: 960 - 480 - 10
        }
    }

    [Fact]
    public void AnInlineCoinSitsWhereItsTagIsAndTheLineIsCentredAsAWhole()
    {
        using var rig = new UiRig();
        var label = rig.Add<Text>("money", Mid, new Vector2(600f, 100f));
        label.FontSize = 40f;
        label.Value = "<sprite=0>450";
        rig.Frame();

        // 44 (coin advance) + 3 × 22 (digits) = 110 units = 55 pixels, centred on x = 270.
        var coin = rig.Drawn[0];
        var digits = rig.Drawn[1];
        // The line starts at 270 - 55 / 2 = 242.5. The extra 1 centres the 20-pixel coin in its
        // 22-pixel advance.
        Assert.Equal(242.5f + 1f, coin.X, 3);
        // The digits start after the coin's whole advance, not at the coin's right edge.
        Assert.Equal(242.5f + 22f, digits.X, 3);
        Assert.Equal(33f, digits.Width, 3);
        // The label has already centred the line, so each run is given its own X and is
        // left-aligned from there. Centring the run again would shift it off its place.
        Assert.Equal(TextAlign.MiddleLeft, digits.Align);
        Assert.Equal(20f, digits.FontSize, 3);
    }

    [Fact]
    public void NewlinesAndWrappingMakeLinesOneLineHeightApart()
    {
        using var rig = new UiRig();
        var label = rig.Add<Text>("note", Mid, new Vector2(1000f, 400f));
        label.FontSize = 50f;
        label.Alignment = TextAlign.UpperLeft;
        label.Value = "LEVEL\n12";
        rig.Frame();
        var lines = rig.Of(UiCommandKind.Text);
        Assert.Equal(new[] { "LEVEL", "12" }, lines.Select(c => c.Text));
        Assert.Equal(30f, lines[1].Y - lines[0].Y, 3); // 50 × 1.2 units at half scale
        // The upper-left label still sends middle-left runs, because the vertical placement is
        // already in each line's Y.
        Assert.Equal(TextAlign.MiddleLeft, lines[0].Align);

        // 27.5 units a character: 21 fit in 600 units, so the line breaks before "this".
        label.RectTransform.SizeDelta = new Vector2(600f, 400f);
        // "Not enought money for" is 21 characters, 577.5 units; adding " this" makes 26, or 715
        // units, which is over 600. The space at the break belongs to neither line.
        label.Value = "Not enought money for this skin";
        rig.Frame();
        Assert.Equal(new[] { "Not enought money for", "this skin" }, rig.Of(UiCommandKind.Text).Select(c => c.Text));
    }

    [Fact]
    public void BestFitShrinksTheFontUntilTheTextFits()
    {
        using var rig = new UiRig();
        var label = rig.Add<Text>("title", Mid, new Vector2(275f, 100f));
        label.FontSize = 100f;
        label.WordWrap = false;
        label.BestFit = true;
        label.Value = "ABCDEFGHIJ";
        rig.Frame();
        // Ten characters at 0.55 of the font size take 5.5 times that size, so 275 units allow at
        // most 50. The height is no limit, since a line of 50 × 1.2 = 60 units fits in 100. The
        // lower bound leaves room for a search that stops a little short.
        Assert.InRange(label.ResolvedFontSize, 45f, 50f);
        // ResolvedFontSize is in canvas units, and the command has it in pixels.
        Assert.Equal(label.ResolvedFontSize / 2f, rig.Drawn.Single().FontSize, 3);
    }

    [Fact]
    public void AnUnchangedLabelKeepsItsLayoutAndTextMeasuresCanBeSwapped()
    {
        using var rig = new UiRig();
        var label = rig.Add<Text>("money", Mid, new Vector2(600f, 100f));
        label.Value = "<sprite=0>90";
        // Running on without a change must reuse the first layout, so the build count stays at
        // one.
        rig.Host.Run(5);
        Assert.Equal(1, label.LayoutBuilds);

        label.Value = "<sprite=0>180";
        rig.Host.Run(5);
        Assert.Equal(2, label.LayoutBuilds);

        // Measure is static and shared by every label, so the old delegate is put back in the
        // finally block even when an assertion fails; otherwise later tests would measure with the
        // replacement.
        var before = TextMetrics.Measure;
        try
        {
            TextMetrics.Measure = (text, size, bold) => text.Length * size;
            rig.Frame();
            // The text is the same as before, so this third build comes from the swapped delegate
            // alone. A layout kept across the swap would hold stale widths.
            Assert.Equal(3, label.LayoutBuilds);
            Assert.Equal(72f, rig.Drawn[1].Width, 3); // 3 characters × 48 units, at half scale
        }
        finally
        {
            TextMetrics.Measure = before;
        }
    }

    [Fact]
    public void GuiLabelStillDrawsInWindowPixels()
    {
        using var rig = new UiRig();
        rig.Canvas.SceneObject.AddComponent<FpsLabel>();
        rig.Frame();
        var label = rig.Drawn.Single();
        // With the canvas scale applied these numbers would be halved. X is 540 - 250 = 290, and
        // the font stays at 50.
        Assert.Equal((290f, 10f, "FPS: 60", 50f), (label.X, label.Y, label.Text, label.FontSize));
    }

    /// <summary>
    /// Sits on the canvas's own object, yet draws through OnGUI, which takes window pixels.
    /// </summary>
    private sealed class FpsLabel : Behaviour
    {
        protected internal override void OnGUI(Gui gui) => gui.Label(Screen.Width - 250, 10, 150, 50, "FPS: 60", 50);
    }
}
