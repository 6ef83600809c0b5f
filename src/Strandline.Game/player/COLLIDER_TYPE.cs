namespace Strandline.Controller;

/// <summary>Shape of the hero's collider for the current pose.</summary>
public enum COLLIDER_TYPE
{
    NORMAL = 0,
    ATTACK_1 = 1,
    ATTACK_2 = 2,
    ATTACK_3 = 3,
}
