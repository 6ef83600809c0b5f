namespace Strandline.Controller;

/// <summary>A move along the surface the hero stands on: along a floor, along a ceiling, up a wall, down a wall.</summary>
public enum DIRECTION
{
    HORIZONTAL_BOTTOM = 0,
    HORIZONTAL_TOP = 1,
    UP = 2,
    DOWN = 3,
}
