/*
 * Checks the shapes drawn by SpritePainter, and the ready-made icons of BuiltinSprites, by reading
 * pixels back. A painter test creates a small sprite, paints on it and inspects painter.Target, so
 * the drawing calls must come before the reads. Builtins lists the icon properties by reflection
 * and feeds their names to the icon theory, so a newly added public static property is tested
 * without editing this class.
 */
using System.Numerics;
using System.Reflection;
using Strandline.Engine;

namespace Strandline.Engine.Tests.UI;

public sealed class SpritePainterTests
{
    public static TheoryData<string> Builtins()
    {
        var data = new TheoryData<string>();
        foreach (var p in typeof(BuiltinSprites).GetProperties(BindingFlags.Public | BindingFlags.Static))
        {
            data.Add(p.Name);
        }

        return data;
    }

    [Fact]
    public void ACircleIsSolidInsideClearOutsideAndSoftOnItsEdge()
    {
        // Pixel centres lie at half units, so 16.5 is the middle of pixel 16. Along that row pixel
        // 24 is 8 out, pixel 26 exactly 10 and pixel 28 is 12, which gives full, half and no
        // cover.
        var painter = SpritePainter.Create("dot", 32, 32).FillCircle(new Vector2(16.5f, 16.5f), 10f, Color.Red);
        var sprite = painter.Target;
        Assert.Equal(Color.Red, sprite.GetPixel(16, 16));
        Assert.Equal(0f, sprite.GetPixel(2, 2).A);

        // The pixel whose centre is 10 px out lies half inside the edge.
        Assert.InRange(sprite.GetPixel(26, 16).A, 0.4f, 0.6f);
        Assert.Equal(1f, sprite.GetPixel(24, 16).A);
        Assert.Equal(0f, sprite.GetPixel(28, 16).A);
    }

    [Fact]
    public void EraseCutsAndAtopShadesOnlyWhatIsPainted()
    {
        var painter = SpritePainter.Create("ring", 32, 32).FillRoundedRect(4f, 4f, 24f, 24f, 6f, Color.White);
        // Mode stays set on the painter until changed, so the circle below erases and the gradient
        // after it shades what is left.
        painter.Mode = SpritePainter.Blend.Erase;
        painter.FillCircle(new Vector2(16f, 16f), 5f, Color.White);
        painter.Mode = SpritePainter.Blend.Atop;
        // Both stops are blue, so the exact colour expected at (6, 16) does not depend on where it
        // falls along the gradient.
        painter.LinearGradient(new Vector2(0f, 0f), new Vector2(0f, 32f), Color.Blue, Color.Blue);
        var sprite = painter.Target;

        Assert.Equal(0f, sprite.GetPixel(16, 16).A);
        Assert.Equal(0f, sprite.GetPixel(1, 1).A);
        Assert.Equal(Color.Blue, sprite.GetPixel(6, 16));
    }

    [Fact]
    public void PolygonsFollowTheEvenOddRuleSoConcaveShapesStayHollow()
    {
        // An L: the notch at the top right stays empty.
        var l = new[] { new Vector2(2f, 2f), new Vector2(12f, 2f), new Vector2(12f, 20f), new Vector2(30f, 20f), new Vector2(30f, 30f), new Vector2(2f, 30f) };
        var sprite = SpritePainter.Create("L", 32, 32).FillPolygon(l, Color.Green).Target;
        Assert.Equal(1f, sprite.GetPixel(6, 10).A);
        Assert.Equal(1f, sprite.GetPixel(25, 25).A);
        Assert.Equal(0f, sprite.GetPixel(25, 10).A);
    }

    [Fact]
    public void EveryChangeMovesTheVersionSoBackendsUploadAgain()
    {
        var painter = SpritePainter.Create("v", 8, 8);
        var v0 = painter.Target.Version;
        painter.Line(Vector2.Zero, new Vector2(8f, 8f), 2f, Color.White);
        Assert.True(painter.Target.Version > v0);

        var v1 = painter.Target.Version;
        painter.Target.SetPixel(0, 0, Color.Black);
        painter.Target.MarkChanged();
        Assert.True(painter.Target.Version > v1);
    }

    [Theory]
    [MemberData(nameof(Builtins))]
    public void BuiltinIconsPaintSomethingAndKeepTheirCornersClear(string name)
    {
        var sprite = (Sprite)typeof(BuiltinSprites).GetProperty(name)!.GetValue(null)!;
        Assert.Same(sprite, typeof(BuiltinSprites).GetProperty(name)!.GetValue(null));
        var opaque = 0;
        // Byte 3 of every four is the alpha. More than a twentieth of the pixels must exceed 200,
        // for example at least 205 in a 64 by 64 sprite, as 4096 / 20 is 204.
        for (var i = 3; i < sprite.Pixels.Length; i += 4)
        {
            opaque += sprite.Pixels[i] > 200 ? 1 : 0;
        }

        Assert.True(opaque > sprite.Width * sprite.Height / 20, $"{name} is nearly empty");
        // White is exempt from the clear corners but still has to pass the coverage check.
        if (name != nameof(BuiltinSprites.White))
        {
            Assert.Equal(0f, sprite.GetPixel(0, 0).A);
            Assert.Equal(0f, sprite.GetPixel(sprite.Width - 1, sprite.Height - 1).A);
        }
    }

    [Fact]
    public void TheCoinIsGold()
    {
        var c = BuiltinSprites.Coin.GetPixel(40, 64);
        Assert.True(c.R > 0.8f && c.G > 0.6f && c.B < 0.4f, $"coin body is {c}");
    }
}
