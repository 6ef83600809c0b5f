/*
 * Checks where a LayoutGroup puts its children, as a row and as a grid. Each test sizes a parent,
 * sets the group's spacing and alignment or cells, adds image children and runs a frame, after
 * which the draw commands show the positions in window pixels at half scale.
 */
using System.Numerics;
using Strandline.Engine;

namespace Strandline.Engine.Tests.UI;

public sealed class LayoutGroupTests
{
    [Fact]
    public void ARowCentresItsActiveChildrenWithSpacing()
    {
        using var rig = new UiRig();
        var row = rig.Add<RectTransform>("icons", new Vector2(540f, 1800f), new Vector2(1000f, 100f));
        var layout = row.SceneObject.AddComponent<LayoutGroup>();
        layout.Spacing = new Vector2(20f, 0f);
        layout.ChildAlignment = TextAlign.MiddleCenter;
        for (var i = 0; i < 4; i++)
        {
            var icon = new SceneObject($"icon{i}", row.Transform).AddComponent<Image>();
            // The row moves its children but leaves their size alone, so each icon sets its own.
            icon.RectTransform.SizeDelta = new Vector2(80f, 80f);
        }

        // An inactive child takes neither a place nor a gap; the others close up.
        row.Transform.GetChild(1).SceneObject.SetActive(false);
        rig.Frame();

        // Three 80-unit icons and two gaps: 280 units centred on x = 540, i.e. from 400.
        Assert.Equal(new[] { 200f, 250f, 300f }, rig.Drawn.Select(c => c.X));
        // The row's centre is 1800 units, or 900 pixels, above the bottom. Half an icon more puts
        // the top edge at 920, which is 40 from the top.
        Assert.All(rig.Drawn, c => Assert.Equal(960f - 920f, c.Y, 3));
    }

    [Fact]
    public void AGridFillsRowsLeftToRightFromTheTopAndSizesItsCells()
    {
        using var rig = new UiRig();
        var grid = rig.Add<RectTransform>("items", new Vector2(540f, 960f), new Vector2(700f, 1000f));
        var layout = grid.SceneObject.AddComponent<LayoutGroup>();
        layout.Axis = LayoutAxis.Grid;
        layout.CellSize = new Vector2(200f, 200f);
        layout.Spacing = new Vector2(50f, 50f);
        layout.PaddingTop = 100f;
        for (var i = 0; i < 7; i++)
        {
            // No size is set here, so the 100-pixel width comes from CellSize.
            new SceneObject($"item{i}", grid.Transform).AddComponent<Image>();
        }

        rig.Frame();
        var cells = rig.Drawn.Select(c => (c.X, c.Y, c.Width)).ToList();
        // Three 200-unit columns with 50-unit gaps fill the 700 units; rows start 100 below the top.
        Assert.Equal((95f, 280f, 100f), cells[0]);
        // A column step is 200 + 50 units, or 125 pixels: 95 + 2 × 125 = 345.
        Assert.Equal((345f, 280f, 100f), cells[2]);
        Assert.Equal((95f, 405f, 100f), cells[3]);
        // The seventh item starts a third row at the left edge, 2 × 125 pixels below the first.
        Assert.Equal((95f, 530f, 100f), cells[6]);
    }
}
