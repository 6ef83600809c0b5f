using Strandline.Controller;
using B = Strandline.Engine.HumanoidBones;

namespace Strandline.Content;

/// <summary>
/// The enemy templates under "Enemy/" (both casts; the sword bearer has only its "_Zombie" path,
/// which both casts use) and the death material. Every template is one enemy, unplaced:
/// <list type="bullet">
/// <item>The enemy object: tag "Enemy", layer "Enemy", turned side-on like the hero (local rotation
/// (0, −90, 0), facing by the sign of its scale z), feet at its origin; a rigid body (z and turning
/// frozen; gravity off for the shield bearer, whose capsule becomes a trigger, and for the barrel
/// thrower until its barrel bursts) and an upright capsule; its controller for the kind, wired.</item>
/// <item>Child 0, <see cref="PIVOT"/>, turned a quarter so that the rig (which faces +x) faces the way
/// the enemy's scale says; under it <see cref="MODEL"/>, the rig with its animator, its
/// <see cref="EnemyAnimationController"/>, its <see cref="RagdollView"/> (every bone a kinematic body on
/// "PlayerDie" with its collider off until death) and the relay of its attack's animation events.
/// Removal shrinks this model.</item>
/// <item><see cref="SPOTTED"/>: the "!" over the head, scaled by its own animator ("show"/"hide").</item>
/// <item><see cref="SEE"/>: the sight box, a trigger on "Wood" (no ray of the game asks for that
/// layer), stretched along local z (the level's x) by its scale z, which is the sight size.</item>
/// <item>Per kind: the machete in the sword bearer's hand; the thrower's empty hand holder
/// (<see cref="WEAPON_SLOT"/>), the pooled weapon coming at run time; the barrel in front of the barrel
/// thrower; the shield strapped to the bearer's left forearm and the two ends of its walk,
/// <see cref="LEFT"/> and <see cref="RIGHT"/>, two units each side until the level says otherwise.</item>
/// </list>
/// </summary>
public static class EnemyContent
{
    public const string PREFIX = "Enemy/";
    public const string PIVOT = "Pivot";
    public const string MODEL = "Model";
    public const string SPOTTED = "Spotted";
    public const string MARK_FACE = "Face";
    public const string SEE = "See";
    public const string LEFT = "Left";
    public const string RIGHT = "Right";
    public const string WEAPON_SLOT = "WeaponSlot";

    public const float CAPSULE_HEIGHT = 1.8f;
    public const float CAPSULE_RADIUS = 0.32f;
    public static readonly Vector3 CapsuleCenter = new(0f, CAPSULE_HEIGHT / 2f, 0f);

    /// <summary>The model's turn inside the enemy: with the enemy's own (0, −90, 0) the rig faces +x at scale z +1.</summary>
    public static readonly Vector3 PivotEuler = new(0f, 90f, 0f);

    /// <summary>The spotted mark hovers over the head.</summary>
    public static readonly Vector3 MarkPosition = new(0f, 2.4f, 0f);

    /// <summary>Width of an enemy's light outline, in units of a 1.8 figure.</summary>
    public const float RIM_WIDTH = 0.04f;

    /// <summary>A shield bearer walks this far each side of where it stands unless its level says otherwise.</summary>
    public const float DEFAULT_WALK = 2f;

    /// <summary>Where the barrel stands, in front of the thrower's feet (the enemy's −z is forward).</summary>
    public static readonly Vector3 BarrelPosition = new(0f, 0f, -0.32f);

    /// <summary>The bomb or axe sits in the palm.</summary>
    public static readonly Vector3 WeaponSlotPosition = new(0f, 0.06f, 0f);

    // The shield's centre in the rig's own space while braced, in 1.8-figure units: in front of the
    // body from the shins to the shoulders, the head showing over it.
    private static readonly Vector3 ShieldAt = new(0.5f, 0.8f, 0f);

    private static readonly Color MarkFill = Color.FromHex("#FF4A2E");
    private static readonly Color MarkEdge = Color.FromHex("#2A0E0A");

    private static readonly (ENEMY_TYPE Type, bool Zombie)[] Casts =
    [
        (ENEMY_TYPE.NO_WEAPON, false), (ENEMY_TYPE.NO_WEAPON, true),
        (ENEMY_TYPE.SWORD, false),
        (ENEMY_TYPE.DYNAMIC, false), (ENEMY_TYPE.DYNAMIC, true),
        (ENEMY_TYPE.BOX, false), (ENEMY_TYPE.BOX, true),
        (ENEMY_TYPE.SHIELD, false), (ENEMY_TYPE.SHIELD, true),
    ];

    /// <summary>Every enemy template path, plain and re-skinned.</summary>
    public static IReadOnlyList<string> TemplatePaths { get; } = [.. Casts.Select(c => EnemyCreator.TemplatePath(c.Type, c.Zombie)!)];

    /// <summary>Registers every enemy template and "Material/EnemyDie".</summary>
    public static void Register(ResourceRegistry resources)
    {
        foreach (var (type, zombie) in Casts)
        {
            var path = EnemyCreator.TemplatePath(type, zombie)!;
            resources.Register(path, new Template(path[PREFIX.Length..], () => Build(type, zombie)));
        }

        EffectContent.Register(resources);
    }

    /// <summary>
    /// The sight box of a kind: its reach along the level (the box's scale z, the enemy's sight size),
    /// its height and the height of its middle above the feet. A sword bearer sees about as far as it
    /// can cut; a thrower sees most of a level, up and down to the next floors.
    /// </summary>
    public static (float Reach, float Height, float Middle) SightOf(ENEMY_TYPE type) => type switch
    {
        ENEMY_TYPE.SWORD => (4.2f, 3f, 1f),
        ENEMY_TYPE.DYNAMIC or ENEMY_TYPE.BOX => (13f, 11f, 0.5f),
        ENEMY_TYPE.SHIELD => (5f, 3f, 1f),
        _ => (6f, 4f, 1f),
    };

    /// <summary>A fresh enemy of the kind, unplaced (its set-up runs when it is placed).</summary>
    public static SceneObject Build(ENEMY_TYPE type, bool zombie)
    {
        var path = EnemyCreator.TemplatePath(type, zombie) ?? EnemyCreator.TemplatePath(ENEMY_TYPE.NO_WEAPON, zombie)!;
        var look = LookOf(type, zombie);
        var root = new SceneObject(path[PREFIX.Length..]) { Tag = "Enemy", Layer = LayerMask.NameToLayer("Enemy") };
        root.Transform.LocalEulerAngles = LevelLoader.ACTOR_EULER;

        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = false;
        body.UseGravity = type is not (ENEMY_TYPE.SHIELD or ENEMY_TYPE.BOX);
        body.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Direction = 1;
        capsule.Height = CAPSULE_HEIGHT;
        capsule.Radius = CAPSULE_RADIUS;
        capsule.Center = CapsuleCenter;
        root.AddComponent<CheckEmemyCollision>();

        EnemyController enemy = type switch
        {
            ENEMY_TYPE.DYNAMIC or ENEMY_TYPE.BOX => root.AddComponent<ThrowEnemy>(),
            ENEMY_TYPE.SHIELD => root.AddComponent<ShieldEnemy>(),
            _ => root.AddComponent<EnemyController>(),
        };
        enemy.type = type;

        var pivot = new SceneObject(PIVOT, root.Transform);
        pivot.Transform.LocalEulerAngles = PivotEuler;
        var model = new SceneObject(MODEL, pivot.Transform);
        var rig = HumanoidRig.Build(model, look.Palette, look.Proportions);
        EnemyLooks.Dress(rig, look);
        var animator = model.AddComponent<Animator>();
        animator.Controller = EnemyAnimation.Body(type);
        animator.PoseTarget = rig;
        var animation = model.AddComponent<EnemyAnimationController>();
        animation.anim = animator;
        animation.isShield = type == ENEMY_TYPE.SHIELD;
        animation.TOTAL_IDLE = EnemyAnimation.TOTAL_IDLE;

        enemy.animController = animation;
        enemy.mesh = rig;
        enemy.animSpotted = BuildSpotted(root.Transform);
        enemy.seeCollider = BuildSight(root.Transform, enemy, type);

        switch (enemy)
        {
            case ThrowEnemy thrower:
                ArmThrower(thrower, rig, model, root.Transform);
                break;
            case ShieldEnemy bearer:
                ArmBearer(bearer, rig, model, root.Transform);
                break;
            default:
                if (type == ENEMY_TYPE.SWORD)
                {
                    ArmSwordsman(enemy, rig, model);
                }

                break;
        }

        // After arming: the weapon and the shield are rimmed with the body.
        Palette.Outline(model.Transform, Palette.EnemyRim, RIM_WIDTH * rig.Scale);
        RagdollView.BuildBones(rig);
        model.AddComponent<RagdollView>();
        return root;
    }

    private static EnemyLooks.Look LookOf(ENEMY_TYPE type, bool zombie) => (type, zombie) switch
    {
        (ENEMY_TYPE.SWORD, _) => EnemyLooks.Swordsman,
        (ENEMY_TYPE.DYNAMIC, false) => EnemyLooks.Bomber,
        (ENEMY_TYPE.DYNAMIC, true) => EnemyLooks.BomberZombie,
        (ENEMY_TYPE.BOX, false) => EnemyLooks.Axeman,
        (ENEMY_TYPE.BOX, true) => EnemyLooks.AxemanZombie,
        (ENEMY_TYPE.SHIELD, false) => EnemyLooks.Guard,
        (ENEMY_TYPE.SHIELD, true) => EnemyLooks.GuardZombie,
        (_, true) => EnemyLooks.BrawlerZombie,
        _ => EnemyLooks.Brawler,
    };

    private static void ArmSwordsman(EnemyController enemy, HumanoidRig rig, SceneObject model)
    {
        var (sword, edge, attack) = WeaponContent.BuildSword(rig.WeaponHold, enemy);
        var blade = model.AddComponent<EnemySword>();
        blade.swordCollider = edge;
        blade.attack = attack;
        enemy.weapon = sword;
    }

    // The bomber throws bombs that go off where they land; the one behind the barrel throws axes.
    private static void ArmThrower(ThrowEnemy thrower, HumanoidRig rig, SceneObject model, Transform root)
    {
        var slot = new SceneObject(WEAPON_SLOT, rig.WeaponHold);
        slot.Transform.LocalPosition = WeaponSlotPosition;
        thrower.contentWeapon = slot.Transform;
        var relay = model.AddComponent<FlyWeaponContoller>();
        relay.enemy = thrower;
        thrower.weaponController = relay;

        var bomber = thrower.type == ENEMY_TYPE.DYNAMIC;
        thrower.weaponPool = bomber ? POOL_TYPE.DYNAMIC : POOL_TYPE.AXE;
        thrower.isExplosion = bomber;
        if (!bomber)
        {
            var barrel = WeaponContent.BuildBarrel(root, thrower);
            barrel.Transform.LocalPosition = BarrelPosition;
            Palette.Outline(barrel.Transform, Palette.EnemyRim, RIM_WIDTH);
            thrower.barriel = barrel;
            thrower.isHasBarriel = true;
        }
    }

    private static void ArmBearer(ShieldEnemy bearer, HumanoidRig rig, SceneObject model, Transform root)
    {
        bearer.shield = StrapShield(rig, model.Transform);
        var left = new SceneObject(LEFT, root);
        left.Transform.LocalPosition = new Vector3(0f, 0f, DEFAULT_WALK);
        var right = new SceneObject(RIGHT, root);
        right.Transform.LocalPosition = new Vector3(0f, 0f, -DEFAULT_WALK);
        bearer.leftLimit = left.Transform;
        bearer.rightLimit = right.Transform;
    }

    // Put where the braced stance holds it, then tied to the left forearm so that every pose and the
    // turn about carry it along.
    private static Transform StrapShield(HumanoidRig rig, Transform model)
    {
        var pose = new Pose(rig.BoneCount);
        EnemyClips.ShieldStance().Sample(0f, rig, pose);
        rig.ApplyPose(pose);
        // The shield's trigger reaches back to the bearer's middle: only its back half is open.
        var shield = WeaponContent.BuildShield(model, behind: ShieldAt.X * rig.Scale);
        shield.LocalPosition = ShieldAt * rig.Scale;
        shield.SetParent(rig.Bone(B.LowerArmL)!.Transform, worldPositionStays: true);
        pose.SetRest();
        rig.ApplyPose(pose);
        return shield;
    }

    private static SceneObject BuildSight(Transform root, EnemyController enemy, ENEMY_TYPE type)
    {
        var (reach, height, middle) = SightOf(type);
        var see = new SceneObject(SEE, root) { Layer = LayerMask.NameToLayer("Wood") };
        see.Transform.LocalPosition = new Vector3(0f, middle, 0f);
        see.Transform.LocalScale = new Vector3(1f, height, reach);
        var box = see.AddComponent<BoxCollider>();
        box.Size = Vector3.One;
        box.IsTrigger = true;
        see.AddComponent<EnemySee>().enemy = enemy;
        return see;
    }

    // A red "!" with a dark edge, turned back to face the camera whatever the enemy's facing.
    private static Animator BuildSpotted(Transform root)
    {
        var mark = new SceneObject(SPOTTED, root);
        mark.Transform.LocalPosition = MarkPosition;
        var target = mark.AddComponent<SpottedMark>();
        var animator = mark.AddComponent<Animator>();
        animator.Controller = EnemyAnimation.Spotted();
        animator.PoseTarget = target;

        var face = new SceneObject(MARK_FACE, mark.Transform);
        face.Transform.LocalEulerAngles = -LevelLoader.ACTOR_EULER;
        Glyph(face.Transform, "Edge", 0.035f, 0.02f, MarkEdge);
        Glyph(face.Transform, "Fill", 0f, 0f, MarkFill);
        return animator;
    }

    private static void Glyph(Transform face, string name, float grow, float z, Color colour)
    {
        var bar = new SceneObject(name + "Bar", face);
        bar.Transform.LocalPosition = new Vector3(0f, 0f, z);
        var shape = ShapeRenderer.Add(bar, ShapeKind.Polygon, new Vector3(1f, 1f, 0.04f), colour);
        shape.Material.Unlit = true;
        shape.Polygon = [new(-0.1f - grow, 0.5f + grow), new(0.1f + grow, 0.5f + grow), new(0.05f + grow, 0.13f - grow), new(-0.05f - grow, 0.13f - grow)];

        var dot = new SceneObject(name + "Dot", face);
        dot.Transform.LocalPosition = new Vector3(0f, 0f, z);
        var round = ShapeRenderer.Add(dot, ShapeKind.Polygon, new Vector3(1f, 1f, 0.04f), colour);
        round.Material.Unlit = true;
        var r = 0.065f + grow;
        var outline = new Vector2[8];
        for (var i = 0; i < outline.Length; i++)
        {
            var a = (i + 0.5f) * MathF.Tau / outline.Length;
            outline[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        round.Polygon = outline;
    }
}
