/*
 * Checks the humanoid rig as geometry and as a set of coloured parts: bone order and parents,
 * joint positions, ground contact, attachment points, palette and the fit of the library clips.
 * Poses are written to a Pose by bone index and reach the transforms only through ApplyPose, so
 * tests apply a pose before they read positions. The figure faces +x, stands on y = 0 and has its
 * left side toward +z.
 */
using System.Numerics;
using Strandline.Engine;
using static Strandline.Engine.Tests.Animation.AnimationKit;

namespace Strandline.Engine.Tests.Animation;

public sealed class HumanoidRigTests
{
    [Fact]
    public void BonesComeInRigOrderWithTheirParents()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var root = new SceneObject("Figure");
        var rig = HumanoidRig.Build(root);

        Assert.Equal(HumanoidBones.All, rig.Bones.Select(b => b.Name));
        // A parent comes before its children in the list, so one forward pass over the bones can
        // rely on the parent being done already. A negative parent index marks a bone that hangs
        // directly from the figure's own object.
        for (var i = 0; i < rig.BoneCount; i++)
        {
            var bone = rig.Bones[i];
            Assert.Equal(i, bone.Index);
            Assert.Equal(HumanoidBones.Parents[i], bone.ParentIndex);
            Assert.True(bone.ParentIndex < i);
            var parent = bone.ParentIndex < 0 ? root.Transform : rig.Bones[bone.ParentIndex].Transform;
            Assert.Same(parent, bone.Transform.Parent);
            Assert.True(bone.Length > 0f && bone.Radius > 0f, bone.Name);
            Assert.Same(bone.Renderer, bone.SceneObject.GetComponent<ShapeRenderer>());
        }
    }

    /// <summary>
    /// A different angle for each bone bends all the joints at once, so an end point worked out
    /// from the rest layout, or without the parents' turns, would miss the next joint.
    /// </summary>
    [Theory]
    [InlineData(HumanoidBones.UpperArmL, HumanoidBones.LowerArmL)]
    [InlineData(HumanoidBones.LowerArmR, HumanoidBones.HandR)]
    [InlineData(HumanoidBones.UpperLegR, HumanoidBones.LowerLegR)]
    [InlineData(HumanoidBones.LowerLegL, HumanoidBones.FootL)]
    public void ALimbBoneEndsAtTheNextJointInAnyPose(string bone, string next)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var rig = HumanoidRig.Build(new SceneObject("Figure"));
        var pose = new Pose(rig.BoneCount);
        for (var i = 0; i < rig.BoneCount; i++)
        {
            pose[i] = pose[i] with { AngleZ = 17f * i };
        }

        rig.ApplyPose(pose);
        AssertNear(rig.Bone(next)!.Transform.Position, rig.Bone(bone)!.EndPosition);
    }

    /// <summary>
    /// Two heights show that the layout scales with the figure instead of fitting one size only.
    /// </summary>
    [Theory]
    [InlineData(1.8f)]
    [InlineData(2.7f)]
    public void TheFigureStandsOnTheGroundAtItsHeightFacingPlusX(float height)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var rig = HumanoidRig.Build(new SceneObject("Figure"), proportions: new RigProportions { Height = height });

        var foot = rig.Bone(HumanoidBones.FootL)!;
        // The sole is the centre of the foot's shape lowered by half its height. Subtracting along
        // world y works because the foot is not tilted at rest.
        var sole = foot.Transform.TransformPoint(foot.Renderer.Center) - new Vector3(0, foot.Renderer.Size.Y / 2f, 0);
        Assert.Equal(0f, sole.Y, 3);
        // The tip of the foot lies further along +x than its joint, which is what facing +x means
        // here.
        Assert.True(foot.Transform.TransformPoint(foot.Axis * foot.Length).X > foot.Transform.Position.X);

        // Single also demands that exactly one renderer carries the hair name. For a height of 1.8
        // the top of the hair must lie between 1.746 and 1.818.
        var hair = rig.Renderers.Single(r => r.SceneObject.Name == HumanoidRig.HairName);
        var top = hair.Transform.TransformPoint(hair.Center).Y + (hair.Size.Y / 2f);
        Assert.InRange(top, height * 0.97f, height * 1.01f);

        // The left side lies away from the viewer.
        Assert.True(rig.Bone(HumanoidBones.UpperArmL)!.Transform.Position.Z > 0f);
        Assert.True(rig.Bone(HumanoidBones.UpperLegR)!.Transform.Position.Z < 0f);
    }

    [Fact]
    public void AttachmentPointsFollowTheHands()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var rig = HumanoidRig.Build(new SceneObject("Figure"));
        Assert.Same(rig.HandTipL, rig.Attachment(HumanoidRig.AttachHandL));
        Assert.Same(rig.Bone(HumanoidBones.HandR)!.Transform, rig.WeaponHold.Parent);

        // At rest the hands hang at the sides and a held weapon points forward.
        Assert.True(rig.HandTipR.Position.Y < 0.9f);
        AssertNear(Vector3.UnitX, rig.WeaponHold.Up);

        var pose = new Pose(rig.BoneCount);
        // The arm hangs down at rest, so a local turn of 180 degrees points it straight up. The
        // right hand tip rises above 1.9, over the head of a default figure, while the left stays
        // low. The weapon hold is a child of the hand and turns with it, so its up direction flips
        // from +x to -x.
        pose[rig.IndexOfBone(HumanoidBones.UpperArmR)] = new BonePose(180f, 0f, Vector3.One);
        rig.ApplyPose(pose);
        Assert.True(rig.HandTipR.Position.Y > 1.9f);
        Assert.True(rig.HandTipL.Position.Y < 0.9f);
        AssertNear(-Vector3.UnitX, rig.WeaponHold.Up);
    }

    [Fact]
    public void PaletteColoursEveryPartAndMaterialFloatsReachThemAll()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        // Hands gets its own colour here but Legs does not, so the lower leg is expected in the
        // same red as the spine until the second palette sets Legs.
        var palette = new RigPalette(Color.Red, Color.Blue, Color.White, Color.Black) { Hands = Color.Green };
        var rig = HumanoidRig.Build(new SceneObject("Figure"), palette);

        Assert.Equal(Color.Red, rig.Bone(HumanoidBones.Spine)!.Renderer.Material.Color);
        Assert.Equal(Color.Red, rig.Bone(HumanoidBones.LowerLegL)!.Renderer.Material.Color);
        Assert.Equal(Color.Blue, rig.Bone(HumanoidBones.Pelvis)!.Renderer.Material.Color);
        Assert.Equal(Color.Blue, rig.Bone(HumanoidBones.FootR)!.Renderer.Material.Color);
        Assert.Equal(Color.White, rig.Bone(HumanoidBones.Head)!.Renderer.Material.Color);
        Assert.Equal(Color.Green, rig.Bone(HumanoidBones.HandL)!.Renderer.Material.Color);
        // Counts different material objects: if two parts shared one, the number would drop and
        // colouring one part would also colour the other.
        Assert.Equal(16, rig.Renderers.Select(r => r.Material).Distinct().Count());

        // The palette is changed on the finished rig, so the existing parts must take the new
        // colours without a rebuild.
        rig.SetPalette(palette with { Suit = Color.Yellow, Legs = Color.Gray });
        Assert.Equal(Color.Yellow, rig.Bone(HumanoidBones.UpperArmR)!.Renderer.Material.Color);
        Assert.Equal(Color.Gray, rig.Bone(HumanoidBones.UpperLegR)!.Renderer.Material.Color);

        // Full grey makes the red and green channels equal. A yellow, white or black part would
        // pass this check anyway, but the blue-free green hands would fail if the value had not
        // reached them.
        rig.SetFloat(Material.GrayFactor, 1f);
        Assert.All(rig.Renderers, r => Assert.Equal(r.Material.EffectiveColor.R, r.Material.EffectiveColor.G, 4));
    }

    /// <summary>
    /// Root offsets are written for the default height of 1.8 and grow with the figure. At 3.6 the
    /// factor is 2, so the offset becomes (0.2, -1, 0), and the pelvis drops from 1.9 to 0.9.
    /// </summary>
    [Fact]
    public void ClipRootOffsetsScaleWithTheFigure()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var rig = HumanoidRig.Build(new SceneObject("Figure"), proportions: new RigProportions { Height = 3.6f });
        var pose = new Pose(rig.BoneCount) { RootOffset = new Vector3(0.1f, -0.5f, 0f) };
        rig.ApplyPose(pose);
        AssertNear(new Vector3(0.2f, 0.9f, 0f), rig.Bone(HumanoidBones.Pelvis)!.Transform.LocalPosition);
    }

    [Fact]
    public void EveryLibraryClipPosesTheRig()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var clips = new[]
        {
            ClipLibrary.Idle(), ClipLibrary.Walk(), ClipLibrary.Run(), ClipLibrary.Jump(), ClipLibrary.Fly(), ClipLibrary.Fall(),
            ClipLibrary.AimSweep(), ClipLibrary.AimSweep(rightArm: false), ClipLibrary.Kick(), ClipLibrary.Punch(),
            ClipLibrary.SwordSwing(), ClipLibrary.Throw(), ClipLibrary.Death(),
        };
        var rig = HumanoidRig.Build(new SceneObject("Figure"));
        // One pose serves all the clips. That does not inflate the count of moved bones, because
        // Sample resets the bones a clip leaves out.
        var pose = new Pose(rig.BoneCount);
        foreach (var clip in clips)
        {
            // Sampling skips unknown bone names silently, so a misspelt track would go unnoticed
            // without this check.
            Assert.All(clip.Tracks, t => Assert.True(rig.IndexOfBone(t.BoneName) >= 0, $"{clip.Name}: {t.BoneName}"));
            clip.Sample(0.5f, rig, pose);
            var moved = Enumerable.Range(0, rig.BoneCount).Count(i => pose[i] != BonePose.Rest);
            Assert.True(moved >= 4, clip.Name);
            // A looping clip must end on the angles it began with, or the figure would jump at the
            // wrap. The raw angles are compared, so a joint that ends a full turn away does not
            // count as closed.
            if (clip.Loop)
            {
                var start = new Pose(rig.BoneCount);
                var end = new Pose(rig.BoneCount);
                clip.Sample(0f, rig, start);
                clip.Sample(1f, rig, end);
                for (var i = 0; i < rig.BoneCount; i++)
                {
                    Assert.Equal(start[i].AngleZ, end[i].AngleZ, 3);
                }
            }
        }

        // At the end of the clip the head is within 0.4 of the ground and behind the origin, so a
        // figure facing +x has fallen on its back.
        var death = ClipLibrary.Death();
        death.Sample(1f, rig, pose);
        rig.ApplyPose(pose);
        var head = rig.Bone(HumanoidBones.Head)!.Transform.Position;
        Assert.InRange(head.Y, 0f, 0.4f);
        Assert.True(head.X < 0f);
    }
}
