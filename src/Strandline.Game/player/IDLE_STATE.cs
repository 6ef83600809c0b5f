namespace Strandline.Controller;

/// <summary>Where the hero is: on a floor, a wall, a ceiling, in the air, or thrown back by a shield or barrel.</summary>
public enum IDLE_STATE
{
    GROUND = 1,
    WALL = 2,
    CELING = 3,
    AIR = 4,
    TURN_BACK = 5,
}
