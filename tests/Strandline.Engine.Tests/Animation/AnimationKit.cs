using System.Numerics;
using Strandline.Engine;

namespace Strandline.Engine.Tests.Animation;

/// <summary>Small fixtures: marker clips that hold the spine at a telltale angle, and a posed rig.</summary>
internal static class AnimationKit
{
    public const float Dt = 1f / 60f;

    /// <summary>A clip that holds the spine at <paramref name="spine"/> degrees, so the pose tells which state shows.</summary>
    public static AnimationClip Marker(string name, float spine, float length = 1f, bool loop = false)
    {
        var c = new AnimationClip(name, length, loop);
        c.Bone(HumanoidBones.Spine).Z(0f, spine);
        return c;
    }

    public static (SceneObject Obj, HumanoidRig Rig, Animator Anim) Figure(AnimatorController controller)
    {
        var obj = new SceneObject("Figure");
        var rig = HumanoidRig.Build(obj);
        var anim = obj.AddComponent<Animator>();
        anim.Controller = controller;
        return (obj, rig, anim);
    }

    /// <summary>The bone's local angle about z in (-180, 180].</summary>
    public static float AngleZ(HumanoidRig rig, string bone)
    {
        var z = rig.Bone(bone)!.Transform.LocalEulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }

    public static float Spine(HumanoidRig rig) => AngleZ(rig, HumanoidBones.Spine);

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

/// <summary>Receives animation events and records them.</summary>
internal sealed class EventProbe : Behaviour
{
    public List<string> Calls { get; } = new();

    public Action<EventProbe>? OnEndIdle { get; set; }

    public void Hit() => Calls.Add("Hit");

    public void Step(int foot) => Calls.Add($"Step:{foot}");

    public void EndIdle()
    {
        Calls.Add("EndIdle");
        OnEndIdle?.Invoke(this);
    }
}
