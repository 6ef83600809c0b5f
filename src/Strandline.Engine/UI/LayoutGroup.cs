/*
 * Lays out a parent's active children by driving their anchors, positions and sizes. Arrange
 * counts the children that take part and sums their sizes, then walks them along one axis or hands
 * over to ArrangeGrid. Both routes work out each child's left and top edge with y growing upwards,
 * and Place turns those into an anchored position for RectTransform.Drive.
 */
using System.Numerics;

namespace Strandline.Engine;

/// <summary>
/// Places the active children of its object each frame before they draw: a row, a column or a grid
/// inside the rect less the padding, the whole block aligned by <see cref="ChildAlignment"/>. It drives
/// the children's anchors (to the top left) and anchored positions, and in a grid their sizes, so rows
/// of cloned entries (enemy icons, shop items) need no positions of their own. Inactive children take
/// no place.
/// </summary>
public sealed class LayoutGroup : Behaviour
{
    private static readonly Vector2 TopLeft = new(0f, 1f);

    public LayoutAxis Axis { get; set; } = LayoutAxis.Horizontal;

    /// <summary>Gap between neighbours, in canvas units (x between columns, y between rows).</summary>
    public Vector2 Spacing { get; set; }

    public float PaddingLeft { get; set; }

    public float PaddingRight { get; set; }

    public float PaddingTop { get; set; }

    public float PaddingBottom { get; set; }

    public TextAlign ChildAlignment { get; set; } = TextAlign.UpperLeft;

    public Vector2 CellSize { get; set; } = new(100f, 100f);

    /// <summary>Grid columns; 0 fits as many as the width allows.</summary>
    public int Columns { get; set; }

    internal void Arrange(in Rect rect, Transform parent)
    {
        // The rect's origin is its lower left corner, so the bottom padding shifts Y while the top
        // padding only cuts the height.
        var inner = new Rect(
            rect.X + PaddingLeft,
            rect.Y + PaddingBottom,
            rect.Width - PaddingLeft - PaddingRight,
            rect.Height - PaddingTop - PaddingBottom);
        var (h, v) = Factors(ChildAlignment);
        var count = 0;
        var total = 0f;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (Child(parent, i) is { } rt)
            {
                total += Axis == LayoutAxis.Vertical ? rt.SizeDelta.Y : rt.SizeDelta.X;
                count++;
            }
        }

        if (count == 0)
        {
            return;
        }

        if (Axis == LayoutAxis.Grid)
        {
            ArrangeGrid(rect, inner, parent, count, h, v);
            return;
        }

        var gap = Axis == LayoutAxis.Vertical ? Spacing.Y : Spacing.X;
        total += gap * (count - 1);
        // Free space times the alignment factor gives the first child's offset from the left or
        // top edge. In a width of 300, two children of 100 with a gap of 20 total 220, so centring
        // starts at 40. It goes negative when centred children overflow.
        var along = Axis == LayoutAxis.Vertical ? (inner.Height - total) * v : (inner.Width - total) * h;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (Child(parent, i) is not { } rt)
            {
                continue;
            }

            var size = rt.SizeDelta;
            float left, top;
            if (Axis == LayoutAxis.Vertical)
            {
                left = inner.X + ((inner.Width - size.X) * h);
                top = inner.YMax - along;
                along += size.Y + gap;
            }
            else
            {
                left = inner.X + along;
                top = inner.YMax - ((inner.Height - size.Y) * v);
                along += size.X + gap;
            }

            Place(rt, rect, left, top, size);
        }
    }

    /// <summary>
    /// Gives null for an inactive child or one without a rect. Counting and placing both filter
    /// through it, so they agree on who takes a slot.
    /// </summary>
    private static RectTransform? Child(Transform parent, int index)
    {
        var obj = parent.GetChild(index).SceneObject;
        if (!obj.ActiveSelf)
        {
            return null;
        }

        return obj.GetComponent<RectTransform>() ?? obj.GetComponent<Graphic>()?.RectTransform;
    }

    private static (float H, float V) Factors(TextAlign align) => align switch
    {
        TextAlign.UpperLeft => (0f, 0f),
        TextAlign.UpperCenter => (0.5f, 0f),
        TextAlign.UpperRight => (1f, 0f),
        TextAlign.MiddleLeft => (0f, 0.5f),
        TextAlign.MiddleCenter => (0.5f, 0.5f),
        TextAlign.MiddleRight => (1f, 0.5f),
        TextAlign.LowerLeft => (0f, 1f),
        TextAlign.LowerCenter => (0.5f, 1f),
        _ => (1f, 1f),
    };

    /// <summary>
    /// Goes from the top left corner to the pivot, then measures from the parent's top left, where
    /// the anchor sits. That takes the full rect, not the padded one. A 100 by 40 child in that
    /// corner with a centred pivot gets (50, -20).
    /// </summary>
    private static void Place(RectTransform rt, in Rect parentRect, float left, float top, Vector2 size)
    {
        var pivot = rt.Pivot;
        var pivotPosition = new Vector2(left + (pivot.X * size.X), top - size.Y + (pivot.Y * size.Y));
        rt.Drive(TopLeft, pivotPosition - new Vector2(parentRect.XMin, parentRect.YMax), size, parentRect);
    }

    private void ArrangeGrid(in Rect rect, in Rect inner, Transform parent, int count, float h, float v)
    {
        var cell = CellSize;
        // N cells need N - 1 gaps, so adding one gap to the width lets it divide evenly: width
        // 320, cell 100 and gap 10 give 330 / 110 = 3. The lower bounds keep both this divisor and
        // the column count at 1 or more.
        var columns = Columns > 0
            ? Columns
            : Math.Max(1, (int)MathF.Floor((inner.Width + Spacing.X) / MathF.Max(1f, cell.X + Spacing.X)));
        // A single short row is aligned by the cells it has. With several rows the block is full
        // width, so a short last row starts at its left edge.
        var used = Math.Min(count, columns);
        var rows = (count + columns - 1) / columns;
        var blockW = (used * cell.X) + ((used - 1) * Spacing.X);
        var blockH = (rows * cell.Y) + ((rows - 1) * Spacing.Y);
        var x0 = inner.X + ((inner.Width - blockW) * h);
        var y0 = inner.YMax - ((inner.Height - blockH) * v);
        var n = 0;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (Child(parent, i) is not { } rt)
            {
                continue;
            }

            var col = n % columns;
            var row = n / columns;
            Place(rt, rect, x0 + (col * (cell.X + Spacing.X)), y0 - (row * (cell.Y + Spacing.Y)), cell);
            n++;
        }
    }
}
