using System.Numerics;
using B = Strandline.Engine.HumanoidBones;

namespace Strandline.Engine;

/// <summary>
/// Generic clips for the <see cref="HumanoidRig"/> (see its angle conventions), a base for the
/// game's own controllers and the gallery. Every call makes a fresh clip, so content may rename,
/// retime, add events or keys without touching anyone else's copy.
/// </summary>
public static class ClipLibrary
{
    /// <summary>Standing and breathing, 2.4 s loop.</summary>
    public static AnimationClip Idle(string name = "Idle")
    {
        var c = new AnimationClip(name, 2.4f, loop: true);
        c.Bone(B.Spine).Z((0f, 0f), (0.5f, 2f), (1f, 0f));
        c.Bone(B.Head).Z((0f, -2f), (0.5f, -4f), (1f, -2f));
        c.Bone(B.UpperArmL).Z((0f, 4f), (0.5f, 6f), (1f, 4f));
        c.Bone(B.UpperArmR).Z((0f, -4f), (0.5f, -2f), (1f, -4f));
        c.Bone(B.LowerArmL).Z(0f, 10f);
        c.Bone(B.LowerArmR).Z(0f, 12f);
        c.Bone(B.UpperLegL).Z(0f, 4f);
        c.Bone(B.UpperLegR).Z(0f, -4f);
        c.Bone(B.LowerLegL).Z(0f, -3f);
        c.Bone(B.LowerLegR).Z(0f, -3f);
        c.RootOffset(0f, Vector3.Zero).RootOffset(0.5f, new Vector3(0, -0.012f, 0)).RootOffset(1f, Vector3.Zero);
        return c;
    }

    /// <summary>Walk cycle, 1 s loop (one stride per leg).</summary>
    public static AnimationClip Walk(string name = "Walk") => Cycle(name, 1f, legSwing: 24f, knee: 45f, armSwing: 20f, elbow: 15f, lean: -4f, bob: 0.04f);

    /// <summary>Run cycle, 0.6 s loop.</summary>
    public static AnimationClip Run(string name = "Run") => Cycle(name, 0.6f, legSwing: 42f, knee: 95f, armSwing: 45f, elbow: 80f, lean: -12f, bob: 0.06f);

    /// <summary>Crouch, push off, arms up, knees tucked at the top; 0.6 s, holds the last pose.</summary>
    public static AnimationClip Jump(string name = "Jump")
    {
        var c = new AnimationClip(name, 0.6f);
        c.Bone(B.UpperLegL).Z((0f, 0f), (0.3f, 45f), (0.55f, -5f), (1f, 60f));
        c.Bone(B.UpperLegR).Z((0f, 0f), (0.3f, 45f), (0.55f, -10f), (1f, 40f));
        c.Bone(B.LowerLegL).Z((0f, 0f), (0.3f, -70f), (0.55f, 0f), (1f, -95f));
        c.Bone(B.LowerLegR).Z((0f, 0f), (0.3f, -70f), (0.55f, 0f), (1f, -80f));
        c.Bone(B.FootL).Z((0f, 0f), (0.3f, 25f), (0.55f, -30f), (1f, 0f));
        c.Bone(B.FootR).Z((0f, 0f), (0.3f, 25f), (0.55f, -30f), (1f, 0f));
        c.Bone(B.Spine).Z((0f, 0f), (0.3f, -25f), (0.55f, 5f), (1f, -10f));
        c.Bone(B.UpperArmL).Z((0f, 0f), (0.3f, -40f), (0.55f, 160f), (1f, 140f));
        c.Bone(B.UpperArmR).Z((0f, 0f), (0.3f, -40f), (0.55f, 165f), (1f, 150f));
        c.Bone(B.LowerArmL).Z((0f, 10f), (1f, 20f));
        c.Bone(B.LowerArmR).Z((0f, 10f), (1f, 20f));
        c.RootOffset(0f, Vector3.Zero).RootOffset(0.3f, new Vector3(0, -0.18f, 0)).RootOffset(0.55f, Vector3.Zero).RootOffset(1f, new Vector3(0, 0.1f, 0));
        return c;
    }

    /// <summary>Swinging on a line held in the right hand: right arm up, legs trailing; 1.2 s loop.</summary>
    public static AnimationClip Fly(string name = "Fly")
    {
        var c = new AnimationClip(name, 1.2f, loop: true);
        c.Bone(B.UpperArmR).Z((0f, 160f), (0.5f, 170f), (1f, 160f));
        c.Bone(B.LowerArmR).Z(0f, 5f);
        c.Bone(B.UpperArmL).Z((0f, -35f), (0.5f, -25f), (1f, -35f));
        c.Bone(B.LowerArmL).Z(0f, 40f);
        c.Bone(B.Spine).Z((0f, 8f), (0.5f, 4f), (1f, 8f));
        c.Bone(B.Head).Z(0f, -12f);
        c.Bone(B.UpperLegL).Z((0f, -15f), (0.5f, -30f), (1f, -15f));
        c.Bone(B.UpperLegR).Z((0f, 10f), (0.5f, -5f), (1f, 10f));
        c.Bone(B.LowerLegL).Z((0f, -50f), (0.5f, -30f), (1f, -50f));
        c.Bone(B.LowerLegR).Z((0f, -20f), (0.5f, -45f), (1f, -20f));
        c.Bone(B.FootL).Z(0f, -30f);
        c.Bone(B.FootR).Z(0f, -30f);
        return c;
    }

    /// <summary>Falling: arms flailing above, legs kicking; 0.8 s loop.</summary>
    public static AnimationClip Fall(string name = "Fall")
    {
        var c = new AnimationClip(name, 0.8f, loop: true);
        c.Bone(B.UpperArmL).Z((0f, 140f), (0.5f, 165f), (1f, 140f));
        c.Bone(B.UpperArmR).Z((0f, 170f), (0.5f, 145f), (1f, 170f));
        c.Bone(B.LowerArmL).Z((0f, 30f), (0.5f, 10f), (1f, 30f));
        c.Bone(B.LowerArmR).Z((0f, 10f), (0.5f, 30f), (1f, 10f));
        c.Bone(B.Spine).Z((0f, 6f), (0.5f, 10f), (1f, 6f));
        c.Bone(B.Head).Z(0f, 10f);
        c.Bone(B.UpperLegL).Z((0f, 30f), (0.5f, 5f), (1f, 30f));
        c.Bone(B.UpperLegR).Z((0f, 5f), (0.5f, 30f), (1f, 5f));
        c.Bone(B.LowerLegL).Z((0f, -60f), (0.5f, -20f), (1f, -60f));
        c.Bone(B.LowerLegR).Z((0f, -20f), (0.5f, -60f), (1f, -20f));
        return c;
    }

    /// <summary>
    /// Aim sweep: normalized time t points one arm (shoulder to finger tips) at the aim angle 360·t,
    /// measured like the hero's aim: 0 straight up, growing counter-clockwise (0.25 toward -x,
    /// 0.5 down, 0.75 toward +x). Linear keys every 45°, so scrubbing with Play(state, 0, t) at
    /// speed 0 holds any angle. Torso upright, so the angle is the arm's direction in the rig's space.
    /// </summary>
    public static AnimationClip AimSweep(string name = "Aim", bool rightArm = true)
    {
        var c = new AnimationClip(name, 1f, interpolation: KeyInterpolation.Linear);
        var arm = c.Bone(rightArm ? B.UpperArmR : B.UpperArmL);

        // A hanging arm points at aim angle 180; turning it by z adds to that.
        for (var k = 0; k <= 8; k++)
        {
            arm.Z(k / 8f, (45f * k) - 180f);
        }

        c.Bone(rightArm ? B.LowerArmR : B.LowerArmL).Z(0f, 0f);
        c.Bone(rightArm ? B.UpperArmL : B.UpperArmR).Z(0f, -20f);
        c.Bone(rightArm ? B.LowerArmL : B.LowerArmR).Z(0f, 35f);
        c.Bone(B.UpperLegL).Z(0f, 12f);
        c.Bone(B.UpperLegR).Z(0f, -10f);
        c.Bone(B.LowerLegL).Z(0f, -15f);
        c.Bone(B.LowerLegR).Z(0f, -8f);
        c.RootOffset(0f, new Vector3(0, -0.03f, 0));
        return c;
    }

    /// <summary>Front kick with the right leg, the hit at about 0.45; 0.6 s.</summary>
    public static AnimationClip Kick(string name = "Kick")
    {
        var c = new AnimationClip(name, 0.6f);
        c.Bone(B.UpperLegR).Z((0f, 0f), (0.2f, -20f), (0.45f, 95f), (0.7f, 60f), (1f, 0f));
        c.Bone(B.LowerLegR).Z((0f, 0f), (0.2f, -70f), (0.45f, 0f), (0.7f, -40f), (1f, 0f));
        c.Bone(B.FootR).Z((0f, 0f), (0.45f, -20f), (1f, 0f));
        c.Bone(B.UpperLegL).Z((0f, 0f), (0.45f, -10f), (1f, 0f));
        c.Bone(B.LowerLegL).Z((0f, 0f), (0.45f, -12f), (1f, 0f));
        c.Bone(B.Spine).Z((0f, 0f), (0.2f, -5f), (0.45f, 18f), (1f, 0f));
        c.Bone(B.UpperArmL).Z((0f, 0f), (0.45f, 50f), (1f, 0f));
        c.Bone(B.UpperArmR).Z((0f, 0f), (0.45f, -45f), (1f, 0f));
        c.Bone(B.LowerArmL).Z((0f, 10f), (0.45f, 60f), (1f, 10f));
        c.Bone(B.LowerArmR).Z((0f, 10f), (0.45f, 30f), (1f, 10f));
        return c;
    }

    /// <summary>Straight right punch, the hit at about 0.55; 0.4 s.</summary>
    public static AnimationClip Punch(string name = "Punch")
    {
        var c = new AnimationClip(name, 0.4f);
        c.Bone(B.UpperArmR).Z((0f, 20f), (0.3f, -30f), (0.55f, 90f), (1f, 20f));
        c.Bone(B.LowerArmR).Z((0f, 60f), (0.3f, 110f), (0.55f, 0f), (1f, 60f));
        c.Bone(B.UpperArmL).Z((0f, 30f), (0.55f, 15f), (1f, 30f));
        c.Bone(B.LowerArmL).Z((0f, 100f), (0.55f, 115f), (1f, 100f));
        c.Bone(B.Spine).Z((0f, 0f), (0.3f, 6f), (0.55f, -14f), (1f, 0f));
        c.Bone(B.UpperLegL).Z(0f, 18f);
        c.Bone(B.UpperLegR).Z(0f, -14f);
        c.Bone(B.LowerLegL).Z(0f, -20f);
        c.RootOffset(0f, new Vector3(0, -0.04f, 0));
        return c;
    }

    /// <summary>Overhead sword swing with the right hand: raised behind the head, cut down forward at about 0.6; 0.6 s.</summary>
    public static AnimationClip SwordSwing(string name = "SwordSwing")
    {
        var c = new AnimationClip(name, 0.6f);
        c.Bone(B.UpperArmR).Z((0f, 30f), (0.35f, 200f), (0.6f, 60f), (1f, 30f));
        c.Bone(B.LowerArmR).Z((0f, 30f), (0.35f, 45f), (0.6f, 0f), (1f, 30f));
        c.Bone(B.HandR).Z((0f, 0f), (0.35f, 30f), (0.6f, -20f), (1f, 0f));
        c.Bone(B.UpperArmL).Z((0f, 0f), (0.35f, 40f), (0.6f, -30f), (1f, 0f));
        c.Bone(B.LowerArmL).Z(0f, 20f);
        c.Bone(B.Spine).Z((0f, 0f), (0.35f, 10f), (0.6f, -18f), (1f, 0f));
        c.Bone(B.UpperLegR).Z((0f, 0f), (0.6f, 28f), (1f, 0f));
        c.Bone(B.LowerLegR).Z((0f, 0f), (0.6f, -25f), (1f, 0f));
        c.Bone(B.UpperLegL).Z((0f, 0f), (0.6f, -22f), (1f, 0f));
        c.Bone(B.LowerLegL).Z((0f, 0f), (0.6f, -10f), (1f, 0f));
        c.RootOffset(0f, Vector3.Zero).RootOffset(0.6f, new Vector3(0.05f, -0.08f, 0)).RootOffset(1f, Vector3.Zero);
        return c;
    }

    /// <summary>Overarm throw with the right hand, released at about 0.6; 0.7 s.</summary>
    public static AnimationClip Throw(string name = "Throw")
    {
        var c = new AnimationClip(name, 0.7f);
        c.Bone(B.UpperArmR).Z((0f, 0f), (0.4f, 215f), (0.6f, 110f), (1f, 10f));
        c.Bone(B.LowerArmR).Z((0f, 10f), (0.4f, 95f), (0.6f, 0f), (1f, 10f));
        c.Bone(B.UpperArmL).Z((0f, 0f), (0.4f, 70f), (0.6f, -20f), (1f, 0f));
        c.Bone(B.LowerArmL).Z(0f, 20f);
        c.Bone(B.Spine).Z((0f, 0f), (0.4f, 15f), (0.6f, -15f), (1f, 0f));
        c.Bone(B.UpperLegL).Z((0f, 0f), (0.4f, 25f), (0.6f, 20f), (1f, 0f));
        c.Bone(B.UpperLegR).Z((0f, 0f), (0.4f, -15f), (0.6f, -20f), (1f, 0f));
        c.Bone(B.LowerLegL).Z((0f, 0f), (0.4f, -10f), (1f, 0f));
        return c;
    }

    /// <summary>Struck and falling onto the back, lying still from about 0.8; 1.2 s, holds the last pose.</summary>
    public static AnimationClip Death(string name = "Death")
    {
        var c = new AnimationClip(name, 1.2f);
        c.Bone(B.Pelvis).Z((0f, 0f), (0.3f, 25f), (0.8f, 90f), (1f, 88f));
        c.Bone(B.Spine).Z((0f, 0f), (0.3f, 15f), (0.8f, 4f), (1f, 2f));
        c.Bone(B.Head).Z((0f, 0f), (0.3f, 25f), (0.8f, 5f), (1f, 8f));
        c.Bone(B.UpperArmL).Z((0f, 0f), (0.3f, 120f), (0.8f, 160f), (1f, 150f));
        c.Bone(B.UpperArmR).Z((0f, 0f), (0.3f, 100f), (0.8f, 140f), (1f, 130f));
        c.Bone(B.LowerArmL).Z((0f, 10f), (0.3f, 40f), (1f, 5f));
        c.Bone(B.LowerArmR).Z((0f, 10f), (0.3f, 50f), (1f, 5f));
        c.Bone(B.UpperLegL).Z((0f, 0f), (0.3f, 30f), (0.8f, 10f), (1f, 8f));
        c.Bone(B.UpperLegR).Z((0f, 0f), (0.3f, 10f), (0.8f, 0f), (1f, 2f));
        c.Bone(B.LowerLegL).Z((0f, 0f), (0.3f, -50f), (0.8f, -15f), (1f, -12f));
        c.Bone(B.LowerLegR).Z((0f, 0f), (0.3f, -20f), (0.8f, 0f), (1f, -2f));
        c.Bone(B.FootL).Z((0f, 0f), (1f, 20f));
        c.Bone(B.FootR).Z((0f, 0f), (1f, 25f));

        // Lying on the back, the pelvis rests about its own thickness above the ground.
        c.RootOffset(0f, Vector3.Zero).RootOffset(0.3f, new Vector3(-0.1f, -0.2f, 0)).RootOffset(0.8f, new Vector3(-0.35f, -0.83f, 0)).RootOffset(1f, new Vector3(-0.35f, -0.83f, 0));
        return c;
    }

    /// <summary>A walk or run: legs and arms swing in opposition, knees fold on the forward swing, the hips bob twice a cycle.</summary>
    private static AnimationClip Cycle(string name, float length, float legSwing, float knee, float armSwing, float elbow, float lean, float bob)
    {
        var c = new AnimationClip(name, length, loop: true);
        c.Bone(B.UpperLegL).Z((0f, legSwing), (0.5f, -legSwing), (1f, legSwing));
        c.Bone(B.UpperLegR).Z((0f, -legSwing), (0.5f, legSwing), (1f, -legSwing));

        // Straight-ish in stance, folded while the leg passes forward.
        c.Bone(B.LowerLegL).Z((0f, -5f), (0.25f, -12f), (0.5f, -8f), (0.75f, -knee), (1f, -5f));
        c.Bone(B.LowerLegR).Z((0f, -8f), (0.25f, -knee), (0.5f, -5f), (0.75f, -12f), (1f, -8f));
        c.Bone(B.FootL).Z((0f, 10f), (0.5f, -15f), (0.75f, 10f), (1f, 10f));
        c.Bone(B.FootR).Z((0f, -15f), (0.25f, 10f), (0.5f, 10f), (1f, -15f));
        c.Bone(B.UpperArmL).Z((0f, -armSwing), (0.5f, armSwing), (1f, -armSwing));
        c.Bone(B.UpperArmR).Z((0f, armSwing), (0.5f, -armSwing), (1f, armSwing));
        c.Bone(B.LowerArmL).Z((0f, elbow), (0.5f, elbow * 1.3f), (1f, elbow));
        c.Bone(B.LowerArmR).Z((0f, elbow * 1.3f), (0.5f, elbow), (1f, elbow * 1.3f));
        c.Bone(B.Spine).Z(0f, lean);
        c.Bone(B.Head).Z(0f, -lean * 0.5f);
        c.RootOffset(0f, new Vector3(0, -bob, 0))
            .RootOffset(0.25f, Vector3.Zero)
            .RootOffset(0.5f, new Vector3(0, -bob, 0))
            .RootOffset(0.75f, Vector3.Zero)
            .RootOffset(1f, new Vector3(0, -bob, 0));
        return c;
    }
}
