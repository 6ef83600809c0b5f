namespace Strandline.Engine;

/// <summary>
/// How a filled image shows its fill amount. The fill origin counts from:
/// Horizontal 0 = left, 1 = right; Vertical 0 = bottom, 1 = top;
/// Radial360 0 = bottom, 1 = right, 2 = top, 3 = left (turning clockwise unless asked otherwise).
/// </summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}
