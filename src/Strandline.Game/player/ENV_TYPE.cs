namespace Strandline.Controller;

/// <summary>The kind of a level surface. Only the two walls are told apart by it; floors and ceilings go by their tags.</summary>
public enum ENV_TYPE
{
    GROUND = 0,
    CELING = 1,
    WALL_LEFT = 2,
    WALL_RIGHT = 3,
}
