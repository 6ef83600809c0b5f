/*
 * Tests the data side of animation without an animator: curves are evaluated, poses blended, clips
 * sampled onto a rig and event lists read back. Angles are plain numbers inside a curve and may
 * pass 360, whereas blending two poses takes the shorter turn; the two rules are tested apart
 * because they give different results for the same pair of angles. Only the clip test needs an
 * engine host, since it builds a rig.
 */
using System.Numerics;
using Strandline.Engine;
using static Strandline.Engine.Tests.Animation.AnimationKit;

namespace Strandline.Engine.Tests.Animation;

public sealed class ClipSamplingTests
{
    /// <summary>
    /// The key at 1 is added before the key at 0, so the curve must order them itself. Smooth
    /// follows 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625, or 15.625 of 100. Times
    /// outside the keys return the nearest end value.
    /// </summary>
    [Theory]
    [InlineData(KeyInterpolation.Linear, 0.25f, 25f)]
    [InlineData(KeyInterpolation.Smooth, 0.25f, 15.625f)]
    [InlineData(KeyInterpolation.Smooth, 0.5f, 50f)]
    [InlineData(KeyInterpolation.Linear, -1f, 0f)]
    [InlineData(KeyInterpolation.Linear, 2f, 100f)]
    public void CurvesInterpolateBetweenKeysAndHoldTheEnds(KeyInterpolation mode, float t, float expected)
    {
        var curve = new KeyframeCurve(mode).Key(1f, 100f).Key(0f, 0f);
        Assert.Equal(expected, curve.Evaluate(t), 3);
    }

    [Fact]
    public void AnglesAreNeverWrappedInsideAClip()
    {
        var curve = new KeyframeCurve(KeyInterpolation.Linear).Key(0f, 350f).Key(0.5f, 370f).Key(1f, 720f);
        Assert.Equal(360f, curve.Evaluate(0.25f), 3);
        Assert.Equal(545f, curve.Evaluate(0.75f), 3);

        // A key at an existing time replaces the old one, so the count stays at three. Half way
        // from 350 to 10 is now 180: the curve runs down through the numbers and does not take the
        // short 20 degree turn.
        curve.Key(0.5f, 10f);
        Assert.Equal(3, curve.KeyCount);
        Assert.Equal(180f, curve.Evaluate(0.25f), 3);
    }

    /// <summary>
    /// The difference is brought to the shorter turn and added to the start angle, without wrapping
    /// the result. From 0 to 270 is a turn of -90, so half way is -45; from 450 to 0 is also -90,
    /// giving 405.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(0f, 270f, 0.5f, -45f)]
    [InlineData(450f, 0f, 0.5f, 405f)]
    [InlineData(20f, 60f, 0.25f, 30f)]
    public void BlendingPosesTurnsJointsTheShortWay(float from, float to, float weight, float expected)
    {
        var a = new Pose(2);
        var b = new Pose(2);
        var into = new Pose(2);
        a[1] = a[1] with { AngleZ = from };
        b[1] = b[1] with { AngleZ = to, Scale = new Vector3(3f) };
        b.RootOffset = new Vector3(0, -1f, 0);

        Pose.Blend(a, b, weight, into);

        Assert.Equal(expected, into[1].AngleZ, 3);
        AssertNear(Vector3.Lerp(Vector3.One, new Vector3(3f), weight), into[1].Scale);
        AssertNear(new Vector3(0, -weight, 0), into.RootOffset);
        // Bone 0 was left alone in both sources, so blending two rest poses must give exactly
        // rest.
        Assert.Equal(BonePose.Rest, into[0]);
    }

    [Fact]
    public void AClipPosesOnlyTheBonesItNamesAndMovesTheRoot()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var rig = HumanoidRig.Build(new SceneObject("Figure"));
        var clip = new AnimationClip("Nod", 1f, interpolation: KeyInterpolation.Linear);
        clip.Bone(HumanoidBones.Head).Z(0f, 0f).Z(1f, -30f).Y(0f, 90f);
        // The rig has no such bone; sampling has to pass over the track instead of failing.
        clip.Bone("Tail").Z(0f, 45f);
        clip.RootOffset(0f, Vector3.Zero).RootOffset(1f, new Vector3(0, -0.2f, 0));

        var pose = new Pose(rig.BoneCount);
        // A leftover angle from earlier use of the pose. Sample must put bones the clip does not
        // name back to rest, or old poses would leak into new ones.
        pose[rig.IndexOfBone(HumanoidBones.Spine)] = new BonePose(12f, 0f, Vector3.One);
        clip.Sample(0.5f, rig, pose);
        rig.ApplyPose(pose);

        var head = pose[rig.IndexOfBone(HumanoidBones.Head)];
        Assert.Equal(-15f, head.AngleZ, 3);
        Assert.Equal(90f, head.AngleY, 3);
        Assert.Equal(BonePose.Rest, pose[rig.IndexOfBone(HumanoidBones.Spine)]);
        AssertNear(new Vector3(0, 0.85f, 0), rig.Bone(HumanoidBones.Pelvis)!.Transform.LocalPosition);

        // Turned about y by 90 after the nod: the face (+x) now looks along -z.
        var face = rig.Bone(HumanoidBones.Head)!.Transform.TransformDirection(Vector3.UnitX);
        Assert.True(face.Z < -0.9f, face.ToString());
    }

    [Fact]
    public void EventsKeepTimeOrderWhateverTheOrderTheyWereAdded()
    {
        // The event at 1.5 lies past the end, so its time is held at 1 and it stays last.
        var clip = new AnimationClip("E").Event(0.8f, "C").Event(0.2f, "A").Event(0.5f, "B").Event(1.5f, "D");
        Assert.Equal(new[] { "A", "B", "C", "D" }, clip.Events.Select(e => e.Method));
        Assert.Equal(1f, clip.Events[^1].Time);
    }
}
