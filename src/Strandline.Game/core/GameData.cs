namespace Strandline;

/// <summary>
/// Puts the tuning record in reach of every class: it registers itself when created, and each
/// static property reads the registered record. The play scene carries one, wired to the asset.
/// </summary>
public sealed class GameData : Behaviour
{
    // Wired by the scene builder before the object is placed.
    internal GameConfig? config;

    private static GameData? data;

    public static float TimeStartAttackMelee => Config.timeStartAttackMelee;

    public static float TimeStartAttackRange => Config.timeStartAttackRange;

    public static float TimeDistanceAttackMelee => Config.timeDistanceAttackMelee;

    public static float TimeDistanceAttackRange => Config.timeDistanceAttackRange;

    public static float MoveSpeed => Config.moveSpeed;

    public static float SpeedRopeNear => Config.speedRopeNear;

    public static float DistanceCheckRopeFar => Config.distanceRopeFar;

    public static float SpeedRopeFar => Config.speedRopeFar;

    public static float TimeSlowmotionWhenFly => Config.timeSlomotionWhenFly;

    public static float SlowingFactor => Config.slowingFactor;

    public static float SlowKillEnemyFactor => Config.slowKillEnemyFactor;

    public static float WeaponSpeedFly => Config.weaponSpeedFly;

    public static float TimeMaxCharacterMove => Config.timeMaxCharacterMove;

    public static float TimeMaxRopeMove => Config.timeMaxRopeMove;

    public static float PullSpeed => Config.pullSpeed;

    public static float KickSpeed => Config.kickSpeed;

    public static int ForceEnemyWhenKill => Config.forceEnemyWhenKill;

    public static float TimeShowLightingTrap => Config.timeShowLightingTrap;

    public static float TimeHideLightingTrap => Config.timeHideLightingTrap;

    public static float TimeSlowmotionWhenKill => Config.timeSlowmotionWhenKill;

    public static int[] NumbAdsUnlockSkin => Config.numbAdsUnlockSkin;

    public static int[] LevelUnlockSkin => Config.levelUnlockSkin;

    public static float VelocityFail => Config.velocityFail;

    public static float SpeedMoveOnPlane => Config.speedMoveOnPlane;

    public static float TimeHoverNoFly => Config.timeHoverNoFly;

    public static float TimeCameraShake => Config.timeCameraShake;

    public static float DistanCheckAttackEnemy => Config.distanCheckAttackEnemy;

    public static float ScaleThrowWeaponFactor => Config.scaleThrowWeaponFactor;

    public static float DistanBonusWeaponFly => Config.distanBonusWeaponFly;

    // Reading a tuning value with no record in place is a wiring bug: fail loudly, not with a zero speed.
    private static GameConfig Config
        => data?.config ?? throw new InvalidOperationException(
            data is null ? "No GameData is registered: the play scene must carry one." : "GameData has no config wired.");

    protected override void Awake() => data = this;
}
