using System.Globalization;
using Strandline.Controller;

namespace Strandline.Content;

/// <summary>
/// What enemies hurt with and hide behind, in bright, readable shapes against the thugs' dull
/// clothes: the sword bearer's machete, the pooled axe (pool kind AXE) and bomb (DYNAMIC), the shield
/// and the barrel. Weapons are shaped in the plane of the screen (their local x–y), which is the
/// plane of the rig's hand and, once thrown, the plane of the world.
/// <para>A thrown weapon: a root with <see cref="ThrowWeapon"/> and a kinematic fast body; under it
/// <see cref="ITEM"/>, the part that spins, whose first shape is the one a dead thrower's grey reaches
/// and whose child <see cref="HIT"/> is the live trigger with <see cref="EnemyAttack"/> (two levels down);
/// beside it the <see cref="TRAIL"/> shown in flight and the look-ahead points. A bomb's lit fuse
/// spark is <see cref="ThrowWeapon.fxFuse"/>.</para>
/// </summary>
public static class WeaponContent
{
    public const string SWORD = "Sword";
    public const string BLADE = "Blade";
    public const string EDGE = "Edge";

    public const string AXE_NAME = "Axe";
    public const string BOMB_NAME = "Bomb";
    public const string ITEM = "Item";
    public const string HIT = "Hit";
    public const string TRAIL = "Trail";
    public const string FUSE = "Fuse";
    public const string SPARK = "Spark";

    public const string SHIELD = "Shield";
    public const string SHIELD_TAG = "Shield";
    public const string BARRIEL = "Barriel";
    public const string BARRIEL_TAG = "Barriel";

    /// <summary>Copies each weapon pool prepares: a thrower holds one and has one or two in the air.</summary>
    public const int AXE_POOL_COUNT = 3;
    public const int BOMB_POOL_COUNT = 3;

    /// <summary>Where the machete's cutting trigger reaches along the hand's pointing axis: a step and a half from the bearer.</summary>
    public const float BLADE_LENGTH = 1.15f;

    /// <summary>
    /// The shield's height: from the shins to the shoulders. Flying level, the hero (1.8 tall) always
    /// meets it before the body; only a drop from above reaches the head, a step's travel clear of the plate.
    /// </summary>
    public const float SHIELD_HEIGHT = 1.25f;

    /// <summary>How far the shield's trigger stands out in front of its plate: the hero meets it before the bearer's body.</summary>
    public const float SHIELD_REACH = 0.55f;

    public const float BARRIEL_HEIGHT = 1.0f;
    public const float BARRIEL_RADIUS = 0.38f;
    public const int BARRIEL_STAVES = 8;

    private static readonly Color Steel = Color.FromHex("#D9DFE6");
    private static readonly Color SteelDark = Color.FromHex("#8E98A4");
    private static readonly Color Grip = Color.FromHex("#3A2A20");
    private static readonly Color Wood = Color.FromHex("#8A5A32");
    private static readonly Color WoodDark = Color.FromHex("#6E4526");
    private static readonly Color Iron = Color.FromHex("#34363C");
    private static readonly Color BombBody = Color.FromHex("#23262C");
    private static readonly Color FuseCord = Color.FromHex("#C9B27A");
    private static readonly Color FuseSpark = Color.FromHex("#FFD54A");
    private static readonly Color FuseHot = Color.FromHex("#FF7A1E");
    private static readonly Color ShieldFace = Color.FromHex("#8E98A3");
    private static readonly Color ShieldRim = Color.FromHex("#4A5058");
    private static readonly Color Brass = Color.FromHex("#C99A3A");

    private static Template? _axe;
    private static Template? _bomb;

    public static Template AxeTemplate => _axe ??= new Template(AXE_NAME, () => BuildThrown(AXE_NAME, explodes: false));

    public static Template BombTemplate => _bomb ??= new Template(BOMB_NAME, () => BuildThrown(BOMB_NAME, explodes: true));

    /// <summary>
    /// The sword bearer's machete in <paramref name="hold"/> (the rig's weapon hold: +y out of the fist):
    /// its first shape is the blade, and its <see cref="EDGE"/> child carries the blade's trigger, off until
    /// the swing, and the <see cref="EnemyAttack"/> that strikes for <paramref name="bearer"/>.
    /// </summary>
    public static (Transform Sword, BoxCollider Edge, EnemyAttack Attack) BuildSword(Transform hold, EnemyController bearer)
    {
        var sword = new SceneObject(SWORD, hold);
        var blade = Shape(sword.Transform, BLADE, ShapeKind.Polygon, new Vector3(1f, 1f, 0.035f), Vector3.Zero, Steel);
        blade.Polygon = [new(-0.055f, 0.1f), new(0.06f, 0.1f), new(0.075f, 0.95f), new(0f, BLADE_LENGTH + 0.03f), new(-0.055f, 1.02f)];
        blade.Material.Glossiness = 0.85f;
        var back = Shape(sword.Transform, "Spine", ShapeKind.Box, new Vector3(0.022f, 0.88f, 0.045f), new Vector3(-0.045f, 0.55f, 0f), SteelDark);
        back.Material.Glossiness = 0.6f;
        Shape(sword.Transform, "Guard", ShapeKind.Box, new Vector3(0.24f, 0.045f, 0.07f), new Vector3(0f, 0.09f, 0f), Iron);
        Shape(sword.Transform, "Grip", ShapeKind.Capsule, new Vector3(0.055f, 0.22f, 0.055f), new Vector3(0f, -0.02f, 0f), Grip);
        Shape(sword.Transform, "Pommel", ShapeKind.Sphere, new Vector3(0.07f), new Vector3(0f, -0.13f, 0f), Iron);

        var edge = new SceneObject(EDGE, sword.Transform) { Layer = LayerMask.NameToLayer("EnemyAttack") };
        var trigger = edge.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(0.3f, BLADE_LENGTH, 0.4f);
        trigger.Center = new Vector3(0f, 0.1f + (BLADE_LENGTH / 2f), 0f);
        trigger.Enabled = false;
        var attack = edge.AddComponent<EnemyAttack>();
        attack.enemy = bearer;
        attack.isThrow = false;
        return (sword.Transform, trigger, attack);
    }

    /// <summary>
    /// The shield (tag "Shield", layer "Enemy") at <paramref name="parent"/>'s origin, upright with its
    /// face toward +x: a solid plate the hero cannot pass and the trigger it bounces off, which stands
    /// out in front and runs back <paramref name="behind"/> through the bearer's front half, so that a
    /// hero arriving at the body from the front in one long frame still meets the shield. Its own
    /// kinematic body keeps its contacts its own (the hero asks the tag of what it touched); the bearer
    /// frees it at death.
    /// </summary>
    public static Transform BuildShield(Transform parent, float behind)
    {
        var shield = new SceneObject(SHIELD, parent) { Tag = SHIELD_TAG, Layer = LayerMask.NameToLayer("Enemy") };
        var body = shield.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = 2f;
        body.Constraints = RigidbodyConstraints.FreezePositionZ;

        var h = SHIELD_HEIGHT;
        // Seen edge-on, so thick enough to read as a slab, with a brass band and boss that catch the light.
        var face = Shape(shield.Transform, "Plate", ShapeKind.Box, new Vector3(0.18f, h, 0.72f), Vector3.Zero, ShieldFace);
        face.Material.Glossiness = 0.55f;
        Shape(shield.Transform, "RimTop", ShapeKind.Box, new Vector3(0.22f, 0.07f, 0.76f), new Vector3(0f, (h / 2f) - 0.03f, 0f), ShieldRim);
        Shape(shield.Transform, "RimBottom", ShapeKind.Box, new Vector3(0.22f, 0.07f, 0.76f), new Vector3(0f, -(h / 2f) + 0.03f, 0f), ShieldRim);
        Shape(shield.Transform, "Band", ShapeKind.Box, new Vector3(0.2f, 0.1f, 0.74f), new Vector3(0f, 0.22f, 0f), Brass);
        Shape(shield.Transform, "Boss", ShapeKind.Sphere, new Vector3(0.22f), new Vector3(0.1f, -0.05f, 0f), Brass).Material.Glossiness = 0.8f;

        var solid = shield.AddComponent<BoxCollider>();
        solid.Size = new Vector3(0.2f, h, 0.72f);

        var bounce = shield.AddComponent<MeshCollider>();
        bounce.IsTrigger = true;
        var back = -MathF.Max(behind, 0.12f);
        var front = 0.1f + SHIELD_REACH;
        var top = h / 2f;
        var bottom = -(h / 2f) - 0.1f;
        bounce.Points = [new(back, bottom), new(front, bottom + 0.15f), new(front, top - 0.12f), new(back, top)];
        return shield.Transform;
    }

    /// <summary>
    /// The barrel a thrower hides behind (tag "Barriel", layer "Enemy": the aim's target ray finds it
    /// while its surface ray, which asks only for "Default", looks through it to the floor or wall beyond),
    /// feet at <paramref name="parent"/>'s origin: its own kinematic body and box trigger, and the staves,
    /// hoops and lid as pieces with kinematic bodies of their own on "TransparentFX" (they meet only
    /// the level), which burst apart when it takes the blow meant for <paramref name="thrower"/>.
    /// </summary>
    public static SceneObject BuildBarrel(Transform parent, EnemyController thrower)
    {
        var barrel = new SceneObject(BARRIEL, parent) { Tag = BARRIEL_TAG, Layer = LayerMask.NameToLayer("Enemy") };
        var body = barrel.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Constraints = RigidbodyConstraints.FreezePositionZ;
        var zone = barrel.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3((BARRIEL_RADIUS * 2f) + 0.1f, BARRIEL_HEIGHT + 0.06f, (BARRIEL_RADIUS * 2f) + 0.1f);
        zone.Center = new Vector3(0f, BARRIEL_HEIGHT / 2f, 0f);

        var chord = 2f * MathF.PI * BARRIEL_RADIUS / BARRIEL_STAVES;
        for (var i = 0; i < BARRIEL_STAVES; i++)
        {
            var angle = i * 360f / BARRIEL_STAVES;
            var a = angle * Mathf.Deg2Rad;
            var stave = Piece(barrel.Transform, "Stave_" + Number(i), new Vector3(MathF.Sin(a) * BARRIEL_RADIUS, BARRIEL_HEIGHT / 2f, MathF.Cos(a) * BARRIEL_RADIUS));
            stave.Transform.LocalRotation = Euler.FromEuler(0f, angle, 0f);
            // Staves bulge a little at the middle, as a barrel does.
            Shape(stave.Transform, "Wood", ShapeKind.Box, new Vector3(chord * 1.08f, BARRIEL_HEIGHT, 0.07f), Vector3.Zero, i % 2 == 0 ? Wood : WoodDark);
            stave.AddComponent<BoxCollider>().Size = new Vector3(chord, BARRIEL_HEIGHT * 0.9f, 0.07f);
        }

        // The belly and the iron hoops proud of the staves give the side view a barrel's outline.
        var belly = Piece(barrel.Transform, "Belly", new Vector3(0f, BARRIEL_HEIGHT / 2f, 0f));
        Shape(belly.Transform, "Wood", ShapeKind.Cylinder, new Vector3((BARRIEL_RADIUS * 2f) + 0.1f, BARRIEL_HEIGHT * 0.42f, (BARRIEL_RADIUS * 2f) + 0.1f), Vector3.Zero, Wood);
        belly.AddComponent<BoxCollider>().Size = new Vector3(BARRIEL_RADIUS * 2f, BARRIEL_HEIGHT * 0.4f, 0.2f);
        foreach (var (name, y, grow) in new[] { ("HoopLow", 0.14f, 0.1f), ("HoopMid", BARRIEL_HEIGHT / 2f, 0.16f), ("HoopHigh", BARRIEL_HEIGHT - 0.14f, 0.1f) })
        {
            var hoop = Piece(barrel.Transform, name, new Vector3(0f, y, 0f));
            Shape(hoop.Transform, "Iron", ShapeKind.Cylinder, new Vector3((BARRIEL_RADIUS * 2f) + grow, 0.08f, (BARRIEL_RADIUS * 2f) + grow), Vector3.Zero, Iron).Material.Glossiness = 0.6f;
            hoop.AddComponent<BoxCollider>().Size = new Vector3(BARRIEL_RADIUS * 2f, 0.08f, 0.2f);
        }

        var lid = Piece(barrel.Transform, "Lid", new Vector3(0f, BARRIEL_HEIGHT - 0.03f, 0f));
        Shape(lid.Transform, "Wood", ShapeKind.Cylinder, new Vector3(BARRIEL_RADIUS * 1.9f, 0.05f, BARRIEL_RADIUS * 1.9f), Vector3.Zero, WoodDark);
        lid.AddComponent<BoxCollider>().Size = new Vector3(BARRIEL_RADIUS * 1.8f, 0.05f, 0.2f);

        var view = barrel.AddComponent<EnemyBarriel>();
        view.enemy = thrower;
        view.rig = body;
        return barrel;
    }

    private static SceneObject Piece(Transform barrel, string name, Vector3 at)
    {
        var piece = new SceneObject(name, barrel) { Layer = LayerMask.NameToLayer("TransparentFX") };
        piece.Transform.LocalPosition = at;
        var body = piece.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = 1f;
        body.AngularDrag = 0.5f;
        body.Constraints = RigidbodyConstraints.FreezePositionZ;
        return piece;
    }

    private static SceneObject BuildThrown(string name, bool explodes)
    {
        var layer = LayerMask.NameToLayer("EnemyAttack");
        var root = new SceneObject(name) { Layer = layer };
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.IsBullet = true;
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;

        var item = new SceneObject(ITEM, root.Transform) { Layer = layer };
        SceneObject? spark = null;
        if (explodes)
        {
            spark = BombLook(item.Transform);
        }
        else
        {
            AxeLook(item.Transform);
        }

        var hit = new SceneObject(HIT, item.Transform) { Layer = layer };
        var sphere = hit.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = explodes ? 0.28f : 0.36f;

        var trail = BuildTrail(root.Transform, explodes);

        var points = new Transform[3];
        for (var i = 0; i < points.Length; i++)
        {
            var point = new SceneObject("CheckPoint_" + Number(i), root.Transform);
            point.Transform.LocalPosition = new Vector3(0f, (i - 1) * 0.22f, 0f);
            points[i] = point.Transform;
        }

        var attack = hit.AddComponent<EnemyAttack>();
        attack.mCollider = sphere;
        attack.isThrow = true;
        attack.isExplosion = explodes;
        attack.trail = trail;

        var weapon = root.AddComponent<ThrowWeapon>();
        weapon.checkPoint = points;
        weapon.enemyAttack = attack;
        weapon.item = item.Transform;
        weapon.fxFuse = spark;
        attack.throwWeapon = weapon;
        return root;
    }

    // A hatchet: the grip runs through the spin's centre, the head sits on top with its edge along +x.
    private static void AxeLook(Transform item)
    {
        var head = Shape(item, "Head", ShapeKind.Polygon, new Vector3(1f, 1f, 0.05f), Vector3.Zero, Steel);
        head.Polygon = [new(-0.06f, 0.2f), new(0.1f, 0.17f), new(0.24f, 0.08f), new(0.27f, 0.27f), new(0.24f, 0.44f), new(0.1f, 0.36f), new(-0.06f, 0.34f)];
        head.Material.Glossiness = 0.85f;
        Shape(item, "Handle", ShapeKind.Box, new Vector3(0.065f, 0.66f, 0.065f), new Vector3(0f, 0.02f, 0f), Wood);
        Shape(item, "Butt", ShapeKind.Box, new Vector3(0.09f, 0.16f, 0.08f), new Vector3(-0.02f, 0.27f, 0f), Iron);
        Shape(item, "Wrap", ShapeKind.Box, new Vector3(0.075f, 0.16f, 0.075f), new Vector3(0f, -0.22f, 0f), Grip);
    }

    // A round black bomb with a shine, a brass cap and a cord whose end burns.
    private static SceneObject BombLook(Transform item)
    {
        var ball = Shape(item, "Ball", ShapeKind.Sphere, new Vector3(0.42f), Vector3.Zero, BombBody);
        ball.Material.Glossiness = 0.9f;
        Shape(item, "Shine", ShapeKind.Sphere, new Vector3(0.09f), new Vector3(-0.08f, 0.09f, -0.17f), Color.FromHex("#9AA4B2")).Material.Unlit = true;
        Shape(item, "Cap", ShapeKind.Cylinder, new Vector3(0.13f, 0.08f, 0.13f), new Vector3(0f, 0.21f, 0f), Brass);

        var cord = new SceneObject(FUSE, item);
        cord.Transform.LocalPosition = new Vector3(0.03f, 0.3f, 0f);
        cord.Transform.LocalRotation = Euler.AngleZ(-28f);
        ShapeRenderer.Add(cord, ShapeKind.Cylinder, new Vector3(0.028f, 0.14f, 0.028f), FuseCord);

        var spark = new SceneObject(SPARK, item);
        spark.Transform.LocalPosition = new Vector3(0.065f, 0.37f, 0f);
        ShapeRenderer.Add(spark, ShapeKind.Sphere, new Vector3(0.075f), FuseSpark).Material.Unlit = true;
        var sparks = spark.AddComponent<ParticleSystem>();
        sparks.Material = new Material(Color.White, "FuseSparks") { Unlit = true };
        sparks.Looping = true;
        sparks.PlayOnAwake = true;
        sparks.Duration = 1f;
        sparks.RateOverTime = 28f;
        sparks.Shape = ParticleShape.Sphere;
        sparks.ShapeRadius = 0.02f;
        sparks.StartSpeed = new FloatRange(0.6f, 1.6f);
        sparks.StartLifetime = new FloatRange(0.12f, 0.28f);
        sparks.StartSize = new FloatRange(0.025f, 0.05f);
        sparks.GravityModifier = 0.4f;
        sparks.Additive = true;
        sparks.SimulationSpace = ParticleSimulationSpace.World;
        sparks.StartColor = FuseSpark;
        sparks.ColorOverLifetime = ColorGradient.Of(Color.White, FuseHot, 0.5f, FuseHot.WithAlpha(0f));
        sparks.MaxParticles = 16;
        return spark;
    }

    // Off in the hand; the weapon shows it as it leaves, so the throw reads as a streak.
    private static SceneObject BuildTrail(Transform root, bool explodes)
    {
        var obj = new SceneObject(TRAIL, root);
        var trail = obj.AddComponent<TrailRenderer>();
        var colour = explodes ? FuseHot : Steel;
        trail.Material = new Material(Color.White, name: explodes ? "BombTrail" : "AxeTrail") { Unlit = true };
        trail.Time = 0.2f;
        trail.StartWidth = explodes ? 0.3f : 0.36f;
        trail.EndWidth = 0.02f;
        trail.MinVertexDistance = 0.08f;
        trail.Additive = true;
        trail.Gradient = ColorGradient.Of(colour.WithAlpha(0.7f), colour.WithAlpha(0.35f), 0.4f, colour.WithAlpha(0f));
        obj.SetActive(false);
        return obj;
    }

    private static ShapeRenderer Shape(Transform parent, string name, ShapeKind kind, Vector3 size, Vector3 at, Color colour)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = at;
        return ShapeRenderer.Add(obj, kind, size, colour);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
