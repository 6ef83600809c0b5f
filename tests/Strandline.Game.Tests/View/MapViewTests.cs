/*
 * Checks how MapView finds the nearest enemy, moves the camera rig, restarts the level and swaps
 * placed enemies for spawn points. Each test makes its own EngineHost before it creates a scene
 * object, disposes it at the end and, where time matters, steps it by hand through Frame, Run or
 * RunUntil. The Enemy helper controls what the map's list holds and in which order, while
 * PlayScene.Build lays out the rig, background, hero and anchors that the camera tests need.
 * UIManager.isHomeScreen and PlayerController.isGameOver are static and outlive a test, so the
 * tests that read them set them first.
 */
using CorvaneSDK;
using Strandline.Controller;
using Strandline.UI;
using Strandline.View;

namespace Strandline.Game.Tests.View;

public sealed class MapViewTests
{
    /// <summary>
    /// Seconds per simulated frame, so 30 frames make half a second and 60 make one.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Both enemies stand exactly 3 from the hero at the origin, so only the order in the list can
    /// decide. Running both orders keeps a search that merely prefers one side, or the last match,
    /// from passing.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OfTwoEnemiesEquallyNearTheOneRegisteredFirstWins(bool rightFirst)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var map = new SceneObject("MapView").AddComponent<MapView>();
        var hero = new SceneObject("hero").Transform;
        var left = Enemy(map, new Vector3(-3, 0, 0), register: false);
        var right = Enemy(map, new Vector3(3, 0, 0), register: false);
        map.AddEnemy(rightFirst ? right : left);
        map.AddEnemy(rightFirst ? left : right);

        Assert.Same(rightFirst ? right : left, map.CheckNearEnemy(hero, 10f));
    }

    /// <summary>
    /// The foresight is inclusive: 4 is found at 4, 4.001 is not, and an enemy on the very same
    /// spot is found with a foresight of 0. The last two rows pin a second limit that holds
    /// whatever the foresight: with 10000 allowed, 9000 is still found but 9999 is not.
    /// </summary>
    [Theory]
    [InlineData(4f, 4f, true)]
    [InlineData(4.001f, 4f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(9000f, 10000f, true)]
    [InlineData(9999f, 10000f, false)]
    public void AnEnemyExactlyAtTheForesightIsFoundAndOneBeyondIsNot(float distance, float foresight, bool found)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var map = new SceneObject("MapView").AddComponent<MapView>();
        var hero = new SceneObject("hero").Transform;
        hero.Position = new Vector3(1, 2, -6.9f);
        // The offset runs along y, so a search that ignored height would measure 0 and wrongly
        // find the enemy in the 4.001 row.
        var enemy = Enemy(map, hero.Position + new Vector3(0, distance, 0));

        Assert.Equal(found ? enemy : null, map.CheckNearEnemy(hero, foresight));
    }

    /// <summary>
    /// The three enemies to be skipped stand at 1, 1.5 and 0.5, all nearer than the living one at
    /// 5, so letting any of them through changes the result.
    /// </summary>
    [Fact]
    public void DeadDeactivatedAndDestroyedEnemiesAreLeftOut()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var map = new SceneObject("MapView").AddComponent<MapView>();
        var hero = new SceneObject("hero").Transform;
        var dead = Enemy(map, new Vector3(1, 0, 0));
        dead.isAlive = false;
        var hidden = Enemy(map, new Vector3(1.5f, 0, 0));
        hidden.SceneObject.SetActive(false);
        var gone = Enemy(map, new Vector3(0.5f, 0, 0));
        SceneObject.DestroyImmediate(gone.SceneObject);
        var living = Enemy(map, new Vector3(5, 0, 0));

        Assert.Same(living, map.CheckNearEnemy(hero, 10f));
        Assert.Equal(1, map.CountEnemyAlive());
        // Skipped enemies stay in the list, even the destroyed one, so code that walks listEnemy
        // has to test each entry before using it.
        Assert.Equal(4, map.listEnemy.Count);
        // One living enemy is enough for the count to leave the camera following.
        Assert.True(map.followCharacter);
    }

    [Fact]
    public void AnEmptyLevelHasNoNearestEnemyAndStopsTheCamera()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var map = new SceneObject("MapView").AddComponent<MapView>();

        Assert.Null(map.CheckNearEnemy(new SceneObject("hero").Transform, 100f));
        Assert.Equal(0, map.CountEnemyAlive());
        // The flag drops as a side effect of CountEnemyAlive returning 0 just above, so the count
        // has to come before this check.
        Assert.False(map.followCharacter);
    }

    // Anchors: min 0, bottom 3, top 14.
    [Theory]
    [InlineData(-2f, 3.35f)]
    [InlineData(0f, 5.35f)]
    [InlineData(1.5f, 4.625f)]
    [InlineData(2.9999f, 3.9f)]
    [InlineData(3f, 3.9f)]
    [InlineData(8f, 8.9f)]
    [InlineData(14f, 14.9f)]
    [InlineData(20f, 14.9f)]
    public void TheRigFollowsTheHerosHeightWithASoftZoneAboveTheFloor(float heroY, float rigY)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var play = PlayScene.Build();
        // The hero's x of 2 differs from the rig's 1.5, so a rig that also followed sideways would
        // fail the X check below.
        play.Hero.Transform.Position = new Vector3(2, heroY, -6.9f);

        host.Frame(Frame);

        // From 3 to 14 the rig sits 0.9 above the hero, and above 14 it stops at 14.9. Between 0
        // and 3 the offset shrinks evenly from 5.35 to 0.9: at 1.5 it is 3.125, giving 4.625.
        // Below 0 it stays 5.35, so -2 gives 3.35. The rig starts at 6 and must arrive within a
        // single frame, without smoothing.
        Assert.Equal(rigY, play.Rig.Position.Y, 3);
        Assert.Equal(PlayScene.RigX, play.Rig.Position.X);
        Assert.Equal(PlayScene.RigZ, play.Rig.Position.Z);
        // The background moves one to one with the rig.
        Assert.Equal(PlayScene.BgY + (rigY - PlayScene.RigY), play.Background.Position.Y, 3);
    }

    [Fact]
    public void OnceNoEnemyIsAliveTheRigNoLongerFollows()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var play = PlayScene.Build();
        var enemy = Enemy(play.Map, new Vector3(4, 0, -6.9f));
        play.Hero.Transform.Position = new Vector3(0, 8, -6.9f);
        host.Frame(Frame);
        Assert.Equal(8.9f, play.Rig.Position.Y, 3);

        enemy.isAlive = false;
        // This call is what stops the camera, as the frames alone do not count enemies: the height
        // test above follows the hero with no enemy at all.
        Assert.Equal(0, play.Map.CountEnemyAlive());
        play.Hero.Transform.Position = new Vector3(0, 12, -6.9f);
        host.Run(3, Frame);
        // Reviving the enemy shows that the stop lasts: the rig must stay at 8.9 and not go to
        // 12.9 for the hero's new height of 12.
        enemy.isAlive = true;
        host.Run(3, Frame);

        Assert.Equal(8.9f, play.Rig.Position.Y, 3);
        Assert.False(play.Map.followCharacter);
    }

    [Fact]
    public void StartHandsTheListToTheHudAndShowsTheBannerAfterOneSecond()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        UIManager.isHomeScreen = false;
        PlayScene.Build();

        // Half a second in, the flag must still be down. The next 40 frames end at about 1.17 s,
        // so a delay of one second falls inside them with a little room for rounding.
        host.Run(30, Frame);
        Assert.False(UIManager.isHomeScreen);
        Assert.True(host.RunUntil(() => UIManager.isHomeScreen, 40, Frame));
        Assert.True(MediationManager.Exists());
    }

    [Fact]
    public void ClickResetClearsTheGameOverFlagAndReloadsThePlayScene()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var builds = 0;
        // Building this scene does nothing, so a reset that loaded index 0 would leave the build
        // count at 1.
        host.Scenes.Register(0, "Loading", _ => { });
        host.Scenes.Register(1, "GamePlay", _ =>
        {
            builds++;
            new SceneObject("MapView").AddComponent<MapView>();
        });
        host.Scenes.LoadNow(1);
        var first = MapView.Instance;
        PlayerController.isGameOver = true;

        first.ClickReset();
        // Checked before the next frame: the flag has to be cleared by the click itself, not by
        // the reload.
        Assert.False(PlayerController.isGameOver);
        host.Frame(Frame);

        Assert.Equal(2, builds);
        Assert.Equal("GamePlay", host.Scenes.ActiveScene.Name);
        // The old map must be destroyed and Instance must point to the new one, whose list starts
        // empty, so no enemy is carried over the reload.
        Assert.False(first.IsAlive);
        Assert.Empty(MapView.Instance.listEnemy);
    }

    [Fact]
    public void CreateEnemyCreatorTurnsPlacedEnemiesIntoSpawnPointsOfTheirKind()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var map = new SceneObject("MapView").AddComponent<MapView>();
        var level = new SceneObject("Level", map.Transform);
        var shield = new SceneObject("Shield 1", level.Transform).AddComponent<ShieldEnemy>();
        shield.type = ENEMY_TYPE.SHIELD;
        shield.Transform.LocalPosition = new Vector3(2, 0, -6.9f);
        shield.Transform.LocalScale = new Vector3(1, 1, -1);
        shield.leftLimit = new SceneObject("walkLeft", shield.Transform).Transform;
        shield.leftLimit.LocalPosition = new Vector3(-2, 0, 0);
        shield.rightLimit = new SceneObject("walkRight", shield.Transform).Transform;
        shield.rightLimit.LocalPosition = new Vector3(3, 0, 0);
        var sword = new SceneObject("Sword", level.Transform).AddComponent<EnemyController>();
        sword.type = ENEMY_TYPE.SWORD;
        var swordBody = sword.SceneObject.AddComponent<Rigidbody>();
        var crateBody = new SceneObject("crate", level.Transform).AddComponent<Rigidbody>();
        var logs = new SceneObject("Logs", level.Transform).AddComponent<WoodLogController>();
        // The crate shares the list with the sword's body, so the last check can tell removing one
        // entry from clearing the list.
        logs.listOnTop.AddRange([crateBody, swordBody]);

        map.CreateEnemyCreator();

        Assert.False(shield.IsAlive);
        Assert.False(sword.IsAlive);
        var points = level.GetComponentsInChildren<EnemyCreator>(includeInactive: true);
        Assert.Equal(2, points.Length);

        var shieldPoint = Assert.Single(points, p => p.enemyType == ENEMY_TYPE.SHIELD);
        Assert.Equal("Shield 1", shieldPoint.Name);
        Assert.Same(level.Transform, shieldPoint.Transform.Parent);
        Assert.Equal(new Vector3(2, 0, -6.9f), shieldPoint.Transform.LocalPosition);
        Assert.Equal(new Vector3(1, 1, -1), shieldPoint.Transform.LocalScale);
        // The walk limits come back as children in this order, under new names but with their
        // local positions kept.
        Assert.Equal(["Left", "Right"], shieldPoint.Transform.Children.Select(c => c.Name));
        Assert.Equal(new Vector3(-2, 0, 0), shieldPoint.Transform.GetChild(0).LocalPosition);
        Assert.Equal(new Vector3(3, 0, 0), shieldPoint.Transform.GetChild(1).LocalPosition);
        Assert.Null(shieldPoint.woodController);
        Assert.Null(shieldPoint.GetComponent<Rigidbody>());

        var swordPoint = Assert.Single(points, p => p.enemyType == ENEMY_TYPE.SWORD);
        Assert.Same(logs, swordPoint.woodController);
        Assert.True(swordPoint.GetComponent<Rigidbody>()!.IsKinematic);
        // The sword's body belonged to a destroyed enemy, so it must leave the logs' list. The
        // link is kept the other way round, through woodController on the spawn point.
        Assert.Equal([crateBody], logs.listOnTop);
    }

    /// <summary>
    /// Makes an enemy that is in the map's list once, at the end, or not at all when register is
    /// false. The caller then adds it in the order under test.
    /// </summary>
    private static EnemyController Enemy(MapView map, Vector3 position, bool register = true)
    {
        var enemy = new SceneObject("enemy").AddComponent<EnemyController>();
        // An enemy registers itself as it wakes; these cases choose the order themselves.
        map.listEnemy.Remove(enemy);
        enemy.Transform.Position = position;
        if (register)
        {
            map.AddEnemy(enemy);
        }

        return enemy;
    }

    /// <summary>
    /// The objects a camera test moves or reads, with start positions as constants so that expected
    /// values can be worked out from them.
    /// </summary>
    private sealed record PlayScene(MapView Map, PlayerController Hero, Transform Rig, Transform Background)
    {
        public const float RigX = 1.5f;
        public const float RigY = 6f;
        public const float RigZ = -2f;
        public const float BgY = 10f;

        public static PlayScene Build()
        {
            var rig = new SceneObject("CameraRig");
            rig.Transform.Position = new Vector3(RigX, RigY, RigZ);
            // The camera hangs under the rig, so moving the rig carries it along, and the tests
            // read the rig's position rather than the camera's.
            var cam = new SceneObject("Main Camera", rig.Transform) { Tag = "MainCamera" };
            cam.Transform.LocalPosition = new Vector3(0, 0, -20);
            cam.AddComponent<Camera>();
            var bg = new SceneObject("Background");
            bg.Transform.Position = new Vector3(0, BgY, 30);
            var hero = new SceneObject("Hero").AddComponent<PlayerController>();
            var map = new SceneObject("MapView").AddComponent<MapView>();
            // AddComponent has already woken the map by now, so these references are there only
            // for code that runs later, from the first frame on.
            map._cameraAnchorMinTrans = Anchor("Min", 0f);
            map._cameraAnchorBottomTrans = Anchor("Bottom", 3f);
            map._cameraAnchorTopTrans = Anchor("Top", 14f);
            map._player = hero;
            map.bg = bg.Transform;
            return new PlayScene(map, hero, rig.Transform, bg.Transform);
        }

        private static Transform Anchor(string name, float y)
        {
            var anchor = new SceneObject("Anchor" + name);
            anchor.Transform.Position = new Vector3(0, y, 0);
            return anchor.Transform;
        }
    }
}
