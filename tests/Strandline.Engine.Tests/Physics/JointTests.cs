/*
 * Checks hinge joints on a ten-bone chain and collision groups on two overlapping boxes. Chain
 * builds nested bones that start out kinematic, so a test chooses which of them go dynamic once
 * the joints exist. One test lets the bones sag onto their angle limits; another turns the limits
 * off and lets the whole chain hang from its world pin. Each test opens its EngineHost before it
 * builds any object.
 */
using System.Numerics;
using Strandline.Engine;

namespace Strandline.Engine.Tests.PhysicsLayer;

public sealed class JointTests
{
    /// <summary>Ten bones, each the child of the previous, pinned to the world at the first one's end.</summary>
    private static (SceneObject[] Bones, HingeJoint[] Joints) Chain(float limit)
    {
        var bones = new SceneObject[10];
        var joints = new HingeJoint[10];
        Transform? parent = null;
        for (var i = 0; i < bones.Length; i++)
        {
            var bone = PhysicsScene.Box("bone" + i, Vector3.Zero, new Vector3(0.5f, 0.15f, 0.15f), Layers.PlayerDie, parent: parent);
            // Replaces the position Box has set. The first centre lies half a bone from x = 0 and
            // each later one a full bone from its parent, so bone 9 starts at x = 0.25 + 9 × 0.5 =
            // 4.75.
            bone.Transform.LocalPosition = i == 0 ? new Vector3(0.25f, 5, -6.9f) : new Vector3(0.5f, 0, 0);
            var body = bone.Body(kinematic: true);
            body.Constraints = RigidbodyConstraints.FreezePositionZ;
            var joint = bone.AddComponent<HingeJoint>();
            // The anchor is the bone's left end. Bone 0 gets neither a connected body nor limits,
            // which pins it to the world at (0, 5).
            joint.Anchor = new Vector3(-0.25f, 0, 0);
            if (i > 0)
            {
                joint.ConnectedBody = bones[i - 1].GetComponent<Rigidbody>();
                joint.UseLimits = true;
                joint.LowerAngle = -limit;
                joint.UpperAngle = limit;
            }

            bones[i] = bone;
            joints[i] = joint;
            parent = bone.Transform;
        }

        return (bones, joints);
    }

    [Fact]
    public void ARagdollsJointsWaitForItToGoLimpThenHoldTheirLimits()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var (bones, joints) = Chain(limit: 20f);
        host.Steps(5);
        Assert.All(joints, j => Assert.False(j.IsSimulated));
        PhysicsScene.AssertNear(4.75f, bones[9].Transform.Position.X);

        // The first bone stays kinematic (held by its rig); the rest go limp and sag onto their limits.
        for (var i = 1; i < bones.Length; i++)
        {
            var body = bones[i].GetComponent<Rigidbody>()!;
            body.IsKinematic = false;
            body.AngularDrag = 1f;
        }

        var worst = 0f;
        // Simulation alone must leave this count unchanged, even though a moving parent bone
        // carries its children's transforms along.
        var teleports = host.Physics.TeleportCount;
        for (var step = 0; step < 400; step++)
        {
            host.Steps(1);
            for (var i = 1; i < joints.Length; i++)
            {
                // Keeps the peak swing in either direction; the resting angles get their own,
                // tighter check after the loop.
                worst = MathF.Max(worst, MathF.Abs(joints[i].Angle));
            }
        }

        Assert.Equal(teleports, host.Physics.TeleportCount);
        Assert.False(joints[0].IsSimulated);
        Assert.All(joints.Skip(1), j => Assert.True(j.IsSimulated));

        // Aether's limits give a little under load (a few degrees at rest, more while the tip whips).
        Assert.True(worst < 60f, $"a joint swung to {worst} degrees against a 20 degree limit");
        PhysicsScene.AssertNear(-20f, joints[1].Angle, 5f);
        Assert.All(joints, j => Assert.True(MathF.Abs(j.Angle) < 25f, $"{j.SceneObject.Name} rests at {j.Angle}"));
        Assert.True(bones[9].Transform.Position.Y < 3f, "the chain sags under gravity");
        for (var i = 1; i < bones.Length; i++)
        {
            var here = bones[i].Transform.TransformPoint(new Vector3(-0.25f, 0, 0));
            var there = bones[i - 1].Transform.TransformPoint(new Vector3(0.25f, 0, 0));
            // Z is flattened out here because the hinge works in the XY plane; the next check
            // covers Z.
            Assert.True(Vector3.Distance(new Vector3(here.X, here.Y, 0), new Vector3(there.X, there.Y, 0)) < 0.05f, $"bone {i} came loose");
            PhysicsScene.AssertNear(-6.9f, bones[i].Transform.Position.Z, 1e-3f);
        }
    }

    [Fact]
    public void WithoutLimitsTheChainHangsStraightDown()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var (bones, joints) = Chain(limit: 20f);
        foreach (var joint in joints)
        {
            joint.UseLimits = false;
        }

        foreach (var bone in bones)
        {
            var body = bone.GetComponent<Rigidbody>()!;
            // Bone 0 goes dynamic here too, so the whole chain turns about its pin. Drag makes the
            // swing die out within the 600 steps (12 s).
            body.IsKinematic = false;
            body.Drag = 2f;
            body.AngularDrag = 2f;
        }

        host.Steps(600);

        PhysicsScene.AssertNear(0f, bones[9].Transform.Position.X, 0.2f);
        // The last centre hangs 9.5 bones of 0.5 below the pin at y = 5, which leaves 0.25.
        PhysicsScene.AssertNear(5f - 4.75f, bones[9].Transform.Position.Y, 0.2f);
    }

    /// <summary>
    /// Group 0 means no group: two bodies in 0 still touch, while two in 3 do not.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(3, 0, true)]
    [InlineData(3, 4, true)]
    [InlineData(3, 3, false)]
    public void BodiesOfOneCollisionGroupNeverTouch(int groupA, int groupB, bool touch)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        PhysicsScene.Floor();
        var a = PhysicsScene.Box("a", new Vector3(0, 0.5f, 0), Vector3.One);
        a.Body().CollisionGroup = groupA;
        // Overlaps a from the start, by 0.4 in x and 0.3 in y, so only the groups can prevent the
        // contact.
        var b = PhysicsScene.Box("b", new Vector3(0.6f, 1.2f, 0), Vector3.One);
        b.Body().CollisionGroup = groupB;
        var log = a.AddComponent<ContactLog>();

        host.Steps(30);

        Assert.Equal(touch ? 1 : 0, log.Count("CollisionEnter:b"));
    }
}
