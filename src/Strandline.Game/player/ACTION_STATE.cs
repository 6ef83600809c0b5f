namespace Strandline.Controller;

/// <summary>What the hero is doing: standing or moving along a surface, aiming from a surface, flying, aiming in the air.</summary>
public enum ACTION_STATE
{
    IDLE = 1,
    SEE = 2,
    FLY = 3,
    SEE_AIR = 4,
}
