/*
 * Follows a body from its animated pose to a loose ragdoll and on to its removal. The enemy tests
 * place a copy with Ragdolled, call StartPlay, then strike it with OnHit and read the bones
 * through its RagdollView and HumanoidRig. The hero's test starts the ragdoll directly with
 * ActiveRagdoll, the joint ranges are checked as plain arithmetic, and the last test looks only at
 * what set-up gathers from a model holding a weapon. Facing and blow direction are varied because
 * a mirrored body must hold together as well as an unmirrored one.
 */
using Strandline.Controller;

namespace Strandline.Game.Tests.Enemies;

public sealed class RagdollTests
{
    private const float FixedStep = 0.02f;

    /// <summary>The fixture's enemy with bone bodies as the templates give them.</summary>
    private static EnemyController Ragdolled(EnemyFixture f, float x, int facing)
    {
        var template = new Template("RagdollEnemy", () =>
        {
            var root = EnemyFixture.BuildEnemy<EnemyController>(ENEMY_TYPE.NO_WEAPON);
            RagdollView.BuildBones(root.GetComponentInChildren<HumanoidRig>(true)!);
            return root;
        });
        var copy = SceneObject.Instantiate(template);
        copy.Transform.Position = new Vector3(x, EnemyFixture.FloorTop, -6.9f);
        // Facing is the sign of the Z scale, so -1 mirrors the body instead of turning it, and
        // offsets and angles below it flip too.
        copy.Transform.LocalScale = new Vector3(1f, 1f, facing);
        return copy.GetComponent<EnemyController>()!;
    }

    private static RagdollView View(EnemyController enemy) => enemy.GetComponentInChildren<RagdollView>(true)!;

    private static HumanoidRig Rig(EnemyController enemy) => enemy.GetComponentInChildren<HumanoidRig>(true)!;

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void WhileAliveTheBonesAreKinematicDarkAndUnjoined(int facing)
    {
        using var f = new EnemyFixture();
        var enemy = Ragdolled(f, 3f, facing);
        f.StartPlay();
        f.Game.RunSeconds(1f);

        var view = View(enemy);
        var rig = Rig(enemy);
        Assert.Equal(rig.BoneCount, view.rigidbodies.Length);
        Assert.All(view.rigidbodies, b =>
        {
            Assert.True(b.IsKinematic, b.Name);
            // Masked, so a bone may carry other constraints as well; only the frozen Z is
            // required.
            Assert.True((b.Constraints & RigidbodyConstraints.FreezePositionZ) != 0, b.Name);
        });
        Assert.All(view.colliders, c =>
        {
            Assert.False(c.Enabled, c.Name);
            Assert.Equal(LayerMask.NameToLayer("PlayerDie"), c.SceneObject.Layer);
        });
        // The joints come with the hit. Until then a joint would be a second master over bones
        // that the animation poses.
        Assert.Empty(enemy.GetComponentsInChildren<HingeJoint>(true));
        Assert.False(view.IsLimp);

        // The animator still owns the bones: they sit where the pose puts them, under the model.
        Assert.All(rig.Bones, b => Assert.True(b.Transform.IsChildOf(view.Transform), b.Name));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, -1)]
    [InlineData(-1, 1)]
    [InlineData(-1, -1)]
    public void ABlowThrowsTheBodyAlongItAndItFallsInOnePiece(int blow, int facing)
    {
        using var f = new EnemyFixture();
        var enemy = Ragdolled(f, 3f, facing);
        f.StartPlay();
        var view = View(enemy);
        var rig = Rig(enemy);
        // Start and depths are read before the hit, since they are the baseline for the throw and
        // for the frozen Z.
        var startX = rig.Bones[0].Transform.Position.X;
        var depth = rig.Bones.Select(b => b.Transform.Position.Z).ToArray();

        enemy.OnHit(new Vector3(blow, 0f, 0f), isPlayer: true, isDeath: false);
        Assert.True(view.IsLimp);
        Assert.All(view.rigidbodies, b => Assert.False(b.IsKinematic, b.Name));
        Assert.All(view.colliders, c => Assert.True(c.Enabled, c.Name));

        // Each bone took (ForceEnemyWhenKill × blow, 30) as an impulse.
        Assert.All(view.rigidbodies, b =>
        {
            // Velocity is impulse over mass, so a bone of mass 2 would leave upward at 30 / 2 =
            // 15. This holds only before the first step: after it gravity, joints and contacts
            // have changed the speeds.
            Assert.Equal(GameData.ForceEnemyWhenKill * blow / b.Mass, b.Velocity.X, 2);
            Assert.Equal(30f / b.Mass, b.Velocity.Y, 2);
        });

        // Every bone but the pelvis hangs from the one above it, and the joints run once it is loose.
        var joints = view.Limb!.GetComponentsInChildren<HingeJoint>(true);
        Assert.Equal(rig.BoneCount - 1, joints.Length);
        // The joints are asked whether they are simulated only after the game has stepped with the
        // loosened bodies.
        f.Game.Step(2);
        Assert.All(joints, j => Assert.True(j.IsSimulated, j.Name));

        f.Game.RunSeconds(2.5f);
        var pelvis = rig.Bones[0].Transform.Position;
        // Both the side and the distance count: from x = 3 a blow of -1 must leave the pelvis
        // below 2.5.
        Assert.True(MathF.Sign(pelvis.X - startX) == blow && MathF.Abs(pelvis.X - startX) > 0.5f, $"thrown from {startX} to {pelvis.X}");
        foreach (var bone in rig.Bones)
        {
            var p = bone.Transform.Position;
            Assert.True(p.Y > EnemyFixture.FloorTop - 0.15f, $"{bone.Name} sank to {p.Y}");
            // Bones fall in the X-Y plane only, each at the depth it had when alive. The lookup
            // relies on Index matching the bone's place in rig.Bones.
            Assert.Equal(depth[bone.Index], p.Z, 3);
            if (bone.ParentIndex < 0)
            {
                continue;
            }

            // The joint on screen: where the parent draws the child's joint is where the child is.
            var parent = rig.Bones[bone.ParentIndex].Transform;
            // RestPosition is an offset in the parent's own space, so TransformPoint carries it
            // through the parent's present turn and mirroring. The gap then measures how far the
            // joint has come apart, in X and Y only.
            var drawn = parent.TransformPoint(bone.RestPosition);
            var gap = Vector2.Distance(new Vector2(drawn.X, drawn.Y), new Vector2(p.X, p.Y));
            Assert.True(gap < 0.08f, $"{bone.Name} came {gap} away from {parent.Name}");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void TheHerosSkinGoesLimpInOnePieceWhicheverWayItFaces(int facing)
    {
        using var f = new EnemyFixture();
        var hero = f.Hero.Transform;
        hero.LocalScale = new Vector3(1f, 1f, facing);
        f.Game.RunSeconds(0.5f);
        var view = hero.GetComponentInChildren<RagdollView>(true)!;
        var rig = hero.GetComponentInChildren<HumanoidRig>(true)!;
        Assert.NotEmpty(view.rigidbodies);
        Assert.All(view.rigidbodies, b => Assert.True(b.IsKinematic, b.Name));
        var startX = rig.Bones[0].Transform.Position.X;

        // The argument alone sets the direction here: 1 must throw the body toward +x for both
        // facings.
        view.ActiveRagdoll(1f);
        f.Game.RunSeconds(2.5f);
        Assert.True(rig.Bones[0].Transform.Position.X > startX, "the hero's body is thrown toward +x");
        // Hands and feet ride on their forearms and shins; every bone with a body hangs from one.
        foreach (var bone in rig.Bones.Where(b => b.ParentIndex >= 0 && b.SceneObject.GetComponent<Rigidbody>() is not null))
        {
            var parent = rig.Bones[bone.ParentIndex];
            // A bone whose parent has no body would have nothing to hang from and would drop away
            // alone.
            Assert.NotNull(parent.SceneObject.GetComponent<Rigidbody>());
            var drawn = parent.Transform.TransformPoint(bone.RestPosition);
            var p = bone.Transform.Position;
            var gap = Vector2.Distance(new Vector2(drawn.X, drawn.Y), new Vector2(p.X, p.Y));
            Assert.True(gap < 0.1f, $"{bone.Name} came {gap} away");
            Assert.True(p.Y > EnemyFixture.FloorTop - 0.15f, $"{bone.Name} sank to {p.Y}");
        }
    }

    [Theory]
    [InlineData(HumanoidBones.LowerLegL, 0f, false, -140f, 0f)]
    [InlineData(HumanoidBones.LowerLegL, 0f, true, 0f, 140f)]
    [InlineData(HumanoidBones.LowerLegL, -45f, false, -95f, 45f)]
    [InlineData(HumanoidBones.LowerLegL, 20f, false, -160f, 0f)]
    [InlineData(HumanoidBones.LowerArmR, 170f, true, 0f, 170f)]
    [InlineData(HumanoidBones.Head, 350f, false, -30f, 45f)]
    public void AJointsRangeIsTheBonesRangeSeenFromWhereDeathCaughtItAndAlwaysHoldsThatPose(string bone, float turn, bool mirrored, float lower, float upper)
    {
        // The turn at death is subtracted from the bone's range: for the lower leg, -140 to 0
        // caught at -45 becomes -95 to 45. Mirroring negates and swaps the ends, giving 0 to 140
        // at no turn. Caught at 20, outside the range, the upper end would be -20, but it is held
        // at 0 so that the joint does not start beyond its limit. The head's 350 counts as -10,
        // hence -30 to 45.
        var (lo, hi) = RagdollView.Limits(bone, turn, mirrored);
        Assert.Equal(lower, lo, 3);
        Assert.Equal(upper, hi, 3);
    }

    [Fact]
    public void TheLooseBonesShrinkAndLeaveWithTheirEnemy()
    {
        using var f = new EnemyFixture();
        var enemy = Ragdolled(f, 3f, -1);
        f.StartPlay();
        var view = View(enemy);
        var head = Rig(enemy).Bone(HumanoidBones.Head)!.Transform;
        // Size in life, the baseline for "half shrunk" below.
        var size = head.LossyScale.Y;

        // A crush from above: no direction, so it goes the quick way.
        enemy.OnHit(Vector3.Zero, isPlayer: false, isDeath: false);
        var limb = view.Limb!;
        Assert.True(limb.ActiveInHierarchy);
        Assert.True(f.Game.RunUntil(() => MathF.Abs(head.LossyScale.Y) < size * 0.5f, 3f), "the bones never shrank");

        // Shrinking bones are only seen: left in the physics they would be reshaped every frame.
        Assert.All(view.colliders, c => Assert.False(c.Enabled));
        // Order matters: the colliders are checked while the bones are still shrinking, and only
        // then does the test wait for the enemy to go inactive.
        Assert.True(f.Game.RunUntil(() => !enemy.SceneObject.ActiveSelf, 3f), "the enemy was never taken away");
        Assert.False(limb.ActiveInHierarchy);
    }

    [Fact]
    public void AThrownWeaponHeldAtCreationIsNotPartOfTheBody()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var template = new Template("Holder", () =>
        {
            var model = new SceneObject("Model");
            var rig = HumanoidRig.Build(model);
            RagdollView.BuildBones(rig);
            model.AddComponent<RagdollView>();
            var axe = new SceneObject("Axe", rig.WeaponHold);
            axe.AddComponent<ThrowWeapon>();
            // The axe has a body of its own and a collider on its child, all below the hand, so a
            // plain search down the model would take both for bones.
            axe.AddComponent<Rigidbody>().IsKinematic = true;
            var blade = new SceneObject("Blade", axe.Transform) { Layer = LayerMask.NameToLayer("EnemyAttack") };
            blade.AddComponent<BoxCollider>().IsTrigger = true;
            return model;
        });
        var placed = SceneObject.Instantiate(template);
        var view = placed.GetComponent<RagdollView>()!;
        var blade = placed.Transform.Find("Pelvis/Spine/UpperArm_R/LowerArm_R/Hand_R/WeaponHold/Axe/Blade")!;

        Assert.DoesNotContain(blade.GetComponent<BoxCollider>()!, view.colliders);
        Assert.All(view.rigidbodies, b => Assert.Null(b.GetComponent<ThrowWeapon>()));
        // Set-up switches the body's colliders off and moves them to the PlayerDie layer; the
        // blade must escape both, or the held weapon could no longer strike.
        Assert.True(blade.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(LayerMask.NameToLayer("EnemyAttack"), blade.SceneObject.Layer);
    }
}
