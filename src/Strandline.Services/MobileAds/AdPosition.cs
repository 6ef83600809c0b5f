namespace Strandline.Services;

/// <summary>Where a banner view of the mobile ads sits on screen.</summary>
public enum AdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}
