/*
 * Compares the level files on disk with the play scene built from them. ReadShipped parses a file
 * for the expected values, and PlayScene hosts the game with that level, whose LevelInfo, MapView
 * and camera the tests then inspect. Most theories run once per number found by ShippedLevels, so
 * a new file is covered without a change here. Tests of the numbering, the backdrops and the first
 * levels need no host.
 */
using Strandline.Content;
using Strandline.Controller;
using Strandline.Scenes;
using Strandline.View;

namespace Strandline.Game.Tests.Levels;

/// <summary>The shipped level files, placed in the play scene as the game places them.</summary>
public sealed class LevelsOnDiskTests
{
    /// <summary>
    /// Slack for positions worked out from sums and halves. Surface sizes and camera anchors are
    /// compared exactly.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// The qualifier is needed: inside this class the bare name ShippedLevels means this property,
    /// not the static class.
    /// </summary>
    public static TheoryData<int> ShippedLevels => Levels.ShippedLevels.All();

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void EverySurfaceIsSolidTaggedOnDefaultAndCarriesItsReferencePoint(int number)
    {
        var file = ReadShipped(number);
        using var host = PlayScene(number);
        var info = host.FindObject<LevelInfo>()!;
        var surfaces = info.Transform.Find(LevelLoader.SURFACES)!;

        // Children are paired with file entries by index below, so the counts must agree first.
        Assert.Equal(file.Surfaces.Count, surfaces.ChildCount);
        for (var i = 0; i < file.Surfaces.Count; i++)
        {
            var surface = file.Surfaces[i];
            var obj = surfaces.GetChild(i).SceneObject;
            Assert.Equal(surface.Tag, obj.Tag);
            Assert.Equal(LayerMask.NameToLayer("Default"), obj.Layer);
            Assert.Equal(new Vector3(surface.W, surface.H, LevelLoader.SURFACE_DEPTH), obj.GetComponent<BoxCollider>()!.Size);
            Assert.True(obj.GetComponent<ShapeRenderer>()!.IsStatic);

            var reference = obj.GetComponent<ReferenceENV>()!;
            Assert.Equal(LevelLoader.EnvOf(surface), reference.envType);
            var point = reference.posCheck!.Position;
            // Checks the one coordinate that puts the point on the face the hero uses: ground at y
            // -4 with height 8 must give a top of 0. The sums ignore any angle, so a turned slab
            // passes only if its point still lies at that height or side.
            switch (reference.envType)
            {
                case ENV_TYPE.GROUND:
                    Assert.Equal(surface.Y + (surface.H / 2f), point.Y, Tolerance);
                    break;
                case ENV_TYPE.CELING:
                    Assert.Equal(surface.Y - (surface.H / 2f), point.Y, Tolerance);
                    break;
                case ENV_TYPE.WALL_RIGHT:
                    Assert.Equal(surface.X - (surface.W / 2f), point.X, Tolerance);
                    break;
                case ENV_TYPE.WALL_LEFT:
                    Assert.Equal(surface.X + (surface.W / 2f), point.X, Tolerance);
                    break;
            }

            Assert.Equal(LevelLoader.ACTOR_PLANE_Z, point.Z, Tolerance);
        }
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void TheHeroAndEveryEnemyStandOnAFloor(int number)
    {
        var file = ReadShipped(number);
        using var host = PlayScene(number);
        var info = host.FindObject<LevelInfo>()!;
        // Reduces each Ground surface to the height of its reference point and its left and right
        // ends, taken as half the box width to either side of the centre.
        var floors = info.GetComponentsInChildren<ReferenceENV>()
            .Where(r => r.CompareTag("Ground"))
            .Select(r => (Top: r.posCheck!.Position.Y, Left: r.Transform.Position.X - (r.GetComponent<BoxCollider>()!.Size.X / 2f), Right: r.Transform.Position.X + (r.GetComponent<BoxCollider>()!.Size.X / 2f)))
            .ToList();

        // The ends are exclusive: feet exactly on the edge of a floor do not count as standing on
        // it.
        bool OnAFloor(Vector3 feet) => floors.Any(f => MathF.Abs(f.Top - feet.Y) < Tolerance && feet.X > f.Left && feet.X < f.Right);

        var start = info.heroStart!.Position;
        Assert.Equal(ENV_TYPE.GROUND, info.heroState);
        // The hero's position is POS_GROUND above the feet, so that much is taken off before
        // looking for a floor.
        Assert.True(OnAFloor(start - new Vector3(0f, CONFIG.POS_GROUND, 0f)), $"hero start {start} is not {CONFIG.POS_GROUND} above a floor");

        // Placed directly or made by a spawn point, every entry ends up as one enemy.
        var enemies = info.GetComponentsInChildren<EnemyController>();
        // With equal counts, no entry can be dropped without notice, as the loop only visits
        // enemies that exist.
        Assert.Equal(file.Enemies.Count, enemies.Length);
        foreach (var enemy in enemies)
        {
            // The number after "Enemy_" is the entry's index in the file, so "Enemy_3" is checked
            // against file.Enemies[3]. Renaming these objects breaks the lookup.
            Assert.Equal(file.Enemies[int.Parse(enemy.Name["Enemy_".Length..], System.Globalization.CultureInfo.InvariantCulture)].Kind, enemy.type);
            Assert.Equal(LevelLoader.ACTOR_PLANE_Z, enemy.Transform.Position.Z, Tolerance);
            var entry = file.Enemies[int.Parse(enemy.Name["Enemy_".Length..], System.Globalization.CultureInfo.InvariantCulture)];
            // Wood is an index into file.Logs; entries without it go on to the floor check.
            if (entry.Wood is { } w)
            {
                // Carried by a log stack: feet on its top row.
                var stack = file.Logs[w];
                // One log is W / Count high, so a stack at y 0 with 3 rows, W 2 and Count 4 has
                // its top at 1.5.
                Assert.Equal(stack.Y + (stack.Rows * stack.W / stack.Count), enemy.Transform.Position.Y, 0.05f);
                continue;
            }

            Assert.True(OnAFloor(enemy.Transform.Position), $"{enemy.Name} at {enemy.Transform.Position} stands on no floor");
        }
    }

    [Fact]
    public void TheGameShipsEveryTemplateItCanPlace()
    {
        // Requires an unbroken run from 1 to TOTAL_LEVEL, so a gap, a missing last file or a
        // surplus one fails.
        Assert.Equal(Enumerable.Range(1, CONFIG.TOTAL_LEVEL), Levels.ShippedLevels.Numbers());
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void ChaptersBringTheirOwnLookAndAllChaptersDiffer(int number)
    {
        var look = Backdrop.Look(number);

        // Integer division finds the chapter's first level: with chapters of 10, level 14 gives 13
        // / 10 * 10 + 1 = 11. Look must return the same instance for both.
        Assert.Same(Backdrop.Look(((number - 1) / Backdrop.CHAPTER_LEVELS * Backdrop.CHAPTER_LEVELS) + 1), look);
        // Each level is compared with the one a chapter earlier; the first chapter has none before
        // it.
        if (number > Backdrop.CHAPTER_LEVELS)
        {
            Assert.NotEqual(Backdrop.Look(number - Backdrop.CHAPTER_LEVELS).SkyHorizon, look.SkyHorizon);
            Assert.NotEqual(Backdrop.Look(number - Backdrop.CHAPTER_LEVELS).Props, look.Props);
        }
    }

    [Theory]
    [InlineData(1, 1, false, false, 0)]
    [InlineData(2, 2, true, false, 0)]
    [InlineData(3, 3, true, true, 1)]
    public void TheFirstLevelsTeachOneThingAtATime(int number, int enemies, bool hasWall, bool hasCeiling, int swords)
    {
        var file = ReadShipped(number);

        Assert.Equal(enemies, file.Enemies.Count);
        Assert.Equal(hasWall, file.Surfaces.Any(s => s.Tag == "Wall"));
        Assert.Equal(hasCeiling, file.Surfaces.Any(s => s.Tag == "Celing"));
        // Bare hands, and on the third a first sword bearer to meet before the sword levels.
        Assert.Equal(swords, file.Enemies.Count(e => e.Kind == ENEMY_TYPE.SWORD));
        // Together with the sword count this fixes the mix: level 3 has one sword bearer and two
        // with bare hands.
        Assert.All(file.Enemies, e => Assert.Contains(e.Kind, new[] { ENEMY_TYPE.NO_WEAPON, ENEMY_TYPE.SWORD }));
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void TheLevelSetsTheCameraAnchorsAndTheRigFramesTheStart(int number)
    {
        var file = ReadShipped(number);
        using var host = PlayScene(number);
        var map = host.FindObject<MapView>()!;
        // Camera is optional in the file format, but this test relies on shipped levels having it.
        var heights = file.Camera!;

        Assert.Equal(heights.Min, map._cameraAnchorMinTrans!.Position.Y);
        Assert.Equal(heights.Bottom, map._cameraAnchorBottomTrans!.Position.Y);
        Assert.Equal(heights.Top, map._cameraAnchorTopTrans!.Position.Y);
        var rig = Camera.Main!.Transform.Parent!;
        // The main camera hangs under a rig, and it is the rig that moves. Its height must be what
        // CameraHeight gives for the hero's start, with the backdrop level with it.
        Assert.Equal(MapView.CameraHeight(file.Hero.Y, heights.Min, heights.Bottom, heights.Top), rig.Position.Y, Tolerance);
        Assert.Equal(rig.Position.Y, map.bg!.Position.Y, Tolerance);
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void EveryEnemyComesIntoViewWhenTheHeroStandsAtItsHeight(int number)
    {
        var file = ReadShipped(number);
        using var host = PlayScene(number);
        host.Step();
        var camera = Camera.Main!;
        var rig = camera.Transform.Parent!;
        var heights = file.Camera!;

        var hero = camera.WorldToViewportPoint(new Vector3(file.Hero.X, file.Hero.Y, LevelLoader.ACTOR_PLANE_Z));
        // Viewport coordinates run from 0 to 1 across the window, so the hero must start clear of
        // the sides and in the lower or middle part.
        Assert.InRange(hero.X, 0.05f, 0.95f);
        Assert.InRange(hero.Y, 0.15f, 0.6f);

        // The camera follows only the hero's height: placed as it would be for a hero on the enemy's floor.
        foreach (var e in file.Enemies)
        {
            // An enemy's y is at its feet, so adding POS_GROUND gives the height of a hero on the
            // same floor. The rig is moved by hand with no step in between, so the game cannot
            // move it back before the projection.
            rig.Position = rig.Position with { Y = MapView.CameraHeight(e.Y + CONFIG.POS_GROUND, heights.Min, heights.Bottom, heights.Top) };
            var screen = camera.WorldToViewportPoint(new Vector3(e.X, e.Y + 0.9f, LevelLoader.ACTOR_PLANE_Z));
            // Across, the body (0.4 to each side of its middle) stays inside the window.
            Assert.True(screen.X is > 0.03f and < 0.97f && screen.Y is > 0.05f and < 0.95f, $"level {number}: the {e.Kind} at ({e.X}, {e.Y}) is out of view at {screen}");
        }
    }

    /// <summary>
    /// Fails with the loader's own message, so a bad shipped file shows its error instead of a null
    /// reference.
    /// </summary>
    private static LevelFile ReadShipped(int number)
    {
        var level = LevelLoader.Read(LevelContent.PathOf(number), out var error);
        Assert.True(level is not null, error);
        return level;
    }

    /// <summary>
    /// Setting the level explicitly keeps the saved play level out of the choice. The caller owns
    /// the host and must dispose it.
    /// </summary>
    private static GameHost PlayScene(int level) => new(new GameHostOptions
    {
        Compose = h => GameComposition.Compose(h, new GameSettings { Level = level }),
        StartScene = GamePlayScene.BUILD_INDEX,
    });
}
