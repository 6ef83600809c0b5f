/*
 * Checks that the hero, its skins and its icons are built and wired as the game needs them, first
 * as bare templates and then in play. The template tests start an EngineHost, register HeroContent
 * so that resource paths resolve, and inspect what is loaded or instantiated. The later tests run
 * a composed play scene or a PlayerFixture, and follow the aim ray, the arrow, the hit marker's
 * sight and the loosened bones through stepped frames. Child order under the hero matters
 * throughout: a skin in place is child 0, and the fixed children come after it.
 */
using Strandline.Content;
using Strandline.Controller;
using Strandline.Game.Tests.Levels;
using Strandline.Scenes;
using Strandline.View;

namespace Strandline.Game.Tests.Player;

public sealed class HeroTemplateTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// Each row is a skin number and whether it is the zombie variant, which exists for number 1
    /// alone. Both the wiring test and the colour test run over these rows, so a new skin added
    /// here is covered by both.
    /// </summary>
    public static TheoryData<int, bool> Skins => new()
    {
        { 1, false }, { 2, false }, { 3, false }, { 4, false }, { 5, false }, { 6, false }, { 7, false }, { 1, true },
    };

    // ---- the hero object ----

    [Fact]
    public void TheHeroIsAFreeUprightCapsuleTaggedAndLayeredAsThePlayerWithItsFourFixedChildren()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var hero = SceneObject.Instantiate(HeroContent.HeroTemplate);

        Assert.Equal("Player", hero.Tag);
        Assert.Equal(LayerMask.NameToLayer("Player"), hero.Layer);
        AssertNear(new Vector3(0f, 270f, 0f), hero.Transform.LocalEulerAngles);
        Assert.Equal(Vector3.One, hero.Transform.LocalScale);

        var body = hero.GetComponent<Rigidbody>()!;
        Assert.False(body.IsKinematic);
        Assert.False(body.UseGravity);
        Assert.True(body.IsBullet);
        // Play happens in one plane, so z is frozen, and with rotation frozen too a collision
        // cannot tip the capsule over.
        Assert.True(body.Constraints.HasFlag(RigidbodyConstraints.FreezePositionZ));
        Assert.True(body.Constraints.HasFlag(RigidbodyConstraints.FreezeRotation));

        var capsule = Assert.Single(hero.GetComponents<CapsuleCollider>());
        Assert.Equal(1, capsule.Direction);
        Assert.Equal(1.8f, capsule.Height);
        Assert.Equal(0.34f, capsule.Radius);
        Assert.Equal(new Vector3(0f, 0.1f, -0.1f), capsule.Center);
        Assert.False(capsule.IsTrigger);

        // More than four children is how the hero tells that a skin is in place.
        Assert.Equal(
            new[] { HeroContent.TRAIL, HeroContent.CHECK_POINTS, HeroContent.HIT_MARKER, HeroContent.PROBE },
            hero.Transform.Children.Select(c => c.Name));

        var controller = hero.GetComponent<PlayerController>()!;
        // No skin is present yet, so the fixed children sit at their template indices: trail 0,
        // check points 1, hit marker 2, probe 3. Reordering them breaks these lookups.
        Assert.Same(hero.Transform.GetChild(0).SceneObject, controller.trail);
        Assert.NotNull(controller.trail!.GetComponent<TrailRenderer>());
        Assert.Equal(new Vector3(0f, 0.178f, 0f), controller.trail.Transform.LocalPosition);
        Assert.Same(hero.Transform.GetChild(2), controller.hitTrans);
        Assert.Equal(3, controller.checkPoint.Length);
        Assert.All(controller.checkPoint, p => Assert.Same(hero.Transform.GetChild(1), p.Parent));
        // Three different heights are required, so that the points cover the body from low to high
        // instead of testing one spot three times.
        Assert.Equal(3, controller.checkPoint.Select(p => p.LocalPosition.Y).Distinct().Count());
        Assert.False(hero.Transform.GetChild(3).SceneObject.ActiveSelf);
    }

    // ---- skins ----

    [Theory]
    [MemberData(nameof(Skins))]
    public void EverySkinPathGivesAModelWhoseAnimationControllerIsFullyWired(int id, bool zombie)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        // Registration has to come before the load, since it is what makes the skin and icon paths
        // known to Resources.
        HeroContent.Register(host.Resources);
        var template = Resources.Load<Template>(HeroContent.SkinPath(id, zombie));
        Assert.NotNull(template);
        var skin = SceneObject.Instantiate(template);

        var c = skin.GetComponent<PlayerAnimationConrtoller>()!;
        Assert.Same(skin.GetComponent<Animator>(), c.anim);
        // Create must hand back the same controller object on each call, so the skins share one
        // instead of building their own.
        Assert.Same(HeroAnimation.Create(), c.anim!.Controller);
        Assert.NotNull(skin.GetComponent<RagdollView>());
        Assert.True(c.useFxWeb);

        // The aim ray runs from the pivot to its up point, which the pivot carries.
        Assert.NotNull(c.Direction);
        Assert.Same(c.Direction, c.Up!.Parent);
        Assert.True(c.Up.LocalPosition.Y > 0f);

        Assert.NotNull(c.arrow);
        // The arrow starts hidden and is shown by aiming. It needs at least one child because its
        // first child is the pointer that turns with the aim.
        Assert.False(c.arrow!.SceneObject.ActiveSelf);
        Assert.True(c.arrow.ChildCount > 0);

        var rig = skin.GetComponentInChildren<HumanoidRig>()!;
        AssertLine(c.ropeL, rig.HandTipL, HumanoidRig.AttachHandL);
        AssertLine(c.ropeR, rig.HandTipR, HumanoidRig.AttachHandR);

        // The rig faces +x; the skin has to face +z.
        AssertNear(Vector3.UnitZ, Vector3.Normalize(rig.Transform.TransformPoint(Vector3.UnitX) - rig.Transform.Position));
    }

    /// <summary>
    /// Skin numbers run from 1 to 7, so 0, 8 and a path with no number must give null instead of
    /// throwing. So must a zombie variant of any number but 1, for models and icons alike.
    /// </summary>
    [Theory]
    [InlineData("Player/Player_0")]
    [InlineData("Player/Player_8")]
    [InlineData("Player/Player_2_Zombie")]
    [InlineData("Player/Player_")]
    [InlineData("Img/IconSkin/Char_8")]
    [InlineData("Img/IconSkin/Char_3_Zombie")]
    public void AMissingSkinOrIconIsNull(string path)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        HeroContent.Register(host.Resources);

        Assert.Null(Resources.Load(path));
    }

    [Fact]
    public void EveryBoneWaitsAsAKinematicBodyThatNeverTouchesTheLivingHero()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        HeroContent.Register(host.Resources);
        var skin = SceneObject.Instantiate(Resources.Load<Template>(HeroContent.SkinPath(1))!);
        var rig = skin.GetComponentInChildren<HumanoidRig>()!;
        // Inactive objects are included so that a hidden bone with a wrong setup cannot slip
        // through.
        var bodies = skin.GetComponentsInChildren<Rigidbody>(includeInactive: true);

        // The equal count and the containment check below work together: every bone has a body,
        // and no body belongs to anything but a bone.
        Assert.Equal(rig.BoneCount, bodies.Length);
        Assert.All(rig.Bones, b => Assert.Contains(b.SceneObject.GetComponent<Rigidbody>(), bodies));
        foreach (var body in bodies)
        {
            // A kinematic body is not moved by forces, so the bones can follow the animation until
            // the ragdoll is set loose.
            Assert.True(body.IsKinematic, body.SceneObject.Name);
            // Disabled colliders already prevent contact. The layer check makes sure the bones
            // still pass through the hero, standing or moving, once those colliders are switched
            // on.
            Assert.False(Layers.Collide(body.SceneObject.Layer, LayerMask.NameToLayer("Player")), body.SceneObject.Name);
            Assert.False(Layers.Collide(body.SceneObject.Layer, LayerMask.NameToLayer("PlayerMove")), body.SceneObject.Name);
            Assert.All(body.SceneObject.GetComponents<Collider>(), col => Assert.False(col.Enabled));
        }

        Assert.Empty(skin.GetComponentsInChildren<HingeJoint>(includeInactive: true));
    }

    [Fact]
    public void TheSkinsAndTheirIconsDifferInColour()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        HeroContent.Register(host.Resources);
        var palettes = new List<RigPalette>();
        var icons = new List<Sprite>();
        foreach (var (id, zombie) in Skins.Select(r => ((int)r[0], (bool)r[1])))
        {
            var skin = SceneObject.Instantiate(Resources.Load<Template>(HeroContent.SkinPath(id, zombie))!);
            palettes.Add(skin.GetComponentInChildren<HumanoidRig>()!.Palette);
            icons.Add(Resources.Load<Sprite>(HeroContent.IconPath(id, zombie))!);
        }

        // Suit and accent are compared as a pair, so two skins may share one of the colours but
        // not both.
        Assert.Equal(palettes.Count, palettes.Select(p => (p.Suit, p.Accent)).Distinct().Count());
        for (var i = 0; i < icons.Count; i++)
        {
            Assert.Equal(HeroSkins.ICON_SIZE, icons[i].Width);
            // Starting at i + 1 compares each pair once and never an icon with itself; the eight
            // icons give 28 comparisons.
            for (var j = i + 1; j < icons.Count; j++)
            {
                Assert.False(icons[i].Pixels.AsSpan().SequenceEqual(icons[j].Pixels), $"icons {i + 1} and {j + 1} are the same picture");
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void ALockedIconIsTheSameCardGreyedWithTransparentCorners(int id)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        HeroContent.Register(host.Resources);
        var plain = Resources.Load<Sprite>(HeroContent.IconPath(id))!;
        var locked = Resources.Load<Sprite>(HeroContent.IconPath(id, locked: true))!;

        // Four spots stand for the whole picture: the corner (0, 0) outside the card, (128, 128)
        // on it, (128, 20) on its coloured ground and (128, 150) on the figure. A change to the
        // drawing that moves these parts must move the spots too.
        Assert.Equal(0, Alpha(plain, 0, 0));
        Assert.Equal(0, Alpha(locked, 0, 0));
        Assert.Equal(255, Alpha(plain, 128, 128));
        Assert.True(Saturation(locked, 128, 20) < Saturation(plain, 128, 20), "the locked card keeps its colour");
        Assert.True(Brightness(locked, 128, 150) < 0.2f, "the locked figure is no dark cut-out");
        Assert.True(Brightness(plain, 128, 150) > 0.3f, "the plain figure is dark");
    }

    // ---- in the play scene ----

    [Fact]
    public void ThePlaySceneStandsTheHeroOnTheLevelsStartWiresItAndOpensPlay()
    {
        using var folder = new LevelFolder();
        // The level is written before the host starts, because the play scene reads it while
        // starting. The ground's top is at 1.5 + 0.5 = 2, and the hero's y of 2.8 puts it at its
        // standing height of 0.8 above that.
        folder.Write(4, """
            {
              "hero": { "x": -3, "y": 2.8 },
              "surfaces": [ { "tag": "Ground", "x": 0, "y": 1.5, "w": 16, "h": 1 } ],
              "enemies": []
            }
            """);
        using var game = new GameHost(new GameHostOptions
        {
            Compose = h => GameComposition.Compose(h, new GameSettings { Level = 4 }),
            StartScene = GamePlayScene.BUILD_INDEX,
        });

        var hero = game.FindObject<PlayerController>()!;
        var start = game.FindObject<LevelInfo>()!.heroStart!.Position;
        AssertNear(new Vector3(-3f, 2.8f, LevelLoader.ACTOR_PLANE_Z), start);
        AssertNear(start, hero.Transform.Position);
        Assert.Same(hero, game.FindObject<MapView>()!._player);

        // Two frames later the hero must not have dropped or drifted, and play must have opened by
        // itself.
        game.Step(2);
        AssertNear(start, hero.Transform.Position);
        Assert.True(hero.isStartGame);
        // The four fixed children and one skin make five. A sixth would mean that two skins are
        // present at once.
        Assert.Equal(5, hero.Transform.ChildCount);
        Assert.Equal("Player_1", hero.Transform.GetChild(0).Name);

        // Anywhere in the window is the finger's.
        game.PointerDown(40f, 900f);
        Assert.Equal(ACTION_STATE.SEE, hero.ActionState);
        Assert.True(hero.Transform.GetChild(0).GetComponent<PlayerAnimationConrtoller>()!.arrow!.SceneObject.ActiveInHierarchy);
        game.PointerUp();
        Assert.NotEqual(ACTION_STATE.SEE, hero.ActionState);

        // The aim took the arrow to a hand; a new skin still replaces the old one instead of joining it.
        Data.SetSkinPlayer(3);
        hero.ReloadCharacterVer2();
        game.Step(2);
        Assert.Equal(5, hero.Transform.ChildCount);
        Assert.Equal("Player_3", hero.Transform.GetChild(0).Name);
    }

    /// <summary>
    /// In all rows the pivot angle is the aim minus 90, wrapped into 0 to 360, whichever way the
    /// hero faces: 0 gives -90, so 270, and 30 gives -60, so 300. The mirrored rows show that
    /// facing must not leak into the result.
    /// </summary>
    public static TheoryData<float, float, float> Aims => new()
    {
        // facing, world aim (degrees from +x, counter-clockwise), expected pivot angle (0 up, counter-clockwise)
        { 1f, 0f, 270f },
        { 1f, 135f, 45f },
        { -1f, 180f, 90f },
        { -1f, 30f, 300f },
        { -1f, 250f, 160f },
    };

    [Theory]
    [MemberData(nameof(Aims))]
    public void TheAimRayAndTheArrowFollowTheFingerWhicheverWayTheHeroFaces(float facing, float aimDegrees, float pivotAngle)
    {
        using var f = new PlayerFixture();
        // Facing is set as a negative z scale, which mirrors the hero. The step afterwards lets
        // that take effect before the finger goes down.
        f.Hero.Transform.LocalScale = new Vector3(1f, 1f, facing);
        f.Game.Step();
        var aim = new Vector2(MathF.Cos(aimDegrees * Mathf.Deg2Rad), MathF.Sin(aimDegrees * Mathf.Deg2Rad));
        f.PressAndAim(aim);

        var anim = f.Anim!;
        Assert.Equal(pivotAngle, anim.Direction!.LocalEulerAngles.Z, 1f);
        // The angle alone cannot reveal a mirrored parent, so the ray's drawn direction in the
        // world is compared with the aim as well.
        AssertNear(new Vector3(aim, 0f), Drawn(anim.Direction, Vector3.Zero, anim.Up!.LocalPosition), 0.01f);

        var pointer = anim.arrow!.GetChild(0);
        Assert.True(anim.arrow.SceneObject.ActiveInHierarchy);
        AssertNear(new Vector3(aim, 0f), Drawn(pointer, Vector3.Zero, Vector3.UnitY), 0.01f);

        // The figure looks the way the hero faces, and its near side stays toward the camera.
        var model = f.Hero.Transform.GetChild(0).Find(HeroContent.MODEL)!;
        Assert.Equal(facing, MathF.Sign(Drawn(model, Vector3.Zero, Vector3.UnitX).X));
        // The model's -z side must still point along world -z after the mirroring, or the figure
        // would show its back to the camera.
        Assert.True(Drawn(model, Vector3.Zero, -Vector3.UnitZ).Z < -0.9f);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void TheHitMarkersSightShowsWhereTheReleaseWillStickTheWeb()
    {
        using var f = new PlayerFixture();
        var sight = f.Hero.hitTrans!.GetChild(0).SceneObject;
        Assert.False(sight.ActiveSelf);

        // A press that never met a surface (facing the open side, the first frame aims that way):
        // the release would do nothing, so no sight.
        f.Hero.Transform.LocalScale = new Vector3(1f, 1f, -1f);
        f.Game.Step();
        f.PressAndAim(new Vector2(-1f, 0.25f));
        Assert.False(sight.ActiveSelf);
        f.Game.PointerUp();

        // Down and ahead onto the floor: the sight sits on its face, in front of the slab.
        f.PressAndAim(new Vector2(1f, -0.2f));
        Assert.True(sight.ActiveSelf);
        Assert.Equal(PlayerFixture.FloorFace, sight.Transform.Position.Y, 0.05f);
        // The aim falls 0.2 for each unit ahead, so the drop of 0.8 from the hero to the floor is
        // used up 0.8 / 0.2 = 4 units away.
        Assert.Equal(0.8f / 0.2f, sight.Transform.Position.X - f.Position.X, 0.1f);
        Assert.True(sight.Transform.Position.Z < f.Position.Z, "the sight is not in front of the surface");

        // Out through the open side of the room: nothing is met, and the release would still go to
        // the floor, so the sight stays there.
        var onFloor = sight.Transform.Position;
        f.Aim(new Vector2(-1f, 0.25f));
        Assert.True(sight.ActiveSelf);
        Assert.Equal(onFloor, sight.Transform.Position);

        // Straight up meets the ceiling, so the sight must leave the remembered floor point as
        // soon as a new surface is hit.
        f.Aim(new Vector2(0f, 1f));
        Assert.True(sight.ActiveSelf);
        Assert.Equal(PlayerFixture.CeilingFace, sight.Transform.Position.Y, 0.05f);

        f.Game.PointerUp();
        Assert.False(sight.ActiveSelf);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void SetLooseTheBonesHoldTogetherAndComeToRestOnTheFloorWhicheverWayTheHeroFaced(float facing)
    {
        using var f = new PlayerFixture();
        f.Hero.Transform.LocalScale = new Vector3(1f, 1f, facing);
        f.Game.Step();
        var skin = f.Hero.Transform.GetChild(0).SceneObject;
        // Collected while the skin is still whole, so the checks afterwards look at the same
        // bodies wherever they end up.
        var bodies = skin.GetComponentsInChildren<Rigidbody>();

        skin.GetComponent<RagdollView>()!.ActiveRagdoll(facing);
        f.Game.RunSeconds(3f);

        var pelvis = bodies.Single(b => b.SceneObject.Name == HumanoidBones.Pelvis).Transform.Position;
        // The pelvis has to end up on the side the hero faced, which shows that the direction
        // passed to ActiveRagdoll is used with the right sign.
        Assert.Equal(facing, MathF.Sign(pelvis.X - f.Position.X));
        foreach (var body in bodies)
        {
            var p = body.Transform.Position;
            // Distance from the pelvis is the test for a broken joint: a bone that came loose
            // would fall or slide away from the rest within the three seconds.
            Assert.True(Vector3.Distance(p, pelvis) < 1.2f, $"{body.SceneObject.Name} came off at {p}, the pelvis is at {pelvis}");
            // The small margin below the floor face allows for bones sinking in slightly, while
            // one that fell through the slab would be far lower.
            Assert.InRange(p.Y, PlayerFixture.FloorFace - 0.2f, PlayerFixture.FloorFace + 1.2f);
            Assert.True(body.Velocity.Length() < 0.5f, $"{body.SceneObject.Name} still moves at {body.Velocity}");
        }
    }

    // Where a transform's matrix actually puts the segment from a to b (rotations alone ignore a mirror).
    private static Vector3 Drawn(Transform t, Vector3 a, Vector3 b) => Vector3.Normalize(t.TransformPoint(b) - t.TransformPoint(a));

    /// <summary>
    /// The rope must hang directly under the named hand tip, since it would otherwise not follow
    /// the hand. Its end point needs a child, which serves as the tip of the web line.
    /// </summary>
    private static void AssertLine(RopeBridge? rope, Transform hand, string handName)
    {
        Assert.NotNull(rope);
        Assert.Equal(handName, hand.Name);
        Assert.Same(hand, rope!.Transform.Parent);
        Assert.NotNull(rope.StartPoint);
        Assert.NotNull(rope.EndShow);
        Assert.True(rope.EndPoint is { ChildCount: > 0 }, "a web line needs its tip as the end point's first child");
        Assert.NotNull(rope.lineRenderer);
    }

    /// <summary>
    /// Pixels are stored row by row with four bytes each, and alpha is the fourth. In a picture 256
    /// wide, (128, 20) starts at (20 × 256 + 128) × 4 = 20992, so its alpha is at 20995.
    /// Coordinates are not checked against the picture's size.
    /// </summary>
    private static byte Alpha(Sprite s, int x, int y) => s.Pixels[(((y * s.Width) + x) * 4) + 3];

    /// <summary>
    /// Takes the strongest of the three colour channels on a scale of 0 to 1, so a channel value of
    /// 51 gives 0.2. Alpha is left out.
    /// </summary>
    private static float Brightness(Sprite s, int x, int y)
    {
        var i = ((y * s.Width) + x) * 4;
        return Math.Max(s.Pixels[i], Math.Max(s.Pixels[i + 1], s.Pixels[i + 2])) / 255f;
    }

    /// <summary>
    /// The spread between the strongest and weakest channel, relative to the strongest: 200, 100,
    /// 50 gives (200 - 50) / 200 = 0.75, and any grey gives 0. Black is answered with 0 before the
    /// division, which would otherwise be by zero.
    /// </summary>
    private static float Saturation(Sprite s, int x, int y)
    {
        var i = ((y * s.Width) + x) * 4;
        var max = Math.Max(s.Pixels[i], Math.Max(s.Pixels[i + 1], s.Pixels[i + 2])) / 255f;
        var min = Math.Min(s.Pixels[i], Math.Min(s.Pixels[i + 1], s.Pixels[i + 2])) / 255f;
        return max <= 0f ? 0f : (max - min) / max;
    }

    /// <summary>
    /// Compares by straight-line distance, so small errors on several axes add up against one
    /// limit. Exact equality would fail on the rounding that rotations and matrices bring in.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = Tolerance)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
