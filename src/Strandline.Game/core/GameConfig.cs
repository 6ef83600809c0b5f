namespace Strandline;

/// <summary>
/// The tuning record. Its values are chosen in content (GameConfigAsset) and read through
/// <see cref="GameData"/>'s static properties; nothing writes them while the game runs.
/// </summary>
public sealed class GameConfig
{
    public float timeStartAttackMelee;
    public float timeStartAttackRange;
    public float timeDistanceAttackMelee;
    public float timeDistanceAttackRange;
    public float moveSpeed;
    public float speedRopeNear;
    public float distanceRopeFar;
    public float speedRopeFar;
    public float timeSlomotionWhenFly;
    public float slowingFactor;
    public float slowKillEnemyFactor;
    public float weaponSpeedFly;
    public float timeMaxCharacterMove;
    public float timeMaxRopeMove;
    public float pullSpeed;
    public float kickSpeed;
    public int forceEnemyWhenKill;
    public float timeShowLightingTrap;
    public float timeHideLightingTrap;
    public float timeSlowmotionWhenKill;
    public int[] numbAdsUnlockSkin = [];
    public int[] levelUnlockSkin = [];
    public float velocityFail;
    public float speedMoveOnPlane;
    public float timeHoverNoFly;
    public float timeCameraShake;
    public float distanCheckAttackEnemy;
    public float scaleThrowWeaponFactor;
    public float distanBonusWeaponFly;
}
