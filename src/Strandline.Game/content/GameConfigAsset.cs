namespace Strandline.Content;

/// <summary>
/// The game's tuning record, in one place. Scale: the hero stands about 1.8 units tall, levels are
/// 12 to 20 units wide, so one hero length is roughly 2 units.
/// </summary>
public static class GameConfigAsset
{
    public static GameConfig Create() => new()
    {
        // A sword bearer swings 1.2 s after it spots the hero: enough to aim once and strike first.
        timeStartAttackMelee = 1.2f,

        // Throwers wait a little longer before the first throw, their danger comes from afar.
        timeStartAttackRange = 1.5f,

        // Then a swing every 1.6 s: a hesitating player gets punished, a decisive one does not notice.
        timeDistanceAttackMelee = 1.6f,

        // A throw every 2.5 s leaves room to dodge or to catch the weapon and send it back.
        timeDistanceAttackRange = 2.5f,

        // Flight speed: a level width in well under a second, so a web shot feels like a snap.
        moveSpeed = 22f,

        // Short web shots travel at 60 units/s: a few frames, yet the line is seen to fly.
        speedRopeNear = 60f,

        // From 8 units on (about half a level) a shot is "far" and goes faster.
        distanceRopeFar = 8f,

        // Far shots at 90 units/s so that crossing the level does not keep the hero hanging.
        speedRopeFar = 90f,

        // Pressing in mid-air slows the world for up to 1.5 real seconds to pick the next target.
        timeSlomotionWhenFly = 1.5f,

        // That aiming slow motion runs at a tenth of normal speed: the hero nearly hangs in the air.
        slowingFactor = 0.1f,

        // About to hit an enemy (hero or kicked box), and the finishing move: a fifth of normal speed.
        slowKillEnemyFactor = 0.2f,

        // Thrown and returned weapons at 14 units/s: across half a level in about half a second, dodgeable.
        weaponSpeedFly = 14f,

        // No move lasts longer than 0.45 s: long flights get faster instead of slower.
        timeMaxCharacterMove = 0.45f,

        // No web shot takes longer than 0.2 s, however far the target.
        timeMaxRopeMove = 0.2f,

        // A pulled enemy or box comes at 1.2 times the hero's speed: they meet a bit nearer the hero.
        pullSpeed = 1.2f,

        // A kicked box flies at 0.8 × moveSpeed (17.6 units/s): fast, but its path can still be read.
        kickSpeed = 0.8f,

        // Sideways impulse on each bone of a killed enemy (the upward one is a fixed 30): the body is
        // flung up and back at about 27° from the vertical, away from the blow.
        forceEnemyWhenKill = 15,

        // Lightning stays on for 1.5 s ...
        timeShowLightingTrap = 1.5f,

        // ... and off for 2 s: a gap wide enough to fly through once the rhythm is learnt.
        timeHideLightingTrap = 2f,

        // The finishing slow motion lasts 0.25 game seconds, about 1.25 real seconds at a fifth of speed.
        timeSlowmotionWhenKill = 0.25f,

        // One advertisement per skin, skin 1 is free. Kept for the record; nothing reads it.
        numbAdsUnlockSkin = [0, 1, 1, 1, 1, 1, 1],

        // Entry i is skin i + 1: it reaches the shop once the level is above the entry. The win bar
        // earns skin 2 on level 2, then one skin every three wins (levels 5, 8, 11, 14, 17); each
        // skin reaches the shop a level before the bar would give it, so saved money can jump ahead.
        // The last entry, 17, is the level on which the bar earns skin 7: above it the bar hides,
        // since an 8th skin does not exist.
        levelUnlockSkin = [0, 1, 4, 7, 10, 13, 17],

        // A failed move drops the hero at 6 units/s: a clear fall, not a float.
        velocityFail = -6f,

        // Walking along a floor, wall or ceiling at 8 units/s (still capped by timeMaxCharacterMove).
        speedMoveOnPlane = 8f,

        // A press shorter than 0.15 real s that barely moved is a tap, not a shot.
        timeHoverNoFly = 0.15f,

        // A kill shakes the camera for 0.3 s: felt, over before the next aim.
        timeCameraShake = 0.3f,

        // The look-ahead rays reach 3 units (a bit over one hero length): the kill slow motion starts
        // about 0.14 s before contact at full speed and stretches it to some 0.7 real s.
        distanCheckAttackEnemy = 3f,

        // Thrown weapons fly 1.3 times their size in the hand, so they read at a glance.
        scaleThrowWeaponFactor = 1.3f,

        // A thrown weapon aims 3 units past the hero's spot, so a hero who stays put is hit.
        distanBonusWeaponFly = 3f,
    };
}
