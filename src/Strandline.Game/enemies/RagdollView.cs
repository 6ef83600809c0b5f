namespace Strandline.Controller;

/// <summary>
/// The bone bodies of a model (an enemy's or the hero's skin). While the actor lives they are
/// kinematic, their colliders off and on "PlayerDie", so they cost the physics next to nothing and
/// the animator moves them freely. <see cref="ActiveRagdoll"/> makes them a ragdoll: the animator
/// stops, the bones are joined by limited hinges, go dynamic and are thrown along the blow.
/// </summary>
/// <remarks>
/// Goes on the model root, next to its <see cref="Animator"/> (and the <see cref="HumanoidRig"/>,
/// whose bones get their bodies from <see cref="BuildBones"/> when the template is built). Needs
/// no wiring of its own: it collects the bodies and colliders below it when it wakes. Thrown
/// weapons held in a hand at that moment are not part of the body and are left out.
/// </remarks>
public class RagdollView : Behaviour
{
    public const string DIE_LAYER = "PlayerDie";

    private const float UP_IMPULSE = 30f;
    private const float BONE_DRAG = 0.1f;
    private const float BONE_ANGULAR_DRAG = 0.8f;

    private static int _nextGroup;

    public Animator? anim;

    public Rigidbody? playerRb;

    public Collider? _collider;

    public Rigidbody[] rigidbodies = [];

    public Collider[] colliders = [];

    private HumanoidRig? _rig;
    private SceneObject? _limb;
    private Vector3 _scaleAtDeath;
    private Vector3[]? _shrinkFrom;
    private Vector3[]? _shrinkScale;
    private Vector3 _shrinkCentre;
    private Matrix4x4[]? _worlds;
    private float[]? _turns;
    private Rigidbody?[]? _bodies;
    private string? _limbName;

    /// <summary>True once <see cref="ActiveRagdoll"/> has run.</summary>
    public bool IsLimp { get; private set; }

    /// <summary>
    /// The loose bones' holder once the ragdoll is limp (a root of the scene that follows this
    /// model's activation and life), else null.
    /// </summary>
    public SceneObject? Limb => _limb;

    /// <summary>
    /// Gives every bone of <paramref name="rig"/> a kinematic body (z frozen, <see cref="BoneMass"/>)
    /// and a collider shaped like the bone: a capsule along limbs and the spine, a sphere for the
    /// head and hands, a box for the pelvis and feet. Colliders go on <paramref name="layer"/>
    /// ("PlayerDie" when -1). For templates; call it before the template is placed.
    /// </summary>
    public static void BuildBones(HumanoidRig rig, int layer = -1)
    {
        var onLayer = layer >= 0 ? layer : LayerMask.NameToLayer(DIE_LAYER);
        foreach (var bone in rig.Bones)
        {
            var obj = bone.SceneObject;
            obj.Layer = onLayer;
            var body = obj.GetComponent<Rigidbody>() ?? obj.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.Mass = BoneMass(bone.Name);
            body.Drag = BONE_DRAG;
            body.AngularDrag = BONE_ANGULAR_DRAG;
            body.Constraints = RigidbodyConstraints.FreezePositionZ;
            if (obj.GetComponent<Collider>() is null)
            {
                AddBoneCollider(bone);
            }
        }
    }

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        _rig = GetComponent<HumanoidRig>() ?? GetComponentInChildren<HumanoidRig>(true);
        rigidbodies = [.. GetComponentsInChildren<Rigidbody>(true).Where(OfTheBody)];
        colliders = [.. GetComponentsInChildren<Collider>(true).Where(OfTheBody)];
        foreach (var body in rigidbodies)
        {
            body.Constraints |= RigidbodyConstraints.FreezePositionZ;
        }

        SetCollidersEnabled(false);
        SetRigidbodiesKinematic(true);
        ReserveDeathScratch();
        _limbName = Name + " Ragdoll";
    }

    // Made when the model wakes, so the death itself makes no garbage.
    private void ReserveDeathScratch()
    {
        var count = _rig?.BoneCount ?? 0;
        if (_worlds is null || _worlds.Length != count)
        {
            _worlds = new Matrix4x4[count];
            _turns = new float[count];
            _bodies = new Rigidbody?[count];
        }
    }

    /// <summary>
    /// The body goes limp and is thrown: every bone gets the impulse (ForceEnemyWhenKill × <paramref name="dir"/>, 30),
    /// so a blow toward +x throws it toward +x. <paramref name="dir"/> is the x of the blow's direction.
    /// What the body carries is not a bone: a barrel takes its own blow, and a shield, many times lighter
    /// than the body the throw is sized for, would fly off into the sky; the bearer knocks it loose itself.
    /// </summary>
    public void ActiveRagdoll(float dir)
    {
        if (anim is { IsAlive: true } a)
        {
            a.Enabled = false;
        }

        if (!IsLimp)
        {
            IsLimp = true;
            Loosen();
        }

        SetCollidersEnabled(true);
        SetRigidbodiesKinematic(false);
        var impulse = new Vector3(GameData.ForceEnemyWhenKill * dir, UP_IMPULSE, 0f);
        foreach (var body in rigidbodies)
        {
            if (body.IsAlive && !body.SceneObject.CompareTag("Barriel") && !body.SceneObject.CompareTag("Shield"))
            {
                body.AddForce(impulse, ForceMode.Impulse);
            }
        }
    }

    protected override void LateUpdate()
    {
        if (_limb is { IsAlive: true } && _rig is not null)
        {
            FollowShrink();
        }
    }

    protected override void OnEnable()
    {
        if (_limb is { IsAlive: true } limb)
        {
            limb.SetActive(true);
        }
    }

    protected override void OnDisable()
    {
        if (_limb is { IsAlive: true } limb)
        {
            limb.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (_limb is { IsAlive: true } limb)
        {
            SceneObject.Destroy(limb);
        }
    }

    private void SetCollidersEnabled(bool enabled)
    {
        var dieLayer = LayerMask.NameToLayer(DIE_LAYER);
        foreach (var c in colliders)
        {
            if (!c.IsAlive)
            {
                continue;
            }

            c.Enabled = enabled;
            if (!c.SceneObject.CompareTag("Shield"))
            {
                c.SceneObject.Layer = dieLayer;
            }
        }
    }

    private void SetRigidbodiesKinematic(bool kinematic)
    {
        foreach (var body in rigidbodies)
        {
            if (body.IsAlive)
            {
                body.IsKinematic = kinematic;
            }
        }
    }

    // A pooled weapon in the hand comes and goes with its throws: it is never part of the body.
    private bool OfTheBody(Component c) => c.GetComponentInParent<ThrowWeapon>() is null;

    /// <summary>
    /// Lifts the bones out of the model into a loose holder and joins them. A body's angle is its
    /// world rotation about z, and world rotations ignore the facing mirror above the model: under a
    /// mirrored parent a bone turned by physics would turn the other way on screen. Loose, each bone
    /// carries its own mirror in its local scale, inside its rotation, so both agree.
    /// </summary>
    private void Loosen()
    {
        if (_rig is not { BoneCount: > 0 })
        {
            return;
        }

        _scaleAtDeath = Transform.LossyScale;
        var bones = _rig.Bones;
        ReserveDeathScratch();
        var worlds = _worlds!;
        var turns = _turns!;
        var bodies = _bodies!;
        for (var i = 0; i < bones.Count; i++)
        {
            worlds[i] = bones[i].Transform.LocalToWorldMatrix;
            turns[i] = Euler.ToEuler(bones[i].Transform.LocalRotation).Z;
            bodies[i] = bones[i].SceneObject.GetComponent<Rigidbody>();
        }

        _limb = new SceneObject(_limbName ?? Name + " Ragdoll");
        var group = (++_nextGroup % short.MaxValue) + 1;
        for (var i = 0; i < bones.Count; i++)
        {
            // A bone without a body (a hand riding on its forearm) stays with the bone it hangs from.
            if (bodies[i] is not { } body)
            {
                continue;
            }

            var t = bones[i].Transform;
            t.SetParent(_limb.Transform, false);
            Place(t, worlds[i]);
            body.CollisionGroup = group;
        }

        for (var i = 0; i < bones.Count; i++)
        {
            if (bodies[i] is null || bones[i].SceneObject.GetComponent<HingeJoint>() is not null)
            {
                continue;
            }

            var turn = turns[i];
            var above = bones[i].ParentIndex;
            while (above >= 0 && bodies[above] is null)
            {
                turn += turns[above];
                above = bones[above].ParentIndex;
            }

            if (above < 0)
            {
                continue;
            }

            // The joint turns in the frame of the bone above; on screen that frame may be mirrored
            // (the facing, or a model turned about for a backward walk).
            var frame = worlds[above];
            var mirrored = (frame.M11 * frame.M22) - (frame.M12 * frame.M21) < 0f;
            var (lower, upper) = Limits(bones[i].Name, turn, mirrored);
            var joint = bones[i].SceneObject.AddComponent<HingeJoint>();
            joint.ConnectedBody = bodies[above];
            joint.Anchor = Vector3.Zero;
            joint.LowerAngle = lower;
            joint.UpperAngle = upper;
            joint.UseLimits = true;
        }
    }

    /// <summary>Sets a loose bone so that it looks as <paramref name="world"/> did, as a turn about z inside a local mirror.</summary>
    private static void Place(Transform t, in Matrix4x4 world)
    {
        var x = new Vector2(world.M11, world.M12);
        var y = new Vector2(world.M21, world.M22);
        var angle = MathF.Atan2(-y.X, y.Y);
        var cos = MathF.Cos(angle);
        var sin = MathF.Sin(angle);
        var sx = (x.X * cos) + (x.Y * sin) < 0f ? -1f : 1f;
        var sz = world.M33 < 0f ? -1f : 1f;
        var size = new Vector3(
            new Vector3(world.M11, world.M12, world.M13).Length(),
            new Vector3(world.M21, world.M22, world.M23).Length(),
            new Vector3(world.M31, world.M32, world.M33).Length());
        t.LocalPosition = world.Translation;
        t.LocalRotation = Euler.AngleZ(angle * Mathf.Rad2Deg);
        t.LocalScale = new Vector3(sx * size.X, size.Y, sz * size.Z);
    }

    /// <summary>
    /// How far a joint may turn from where death caught it, in world degrees: the bone's range about
    /// its rest in the rig's own terms, shifted by its turn at that moment, mirrored with the figure.
    /// </summary>
    internal static (float Lower, float Upper) Limits(string bone, float turnAtDeath, bool mirrored)
    {
        var (lo, hi) = RestRange(bone);
        var turn = Mathf.DeltaAngle(0f, turnAtDeath);
        var lower = MathF.Min(lo - turn, 0f);
        var upper = MathF.Max(hi - turn, 0f);
        return mirrored ? (-upper, -lower) : (lower, upper);
    }

    // Degrees from rest, counter-clockwise positive, for a figure facing +x: a limb swings forward
    // with a positive angle, knees fold backward, elbows forward.
    private static (float Lower, float Upper) RestRange(string bone) => bone switch
    {
        HumanoidBones.Spine => (-35f, 25f),
        HumanoidBones.Head => (-40f, 35f),
        HumanoidBones.UpperArmL or HumanoidBones.UpperArmR => (-70f, 170f),
        HumanoidBones.LowerArmL or HumanoidBones.LowerArmR => (0f, 140f),
        HumanoidBones.HandL or HumanoidBones.HandR => (-45f, 45f),
        HumanoidBones.UpperLegL or HumanoidBones.UpperLegR => (-35f, 110f),
        HumanoidBones.LowerLegL or HumanoidBones.LowerLegR => (-140f, 0f),
        HumanoidBones.FootL or HumanoidBones.FootR => (-30f, 30f),
        _ => (-30f, 30f),
    };

    /// <summary>Removal shrinks the model; the loose bones shrink with it, toward the pelvis, and stop.</summary>
    private void FollowShrink()
    {
        var now = Transform.LossyScale;
        var k = MathF.Abs(_scaleAtDeath.Y) < 1e-6f ? 1f : MathF.Abs(now.Y / _scaleAtDeath.Y);
        if (_shrinkFrom is null)
        {
            if (k > 0.999f)
            {
                return;
            }

            var loose = _limb!.Transform;
            _shrinkFrom = new Vector3[loose.ChildCount];
            _shrinkScale = new Vector3[loose.ChildCount];
            _shrinkCentre = _rig!.Bones[0].Transform.Position;
            for (var i = 0; i < loose.ChildCount; i++)
            {
                _shrinkFrom[i] = loose.GetChild(i).Position;
                _shrinkScale[i] = loose.GetChild(i).LocalScale;
            }

            // Shrinking bones are only to be seen: reshaped in the world each frame they would cost
            // a new set of shapes per frame for nothing any body could feel.
            SetRigidbodiesKinematic(true);
            SetCollidersEnabled(false);
        }

        var bones = _limb!.Transform;
        for (var i = 0; i < bones.ChildCount && i < _shrinkFrom.Length; i++)
        {
            var t = bones.GetChild(i);
            t.Position = _shrinkCentre + ((_shrinkFrom[i] - _shrinkCentre) * k);
            t.LocalScale = _shrinkScale![i] * k;
        }
    }

    /// <summary>
    /// A bone's mass: 94 for the whole figure, the trunk heavy, hands and feet light. Every bone takes
    /// the same kill impulse, so the body leaves at (15, 30) × 15 ÷ 94 (2.4 out, 4.8 up: about a metre
    /// high) with the light limbs whipping ahead of the trunk.
    /// </summary>
    public static float BoneMass(string bone) => bone switch
    {
        HumanoidBones.Pelvis or HumanoidBones.Spine => 14f,
        HumanoidBones.Head => 6f,
        HumanoidBones.UpperArmL or HumanoidBones.UpperArmR => 5f,
        HumanoidBones.LowerArmL or HumanoidBones.LowerArmR => 4f,
        HumanoidBones.HandL or HumanoidBones.HandR => 2f,
        HumanoidBones.UpperLegL or HumanoidBones.UpperLegR => 9f,
        HumanoidBones.LowerLegL or HumanoidBones.LowerLegR => 7f,
        HumanoidBones.FootL or HumanoidBones.FootR => 3f,
        _ => 5f,
    };

    private static void AddBoneCollider(RigBone bone)
    {
        var obj = bone.SceneObject;
        var centre = bone.Axis * (bone.Length * 0.5f);
        switch (bone.Name)
        {
            case HumanoidBones.Head:
            case HumanoidBones.HandL:
            case HumanoidBones.HandR:
                var sphere = obj.AddComponent<SphereCollider>();
                sphere.Radius = MathF.Max(bone.Radius, bone.Length * 0.5f);
                sphere.Center = centre;
                break;
            case HumanoidBones.Pelvis:
                var hips = obj.AddComponent<BoxCollider>();
                hips.Size = new Vector3(bone.Radius * 2.4f, bone.Length, bone.Radius * 2f);
                hips.Center = new Vector3(0f, -bone.Length * 0.1f, 0f);
                break;
            case HumanoidBones.FootL:
            case HumanoidBones.FootR:
                var foot = obj.AddComponent<BoxCollider>();
                foot.Size = new Vector3(bone.Length, bone.Radius * 2f, bone.Radius * 2f);
                foot.Center = centre + new Vector3(0f, -bone.Radius, 0f);
                break;
            default:
                var limb = obj.AddComponent<CapsuleCollider>();
                limb.Direction = 1;
                limb.Radius = bone.Radius;
                limb.Height = bone.Length + (2f * bone.Radius);
                limb.Center = centre;
                break;
        }
    }
}
