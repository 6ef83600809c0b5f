using System.Globalization;
using Strandline.Controller;

namespace Strandline.Content;

/// <summary>
/// The hero: the object the play scene stands on the level's start, its skin models
/// ("Player/Player_" + id, and "_Zombie" for the first) and the skin icons ("Img/IconSkin/Char_" + id).
/// <para>The hero object carries the body and the upright capsule, faces by the sign of its local
/// scale z, and has four fixed children: <see cref="TRAIL"/>, <see cref="CHECK_POINTS"/>,
/// <see cref="HIT_MARKER"/> and the inactive <see cref="PROBE"/>; the skin comes first at run time.</para>
/// <para>A skin model faces +z: its rig (which faces +x) sits under <see cref="MODEL"/>, turned a quarter.
/// Beside the rig it holds what the animation controller points at: the aim pivot <see cref="DIRECTION"/>
/// with its <see cref="UP"/> point under <see cref="AIM"/>, and the <see cref="ARROW"/>, whose first child turns
/// to the aim. The arrow travels to the aiming hand, so it has to live in the model: a child of the hero
/// that left would end the count of fixed children the skin swap relies on. The web lines hang from the
/// finger tips, and the bones carry the ragdoll: kinematic bodies on "PlayerDie" with their colliders off,
/// which cost next to nothing until the body goes limp and is joined up.</para>
/// </summary>
public static class HeroContent
{
    public const string HERO_NAME = "Player";
    public const string SKIN_PREFIX = "Player/Player_";
    public const string ZOMBIE_SUFFIX = "_Zombie";
    public const string ICON_PREFIX = "Img/IconSkin/Char_";
    public const string LOCKED_SUFFIX = "_LOCKED";

    public const string TRAIL = "Trail";
    public const string CHECK_POINTS = "CheckPoints";
    public const string HIT_MARKER = "HitMarker";
    public const string PROBE = "Probe";

    public const string MODEL = "Model";
    public const string AIM = "Aim";
    public const string DIRECTION = "Direction";
    public const string UP = "Up";
    public const string ARROW = "Arrow";
    public const string POINTER = "Pointer";
    public const string NOTHING_CROSS = "Nothing";

    /// <summary>The hero's light outline, a little finer than an enemy's.</summary>
    public const float HERO_RIM_WIDTH = 0.03f;
    public const string WEB_L = "WebL";
    public const string WEB_R = "WebR";

    /// <summary>The upright capsule; <see cref="PlayerController.SetRadiusRig"/> reshapes it for strikes.</summary>
    public const float CAPSULE_HEIGHT = 1.8f;
    public const float CAPSULE_RADIUS = 0.34f;
    public static readonly Vector3 CapsuleCenter = new(0f, 0.1f, -0.1f);

    /// <summary>The hero's local rotation: its scale z then points along world x.</summary>
    public static readonly Vector3 HeroEuler = new(0f, -90f, 0f);

    /// <summary>Where the trail rides while standing (raised by the hero for a walk along a ceiling).</summary>
    public static readonly Vector3 TrailPosition = new(0f, 0.178f, 0f);

    /// <summary>Origins of the look-ahead rays: chest, hip and knee, a little ahead (hero -z is forward).</summary>
    public static readonly Vector3[] CheckPointPositions = [new(0f, 0.55f, -0.22f), new(0f, 0.05f, -0.22f), new(0f, -0.45f, -0.22f)];

    public static readonly Color TrailColor = Color.FromHex("#BFF4FF");
    public static readonly Color ArrowColor = Color.FromHex("#FFE45C");

    private static readonly Color ArrowEdge = Color.FromHex("#3A2A08");

    // The aim cue: a strike, an item, a release into nothing (a grey arrow under a red cross).
    public static readonly Color ArrowStrike = Color.FromHex("#FF6A3D");
    public static readonly Color ArrowItem = Color.FromHex("#6FE3FF");
    public static readonly Color ArrowNothing = Color.FromHex("#8E8E8E");
    private static readonly Color NothingCross = Color.FromHex("#FF3B30");

    // The model's turn inside the skin: the rig faces +x, the skin must face +z.
    private static readonly Vector3 ModelEuler = new(0f, -90f, 0f);

    // The aim pivot at chest height in the skin, which the hero places 0.772 below its centre and scales by 1.38.
    private static readonly Vector3 AimPosition = new(0f, 0.63f, 0f);

    private static Template? _hero;

    /// <summary>A fresh, unplaced hero each time it is placed.</summary>
    public static Template HeroTemplate => _hero ??= new Template(HERO_NAME, BuildHero);

    public static string SkinPath(int id, bool zombie = false) => SKIN_PREFIX + Number(id) + (zombie ? ZOMBIE_SUFFIX : string.Empty);

    public static string IconPath(int id, bool zombie = false, bool locked = false)
        => ICON_PREFIX + Number(id) + (zombie ? ZOMBIE_SUFFIX : string.Empty) + (locked ? LOCKED_SUFFIX : string.Empty);

    /// <summary>Registers the skin templates and the skin icons (plain, reskinned and level-locked).</summary>
    public static void Register(ResourceRegistry resources)
    {
        foreach (var look in HeroSkins.All)
        {
            Register(resources, look);
            resources.Register(IconPath(look.Id, locked: true), () => HeroSkins.PaintIcon(look, locked: true));
        }

        Register(resources, HeroSkins.ZombieLook);
    }

    /// <summary>The hero object, unplaced; the play scene stands it on the level's start.</summary>
    public static SceneObject BuildHero()
    {
        var hero = new SceneObject(HERO_NAME) { Tag = "Player", Layer = LayerMask.NameToLayer("Player") };
        hero.Transform.LocalEulerAngles = HeroEuler;
        hero.Transform.LocalScale = Vector3.One;

        var body = hero.AddComponent<Rigidbody>();
        body.IsKinematic = false;
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        body.IsBullet = true;

        var capsule = hero.AddComponent<CapsuleCollider>();
        capsule.Direction = 1;
        capsule.Height = CAPSULE_HEIGHT;
        capsule.Radius = CAPSULE_RADIUS;
        capsule.Center = CapsuleCenter;

        var controller = hero.AddComponent<PlayerController>();
        controller.trail = BuildTrail(hero.Transform);
        controller.checkPoint = BuildCheckPoints(hero.Transform);
        controller.hitTrans = BuildHitMarker(hero.Transform, controller);
        BuildProbe(hero.Transform);
        return hero;
    }

    private static void Register(ResourceRegistry resources, HeroSkins.Look look)
    {
        resources.Register(SkinPath(look.Id, look.Zombie), new Template(SkinName(look), () => BuildSkin(look)));
        resources.Register(IconPath(look.Id, look.Zombie), () => HeroSkins.PaintIcon(look, locked: false));
    }

    private static SceneObject BuildSkin(HeroSkins.Look look)
    {
        var root = new SceneObject(SkinName(look));
        var controller = root.AddComponent<PlayerAnimationConrtoller>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = HeroAnimation.Create();

        var model = new SceneObject(MODEL, root.Transform);
        model.Transform.LocalEulerAngles = ModelEuler;
        var rig = HumanoidRig.Build(model, look.Palette, new RigProportions { Height = HeroClips.RigHeight, HeadSize = HeroSkins.HEAD_SIZE });
        animator.PoseTarget = rig;
        HeroSkins.Dress(rig, look);
        Palette.Outline(model.Transform, Palette.HeroRim, HERO_RIM_WIDTH * rig.Scale);

        // The view collects the bone bodies below it when created and turns them loose at death.
        RagdollView.BuildBones(rig);
        root.AddComponent<RagdollView>();

        var ropeL = WebContent.BuildWebLine(WEB_L);
        ropeL.Transform.SetParent(rig.HandTipL, false);
        var ropeR = WebContent.BuildWebLine(WEB_R);
        ropeR.Transform.SetParent(rig.HandTipR, false);

        var aim = new SceneObject(AIM, root.Transform);
        aim.Transform.LocalPosition = AimPosition;
        aim.AddComponent<MirrorGuard>().axis = 2;
        var direction = new SceneObject(DIRECTION, aim.Transform);
        var up = new SceneObject(UP, direction.Transform);
        up.Transform.LocalPosition = Vector3.UnitY;

        controller.anim = animator;
        controller.direction = direction.Transform;
        controller.up = up.Transform;
        controller.arrow = BuildArrow(root.Transform);
        controller.useFxWeb = true;
        controller.ropeL = ropeL.GetComponent<RopeBridge>();
        controller.ropeR = ropeR.GetComponent<RopeBridge>();
        return root;
    }

    // Bright and short: a streak that says "fast" and is gone a moment after the hero stops.
    private static SceneObject BuildTrail(Transform hero)
    {
        var obj = new SceneObject(TRAIL, hero);
        obj.Transform.LocalPosition = TrailPosition;
        var trail = obj.AddComponent<TrailRenderer>();
        trail.Material = new Material(Color.White, "HeroTrail") { Unlit = true };
        trail.Time = 0.22f;
        trail.StartWidth = 0.6f;
        trail.EndWidth = 0.04f;
        trail.MinVertexDistance = 0.08f;
        trail.Additive = true;
        trail.Gradient = ColorGradient.Of(Color.White.WithAlpha(0.85f), TrailColor.WithAlpha(0.55f), 0.35f, TrailColor.WithAlpha(0f));
        return obj;
    }

    private static Transform[] BuildCheckPoints(Transform hero)
    {
        var holder = new SceneObject(CHECK_POINTS, hero);
        var points = new Transform[CheckPointPositions.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var point = new SceneObject("CheckPoint_" + Number(i), holder.Transform);
            point.Transform.LocalPosition = CheckPointPositions[i];
            points[i] = point.Transform;
        }

        return points;
    }

    // The hero moves the marker to the aimed point; its sight (four ticks round a dot) shows while aiming.
    private static Transform BuildHitMarker(Transform hero, PlayerController controller)
    {
        var marker = new SceneObject(HIT_MARKER, hero);
        marker.AddComponent<AimReticle>().hero = controller;
        var sight = new SceneObject("Sight", marker.Transform);
        sight.SetActive(false);
        var white = Color.White;
        ShapeRenderer.Add(new SceneObject("Dot", sight.Transform), ShapeKind.Sphere, new Vector3(0.12f), white).Material.Unlit = true;
        for (var i = 0; i < 4; i++)
        {
            var tick = new SceneObject("Tick_" + Number(i), sight.Transform);
            tick.Transform.LocalRotation = Euler.AngleZ(i * 90f);
            var shape = ShapeRenderer.Add(tick, ShapeKind.Polygon, new Vector3(1f, 1f, 0.04f), white);
            shape.Material.Unlit = true;
            shape.Polygon = [new(-0.09f, 0.52f), new(0.09f, 0.52f), new(0f, 0.26f)];
        }

        return marker.Transform;
    }

    // The debugging probe: switch it on to have the log name each surface the hero's feet touch.
    // It sits on "TransparentFX", which meets the level and nothing else.
    private static void BuildProbe(Transform hero)
    {
        var probe = new SceneObject(PROBE, hero) { Layer = LayerMask.NameToLayer("TransparentFX") };
        probe.Transform.LocalPosition = new Vector3(0f, -0.8f, 0f);
        var zone = probe.AddComponent<SphereCollider>();
        zone.Radius = 0.2f;
        zone.IsTrigger = true;
        probe.AddComponent<PointCheck>();
        probe.SetActive(false);
    }

    // A flat arrow pointing along +y of its first child, floating toward the camera from the hand, with
    // a dark edge so it reads on the pale sky as well as on concrete. Kept upright and unmirrored.
    private static Transform BuildArrow(Transform skin)
    {
        var arrow = new SceneObject(ARROW, skin);
        arrow.AddComponent<MirrorGuard>().axis = 0;
        var pointer = new SceneObject(POINTER, arrow.Transform);
        ArrowShape(pointer.Transform, "Edge", 0.035f, -0.56f, ArrowEdge);
        var fill = ArrowShape(pointer.Transform, "Fill", 0f, -0.6f, ArrowColor);
        var cue = arrow.AddComponent<AimCue>();
        cue.fill = fill;
        cue.cross = BuildNothingCross(pointer.Transform);
        cue.surfaceColor = ArrowColor;
        cue.enemyColor = ArrowStrike;
        cue.itemColor = ArrowItem;
        cue.nothingColor = ArrowNothing;
        arrow.SetActive(false);
        return arrow.Transform;
    }

    // A red cross with a dark edge over the arrow's tip: the release would shoot into nothing.
    private static SceneObject BuildNothingCross(Transform pointer)
    {
        var cross = new SceneObject(NOTHING_CROSS, pointer);
        cross.Transform.LocalPosition = new Vector3(0f, 1.62f, -0.64f);
        foreach (var (grow, z, colour) in new[] { (0.04f, 0.02f, ArrowEdge), (0f, 0f, NothingCross) })
        {
            for (var i = 0; i < 2; i++)
            {
                var bar = new SceneObject(i == 0 ? "Bar" : "Bar2", cross.Transform);
                bar.Transform.LocalPosition = new Vector3(0f, 0f, z);
                bar.Transform.LocalRotation = Euler.AngleZ(i == 0 ? 45f : -45f);
                var shape = ShapeRenderer.Add(bar, ShapeKind.Box, new Vector3(0.09f + (2f * grow), 0.5f + (2f * grow), 0.02f), colour);
                shape.Material.Unlit = true;
            }
        }

        cross.SetActive(false);
        return cross;
    }

    private static ShapeRenderer ArrowShape(Transform pointer, string name, float grow, float z, Color colour)
    {
        var obj = new SceneObject(name, pointer);
        obj.Transform.LocalPosition = new Vector3(0f, 0.26f, z);
        var shaft = 0.045f + grow;
        var wing = 0.17f + grow;
        var neck = 0.78f - grow;
        var tip = 1.15f + (1.6f * grow);
        var tail = -grow;
        var shape = ShapeRenderer.Add(obj, ShapeKind.Polygon, new Vector3(1f, 1f, 0.03f), colour);
        shape.Material.Unlit = true;
        shape.Polygon = [new(-shaft, tail), new(shaft, tail), new(shaft, neck), new(wing, neck), new(0f, tip), new(-wing, neck), new(-shaft, neck)];
        return shape;
    }

    // "Player_3", "Player_1_Zombie": the object's name, as the path's last part.
    private static string SkinName(HeroSkins.Look look) => SkinPath(look.Id, look.Zombie)[(SKIN_PREFIX.Length - "Player_".Length)..];

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
