/*
 * Checks relations between the tuned values that GameConfigAsset.Create returns, so that an edit
 * to one number cannot quietly upset another. One test covers the order of the skin unlock levels,
 * one replays the win bar against them, and one bounds the times, speeds and factors. They read
 * plain fields and start no engine host.
 */
using Strandline.Content;

namespace Strandline.Game.Tests.Content;

public sealed class GameConfigAssetTests
{
    [Fact]
    public void EverySkinHasAnUnlockLevelAndSkinOneIsOpenFromTheStart()
    {
        var config = GameConfigAsset.Create();

        Assert.True(config.levelUnlockSkin.Length >= CONFIG.TOTAL_SKIN);
        // Entry i is the unlock level of skin i + 1, so entry 0 belongs to skin 1.
        Assert.True(config.levelUnlockSkin[0] < 1, "skin 1 must be reachable on level 1");
        for (var i = 1; i < config.levelUnlockSkin.Length; i++)
        {
            Assert.True(config.levelUnlockSkin[i] > config.levelUnlockSkin[i - 1], $"unlock levels must rise, entry {i}");
        }
    }

    [Fact]
    public void TheWinBarEarnsEverySkinUpToTheLastAndNeverOneBeyond()
    {
        // The result screen's skin bar: two wins for the first skin, three for each later one, shown
        // while the level is at most the last unlock entry.
        var last = GameConfigAsset.Create().levelUnlockSkin[^1];
        // Skin 1 is open from the start, so the first one to earn is skin 2.
        var earning = 2;
        var progress = 0;
        var earned = new List<int>();
        for (var level = 1; level <= last; level++)
        {
            // Levels 1 and 2 give 50 and 100, earning skin 2. With three steps, levels 3 to 5 then
            // give 33, 66 and 100, earning skin 3 at level 5.
            var to = level > 2 ? (int)((progress + 1) / (float)CONFIG.TOTAL_STEP_GET_SKIN * 100f) : (progress + 1) * 50;
            if (to >= 100)
            {
                earned.Add(earning++);
                progress = 0;
            }
            else
            {
                progress++;
            }
        }

        // The expected run is 2 up to TOTAL_SKIN in order, so a skin missed, repeated or earned
        // past the last one fails.
        Assert.Equal(Enumerable.Range(2, CONFIG.TOTAL_SKIN - 1), earned);
    }

    [Fact]
    public void TimesAndSpeedsArePositiveAndSlowMotionSlows()
    {
        var c = GameConfigAsset.Create();
        float[] positive =
        [
            c.timeStartAttackMelee, c.timeStartAttackRange, c.timeDistanceAttackMelee, c.timeDistanceAttackRange,
            c.moveSpeed, c.speedRopeNear, c.distanceRopeFar, c.speedRopeFar, c.timeSlomotionWhenFly,
            c.weaponSpeedFly, c.timeMaxCharacterMove, c.timeMaxRopeMove, c.pullSpeed, c.kickSpeed,
            c.timeShowLightingTrap, c.timeHideLightingTrap, c.timeSlowmotionWhenKill, c.speedMoveOnPlane,
            c.timeHoverNoFly, c.timeCameraShake, c.distanCheckAttackEnemy, c.scaleThrowWeaponFactor,
        ];
        Assert.All(positive, v => Assert.True(v > 0f));
        Assert.InRange(c.slowingFactor, 0.01f, 0.99f);
        Assert.InRange(c.slowKillEnemyFactor, 0.01f, 0.99f);
        Assert.True(c.speedRopeFar > c.speedRopeNear, "far shots are the fast ones");
        Assert.True(c.velocityFail < 0f, "a failed move falls");
        // The kicked box must stay under the physics speed cap of 100 units/s.
        Assert.True(c.kickSpeed * c.moveSpeed < 100f);
    }
}
