namespace Strandline.Engine;

/// <summary>How a <see cref="LayoutGroup"/> lines up its children.</summary>
public enum LayoutAxis
{
    /// <summary>A row, left to right, each child at its own size.</summary>
    Horizontal,

    /// <summary>A column, top to bottom, each child at its own size.</summary>
    Vertical,

    /// <summary>Rows of equal cells, left to right then top to bottom; children take the cell size.</summary>
    Grid,
}
