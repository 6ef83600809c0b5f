using System.Numerics;

namespace Strandline.Engine;

/// <summary>
/// A figure of 15 shape bones (<see cref="HumanoidBones"/>) built under a root object, posed by an
/// <see cref="Animator"/>. Conventions:
/// <list type="bullet">
/// <item>The root object's origin is between the soles; the figure stands on y = 0, about
/// <see cref="RigProportions.Height"/> tall (1.8), faces +x, and its left side lies toward +z
/// (away from the viewer), its right side toward -z.</item>
/// <item>Each bone is a child object whose origin is its joint; at rest (every angle 0) the limbs
/// hang straight down, the spine and head point up and the feet point forward. Pose angles turn a
/// bone about z relative to that rest (positive = counter-clockwise as the viewer sees it, so a
/// positive angle swings a hanging arm or leg forward and leans the spine back), then about y.</item>
/// <item>Attachment points follow the bones: <see cref="AttachHandL"/> and <see cref="AttachHandR"/>
/// at the finger tips (web lines), <see cref="AttachWeapon"/> in the right fist, its local +y
/// pointing out of the fist (forward while the arm hangs).</item>
/// <item>Each part has its own <see cref="Material"/>, so parts and skins can be recoloured.</item>
/// </list>
/// </summary>
public sealed class HumanoidRig : Component, IPoseTarget
{
    public const string AttachHandL = "HandL";
    public const string AttachHandR = "HandR";
    public const string AttachWeapon = "WeaponHold";
    public const string HairName = "Hair";

    private readonly List<RigBone> _bones = new();
    private readonly List<ShapeRenderer> _renderers = new();
    private ShapeRenderer? _hair;

    private HumanoidRig(RigPalette palette, RigProportions proportions)
    {
        Palette = palette;
        Proportions = proportions;
        Scale = proportions.Height / 1.8f;
    }

    public RigPalette Palette { get; private set; }

    public RigProportions Proportions { get; }

    /// <summary>Height ÷ 1.8: how much larger than the figure the clips were made for.</summary>
    public float Scale { get; }

    /// <summary>Bones in rig order, parents first (see <see cref="HumanoidBones.Parents"/>).</summary>
    public IReadOnlyList<RigBone> Bones => _bones;

    /// <summary>Every part's renderer, the hair cap included.</summary>
    public IReadOnlyList<ShapeRenderer> Renderers => _renderers;

    public Transform HandTipL { get; private set; } = null!;

    public Transform HandTipR { get; private set; } = null!;

    public Transform WeaponHold { get; private set; } = null!;

    public int BoneCount => _bones.Count;

    /// <summary>Builds the bones under <paramref name="root"/> and adds the rig component to it.</summary>
    public static HumanoidRig Build(SceneObject root, RigPalette? palette = null, RigProportions? proportions = null)
    {
        var p = proportions ?? RigProportions.Default;
        var rig = root.AddComponent(new HumanoidRig(palette ?? RigPalette.Default, p));
        rig.BuildBones(root.Transform);
        rig.SetPalette(rig.Palette);
        return rig;
    }

    public RigBone? Bone(string name)
    {
        var i = IndexOfBone(name);
        return i < 0 ? null : _bones[i];
    }

    public int IndexOfBone(string name)
    {
        for (var i = 0; i < _bones.Count; i++)
        {
            if (_bones[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>An attachment point by name (<see cref="AttachHandL"/>, <see cref="AttachHandR"/>, <see cref="AttachWeapon"/>).</summary>
    public Transform? Attachment(string name) => name switch
    {
        AttachHandL => HandTipL,
        AttachHandR => HandTipR,
        AttachWeapon => WeaponHold,
        _ => null,
    };

    /// <summary>Recolours every part from a palette (materials stay the same objects).</summary>
    public void SetPalette(RigPalette palette)
    {
        Palette = palette;
        foreach (var bone in _bones)
        {
            bone.Renderer.Material.Color = ColorOf(bone.Name, palette);
        }

        if (_hair is not null)
        {
            _hair.Material.Color = palette.Hair;
        }
    }

    /// <summary>Gives one part its own material (an accessory colour, a glow).</summary>
    public void SetMaterial(string bone, Material material)
    {
        var b = Bone(bone);
        if (b is not null)
        {
            b.Renderer.Material = material;
        }
        else if (bone == HairName && _hair is not null)
        {
            _hair.Material = material;
        }
    }

    /// <summary>Sets a named float on every part's material (e.g. <see cref="Material.GrayFactor"/> for a dead body).</summary>
    public void SetFloat(string name, float value)
    {
        foreach (var r in _renderers)
        {
            r.Material.SetFloat(name, value);
        }
    }

    public void ApplyPose(Pose pose)
    {
        var n = Math.Min(pose.BoneCount, _bones.Count);
        for (var i = 0; i < n; i++)
        {
            var p = pose[i];
            var t = _bones[i].Transform;
            var q = p.AngleY == 0f ? Euler.AngleZ(p.AngleZ) : Euler.FromEuler(0f, p.AngleY, p.AngleZ);

            // Unchanged bones are left alone: a write dirties the whole subtree.
            if (!Same(t.LocalRotation, q))
            {
                t.LocalRotation = q;
            }

            if (t.LocalScale != p.Scale)
            {
                t.LocalScale = p.Scale;
            }
        }

        if (_bones.Count > 0)
        {
            var root = _bones[0].Transform;
            var position = _bones[0].RestPosition + (pose.RootOffset * Scale);
            if (root.LocalPosition != position)
            {
                root.LocalPosition = position;
            }
        }
    }

    private static bool Same(Quaternion a, Quaternion b)
        => MathF.Abs(a.X - b.X) < 1e-6f && MathF.Abs(a.Y - b.Y) < 1e-6f && MathF.Abs(a.Z - b.Z) < 1e-6f && MathF.Abs(a.W - b.W) < 1e-6f;

    private static Color ColorOf(string bone, RigPalette p) => bone switch
    {
        HumanoidBones.Pelvis => p.Accent,
        HumanoidBones.Head => p.Skin,
        HumanoidBones.HandL or HumanoidBones.HandR => p.HandsColor,
        HumanoidBones.UpperLegL or HumanoidBones.UpperLegR or HumanoidBones.LowerLegL or HumanoidBones.LowerLegR => p.LegsColor,
        HumanoidBones.FootL or HumanoidBones.FootR => p.FeetColor,
        _ => p.Suit,
    };

    private void BuildBones(Transform root)
    {
        var s = Scale;
        var b = Proportions.Bulk;
        var h = Proportions.HeadSize;
        var down = -Vector3.UnitY;

        var pelvis = AddBone(HumanoidBones.Pelvis, -1, root, new Vector3(0, 0.95f, 0) * s, ShapeKind.Box,
            new Vector3(0.24f * b, 0.20f, 0.34f * b) * s, new Vector3(0, -0.02f, 0) * s, Vector3.UnitY, 0.20f * s, 0.12f * s * b);
        var spine = AddBone(HumanoidBones.Spine, 0, pelvis, new Vector3(0, 0.06f, 0) * s, ShapeKind.Capsule,
            new Vector3(0.32f * b, 0.50f, 0.32f * b) * s, new Vector3(0, 0.22f, 0) * s, Vector3.UnitY, 0.44f * s, 0.16f * s * b);
        var head = AddBone(HumanoidBones.Head, 1, spine, new Vector3(0, 0.47f, 0) * s, ShapeKind.Sphere,
            new Vector3(0.25f * h) * s, new Vector3(0.01f, 0.02f + (0.12f * h), 0) * s, Vector3.UnitY, 0.25f * s * h, 0.125f * s * h);
        if (Proportions.Hair)
        {
            var hair = new SceneObject(HairName, head);
            _hair = ShapeRenderer.Add(hair, ShapeKind.Sphere, new Vector3(0.26f * h) * s, Palette.Hair);
            _hair.Center = new Vector3(-0.025f, 0.045f + (0.12f * h), 0) * s;
            _renderers.Add(_hair);
        }

        for (var side = 0; side < 2; side++)
        {
            var left = side == 0;
            var z = left ? 1f : -1f;
            var upper = AddBone(left ? HumanoidBones.UpperArmL : HumanoidBones.UpperArmR, 1, spine,
                new Vector3(0, 0.40f * s, 0.21f * s * b * z), ShapeKind.Capsule, Limb(0.055f * b, 0.30f, s), new Vector3(0, -0.15f, 0) * s, down, 0.30f * s, 0.055f * s * b);
            var lower = AddBone(left ? HumanoidBones.LowerArmL : HumanoidBones.LowerArmR, _bones.Count - 1, upper,
                new Vector3(0, -0.30f, 0) * s, ShapeKind.Capsule, Limb(0.05f * b, 0.27f, s), new Vector3(0, -0.135f, 0) * s, down, 0.27f * s, 0.05f * s * b);
            var hand = AddBone(left ? HumanoidBones.HandL : HumanoidBones.HandR, _bones.Count - 1, lower,
                new Vector3(0, -0.27f, 0) * s, ShapeKind.Sphere, new Vector3(0.11f * b) * s, new Vector3(0, -0.05f, 0) * s, down, 0.10f * s, 0.055f * s * b);
            var tip = new SceneObject(left ? AttachHandL : AttachHandR, hand).Transform;
            tip.LocalPosition = new Vector3(0, -0.10f, 0) * s;
            if (left)
            {
                HandTipL = tip;
            }
            else
            {
                HandTipR = tip;
                WeaponHold = new SceneObject(AttachWeapon, hand).Transform;
                WeaponHold.LocalPosition = new Vector3(0, -0.05f, 0) * s;
                WeaponHold.LocalRotation = Euler.AngleZ(-90f);
            }
        }

        for (var side = 0; side < 2; side++)
        {
            var left = side == 0;
            var z = left ? 1f : -1f;
            var upper = AddBone(left ? HumanoidBones.UpperLegL : HumanoidBones.UpperLegR, 0, pelvis,
                new Vector3(0, -0.07f * s, 0.10f * s * b * z), ShapeKind.Capsule, Limb(0.075f * b, 0.40f, s), new Vector3(0, -0.20f, 0) * s, down, 0.40f * s, 0.075f * s * b);
            var lower = AddBone(left ? HumanoidBones.LowerLegL : HumanoidBones.LowerLegR, _bones.Count - 1, upper,
                new Vector3(0, -0.40f, 0) * s, ShapeKind.Capsule, Limb(0.065f * b, 0.40f, s), new Vector3(0, -0.20f, 0) * s, down, 0.40f * s, 0.065f * s * b);
            AddBone(left ? HumanoidBones.FootL : HumanoidBones.FootR, _bones.Count - 1, lower,
                new Vector3(0, -0.40f, 0) * s, ShapeKind.Box, new Vector3(0.24f, 0.08f, 0.11f * b) * s, new Vector3(0.06f, -0.04f, 0) * s, Vector3.UnitX, 0.18f * s, 0.04f * s);
        }
    }

    /// <summary>Capsule size for a limb whose caps round off both joints.</summary>
    private static Vector3 Limb(float radius, float length, float s) => new Vector3(2f * radius, length + (2f * radius), 2f * radius) * s;

    private Transform AddBone(string name, int parent, Transform parentTransform, Vector3 position, ShapeKind kind, Vector3 size, Vector3 center, Vector3 axis, float length, float radius)
    {
        var obj = new SceneObject(name, parentTransform);
        obj.Transform.LocalPosition = position;
        var renderer = ShapeRenderer.Add(obj, kind, size, Palette.Suit);
        renderer.Center = center;
        _renderers.Add(renderer);
        _bones.Add(new RigBone(_bones.Count, name, parent, obj.Transform, renderer, axis, length, radius));
        return obj.Transform;
    }
}
