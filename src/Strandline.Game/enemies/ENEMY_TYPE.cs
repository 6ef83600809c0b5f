/*
 * Selects attack timings and clip in EnemyController.Awake, which sets none for NO_WEAPON or
 * SHIELD.
 */
namespace Strandline.Controller;

public enum ENEMY_TYPE
{
    NO_WEAPON = 0,
    SWORD = 1,
    DYNAMIC = 2,
    BOX = 3,
    SHIELD = 4,
}
