using Strandline.Controller;
using Strandline.View;

namespace Strandline.Content;

/// <summary>
/// The level's props and traps, each built around its origin in the actors' plane:
/// <list type="bullet">
/// <item>a hanging weight (<see cref="BuildWeight"/>): the assembly at the rope's anchor, the rope's
/// trigger on "Weight", the iron weight below with its zone (a box trigger), its falling shape (a mesh
/// collider, off while it hangs), a kinematic body and a squash it plays on landing;</item>
/// <item>a log stack (<see cref="BuildLogs"/>): logs seen end-on in rows and columns, each a body
/// without gravity and a trigger on "Wood";</item>
/// <item>a cracking rock (<see cref="BuildRock"/>): a wall of "Rock"-tagged parts on "ItemTouch";</item>
/// <item>a lightning trap (<see cref="BuildLightning"/>): two emitters and the beam between them,
/// whose trigger on "EnemyAttack" hurts what it touches;</item>
/// <item>spikes (<see cref="BuildSpikes"/>): a row of steel teeth with a trigger on "EnemyAttack";</item>
/// <item>a gate (<see cref="BuildGate"/>) whose door slides up and down on "on"/"off", the space
/// under it a <see cref="GateCheck"/>, and its switch (<see cref="BuildSwitch"/>), a lever tagged
/// "Switch" on "ItemTouch".</item>
/// </list>
/// </summary>
public static class TrapContent
{
    public const float WEIGHT_WIDTH = 1.6f;
    public const float WEIGHT_HEIGHT = 1.2f;
    public const float GATE_WIDTH = 0.7f;
    public const float GATE_MOVE_TIME = 0.5f;
    public const float SPIKE_HEIGHT = 0.55f;

    private static readonly Color Iron = Color.FromHex("#3B3F4A");
    private static readonly Color IronEdge = Color.FromHex("#6A7080");
    private static readonly Color RopeColor = Color.FromHex("#C9B48A");
    private static readonly Color Bark = Color.FromHex("#6B4424");
    private static readonly Color LogEnd = Color.FromHex("#D9A86A");
    private static readonly Color RockColor = Color.FromHex("#A08C7A");
    private static readonly Color RockCrack = Color.FromHex("#6B5A4E");
    private static readonly Color Emitter = Color.FromHex("#2F3442");
    private static readonly Color Beam = Color.FromHex("#9FF3FF");
    private static readonly Color BeamCore = Color.FromHex("#FFFFFF");
    private static readonly Color SpikeSteel = Color.FromHex("#C8CED8");
    private static readonly Color GateBars = Color.FromHex("#4A5568");
    private static readonly Color Warning = Color.FromHex("#F2C230");
    private static readonly Color LeverOn = Color.FromHex("#4CD964");
    private static readonly Color LeverOff = Color.FromHex("#FF5A4E");

    public static SceneObject BuildWeight(float length)
    {
        var root = new SceneObject("Weight");

        var weight = new SceneObject("WeightBody", root.Transform) { Layer = LayerMask.NameToLayer("Weight") };
        weight.Transform.LocalPosition = new Vector3(0f, -length - (WEIGHT_HEIGHT / 2f), 0f);
        var body = weight.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = 5f;
        body.Constraints = RigidbodyConstraints.FreezeRotationZ;
        var zone = weight.AddComponent<BoxCollider>();
        zone.Size = new Vector3(WEIGHT_WIDTH + 0.5f, WEIGHT_HEIGHT + 0.5f, 2f);
        zone.IsTrigger = true;
        Vector2[] outline =
        [
            new(-WEIGHT_WIDTH / 2f, -WEIGHT_HEIGHT / 2f), new(WEIGHT_WIDTH / 2f, -WEIGHT_HEIGHT / 2f),
            new(WEIGHT_WIDTH * 0.32f, WEIGHT_HEIGHT / 2f), new(-WEIGHT_WIDTH * 0.32f, WEIGHT_HEIGHT / 2f),
        ];
        var fall = weight.AddComponent<MeshCollider>();
        fall.Points = outline;
        fall.IsTrigger = true;
        fall.Enabled = false;

        var look = new SceneObject("Look", weight.Transform);
        var iron = ShapeRenderer.Add(look, ShapeKind.Polygon, new Vector3(1f, 1f, 1.4f), Iron);
        iron.Polygon = outline;
        iron.Material.Name = "WeightIron";
        iron.Material.Glossiness = 0.6f;
        var band = new SceneObject("Band", look.Transform);
        band.Transform.LocalPosition = new Vector3(0f, -0.05f, -0.72f);
        ShapeRenderer.Add(band, ShapeKind.Box, new Vector3(WEIGHT_WIDTH * 0.7f, 0.22f, 0.04f), Warning).Material.Name = "WeightBand";
        var ring = new SceneObject("Ring", look.Transform);
        ring.Transform.LocalPosition = new Vector3(0f, (WEIGHT_HEIGHT / 2f) + 0.15f, 0f);
        ShapeRenderer.Add(ring, ShapeKind.Box, new Vector3(0.5f, 0.3f, 0.3f), IronEdge).Material.Name = "WeightRing";


        var rig = weight.AddComponent<PropRig>();
        rig.SetBones(look.Transform);
        var anim = weight.AddComponent<Animator>();
        anim.Controller = WeightController();
        var view = weight.AddComponent<WeightView>();
        view.anim = anim;
        view.rig = body;
        view.collider = fall;

        var ropeZone = new SceneObject("Rope", root.Transform) { Layer = LayerMask.NameToLayer("Weight") };
        ropeZone.Transform.LocalPosition = new Vector3(0f, -length / 2f, 0f);
        var ropeTrigger = ropeZone.AddComponent<BoxCollider>();
        ropeTrigger.Size = new Vector3(0.5f, length, 2f);
        ropeTrigger.IsTrigger = true;
        ropeZone.AddComponent<RopeWeightView>().weight = view;
        var rope = new SceneObject("RopeLook", ropeZone.Transform);
        ShapeRenderer.Add(rope, ShapeKind.Cylinder, new Vector3(0.09f, length, 0.09f), RopeColor).Material.Name = "Rope";
        rope.AddComponent<HangingRope>().weight = view;

        var anchor = new SceneObject("Anchor", root.Transform);
        ShapeRenderer.Add(anchor, ShapeKind.Box, new Vector3(0.6f, 0.2f, 0.6f), IronEdge).Material.Name = "WeightAnchor";
        return root;
    }

    /// <summary>Logs of diameter <paramref name="width"/> / <paramref name="columns"/> in rows from the bottom; the origin is the stack's bottom centre.</summary>
    public static SceneObject BuildLogs(int columns, int rows, float width)
    {
        var root = new SceneObject("LogStack");
        var d = width / columns;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                var log = new SceneObject("Log_" + ((r * columns) + c), root.Transform) { Layer = LayerMask.NameToLayer("Wood") };
                log.Transform.LocalPosition = new Vector3(((c + 0.5f) * d) - (width / 2f), (r + 0.5f) * d, 0f);
                var body = log.AddComponent<Rigidbody>();
                body.UseGravity = false;
                var trigger = log.AddComponent<SphereCollider>();
                trigger.Radius = d / 2f;
                trigger.IsTrigger = true;
                var end = new SceneObject("End", log.Transform);
                end.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
                ShapeRenderer.Add(end, ShapeKind.Cylinder, new Vector3(d * 0.97f, 1.6f, d * 0.97f), Bark).Material.Name = "LogBark";
                var rings = new SceneObject("Rings", log.Transform);
                rings.Transform.LocalPosition = new Vector3(0f, 0f, -0.81f);
                rings.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
                ShapeRenderer.Add(rings, ShapeKind.Cylinder, new Vector3(d * 0.78f, 0.02f, d * 0.78f), LogEnd).Material.Name = "LogEnd";
                log.AddComponent<WoodLogView>();
            }
        }

        root.AddComponent<WoodLogController>();
        return root;
    }

    /// <summary>A rock wall <paramref name="w"/> by <paramref name="h"/> centred on the origin, in parts of about a unit.</summary>
    public static SceneObject BuildRock(float w, float h)
    {
        var root = new SceneObject("CrackingRock") { Layer = LayerMask.NameToLayer("ItemTouch") };
        var columns = Math.Max(1, (int)MathF.Round(w / 0.9f));
        var rows = Math.Max(1, (int)MathF.Round(h / 0.9f));
        var pw = w / columns;
        var ph = h / rows;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                var part = new SceneObject("Part_" + ((r * columns) + c), root.Transform)
                {
                    Tag = "Rock",
                    Layer = LayerMask.NameToLayer("ItemTouch"),
                };
                part.Transform.LocalPosition = new Vector3(((c + 0.5f) * pw) - (w / 2f), ((r + 0.5f) * ph) - (h / 2f), 0f);
                part.AddComponent<Rigidbody>().IsKinematic = true;
                part.AddComponent<BoxCollider>().Size = new Vector3(pw, ph, 2f);
                part.AddComponent<CrackingRockView>();
                // A chipped stone each: corners pulled in by a fixed pattern, so the wall reads as rock, not brick.
                var seed = (r * 7) + (c * 3);
                var look = ShapeRenderer.Add(part, ShapeKind.Polygon, new Vector3(1f, 1f, 2f), Color.Lerp(RockColor, RockCrack, seed % 3 * 0.18f));
                look.Polygon = Chipped(pw, ph, seed);
                look.Material.Name = "Rock";
                look.Material.Glossiness = 0.05f;
            }
        }

        root.AddComponent<CrackingRockController>();
        return root;
    }

    // Eight corners of a w-by-h stone, each pulled toward the middle by up to a fifth of its reach.
    private static Vector2[] Chipped(float w, float h, int seed)
    {
        var points = new Vector2[8];
        for (var i = 0; i < 8; i++)
        {
            var angle = (i + 0.5f) * MathF.Tau / 8f;
            var pull = 1f - (((seed * 37) + (i * 53)) % 17 / 17f * 0.22f);
            var x = MathF.Sign(MathF.Cos(angle)) * MathF.Min(1f, MathF.Abs(MathF.Cos(angle)) * 2.2f);
            var y = MathF.Sign(MathF.Sin(angle)) * MathF.Min(1f, MathF.Abs(MathF.Sin(angle)) * 2.2f);
            points[i] = new Vector2(x * w * 0.5f * pull, y * h * 0.5f * pull);
        }

        return points;
    }

    /// <summary>A beam from <paramref name="from"/> to <paramref name="to"/> (offsets from the trap's origin, their midpoint).</summary>
    public static SceneObject BuildLightning(Vector2 from, Vector2 to)
    {
        var root = new SceneObject("LightingTrap");
        var span = to - from;
        var length = span.Length();
        var angle = MathF.Atan2(span.Y, span.X) * Mathf.Rad2Deg;
        foreach (var (name, at) in new[] { ("EmitterA", from), ("EmitterB", to) })
        {
            var emitter = new SceneObject(name, root.Transform);
            emitter.Transform.LocalPosition = new Vector3(at, 0f);
            emitter.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
            ShapeRenderer.Add(emitter, ShapeKind.Box, new Vector3(0.5f, 0.7f, 0.7f), Emitter).Material.Name = "Emitter";
            var lamp = new SceneObject("Lamp", emitter.Transform);
            lamp.Transform.LocalPosition = new Vector3(0f, 0f, -0.36f);
            var glow = ShapeRenderer.Add(lamp, ShapeKind.Sphere, new Vector3(0.28f), Beam);
            glow.Material.Unlit = true;
        }

        var beam = new SceneObject("Lighting", root.Transform) { Layer = LayerMask.NameToLayer("EnemyAttack") };
        beam.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        var hurt = beam.AddComponent<BoxCollider>();
        hurt.Size = new Vector3(MathF.Max(0.1f, length - 0.5f), 0.3f, 2f);
        hurt.IsTrigger = true;
        beam.AddComponent<LightingBeam>();
        var outer = new SceneObject("Glow", beam.Transform);
        var glowShape = ShapeRenderer.Add(outer, ShapeKind.Box, new Vector3(length - 0.4f, 0.5f, 0.05f), Beam.WithAlpha(0.45f));
        glowShape.Material.Unlit = true;
        glowShape.Material.Name = "Beam";
        var core = new SceneObject("Core", beam.Transform);
        core.Transform.LocalPosition = new Vector3(0f, 0f, -0.05f);
        var coreShape = ShapeRenderer.Add(core, ShapeKind.Box, new Vector3(length - 0.4f, 0.12f, 0.05f), BeamCore);
        coreShape.Material.Unlit = true;
        coreShape.Material.Name = "BeamCore";
        var sparks = new SceneObject("Sparks", beam.Transform);
        sparks.Transform.LocalPosition = new Vector3(0f, 0f, -0.3f);
        var p = sparks.AddComponent<ParticleSystem>();
        p.Material = new Material(Color.White, "BeamSparks") { Unlit = true };
        // Sparks leave from a disc across the beam's normal: all along the beam.
        p.Shape = ParticleShape.Cone;
        p.ShapeDirection = Vector3.UnitY;
        p.ShapeRadius = MathF.Max(0.1f, (length - 0.6f) / 2f);
        p.ShapeAngle = 80f;
        p.RateOverTime = 40f;
        p.StartLifetime = new FloatRange(0.08f, 0.2f);
        p.StartSpeed = new FloatRange(1f, 3f);
        p.StartSize = new FloatRange(0.05f, 0.12f);
        p.StartColor = Beam;
        p.StartColorMax = BeamCore;
        p.Additive = true;
        p.RenderMode = ParticleRenderMode.Stretched;
        p.MaxParticles = 24;

        root.AddComponent<LightingTrapView>().lighting = beam;
        return root;
    }

    /// <summary>A row of teeth <paramref name="w"/> wide, standing on the origin and pointing up (the trap's local +y).</summary>
    public static SceneObject BuildSpikes(float w)
    {
        var root = new SceneObject("Spikes") { Layer = LayerMask.NameToLayer("EnemyAttack") };
        var trigger = root.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(w, SPIKE_HEIGHT * 0.8f, 2f);
        trigger.Center = new Vector3(0f, SPIKE_HEIGHT * 0.4f, 0f);
        trigger.IsTrigger = true;
        var teeth = Math.Max(1, (int)MathF.Round(w / 0.35f));
        var tooth = w / teeth;
        var outline = new List<Vector2> { new(-w / 2f, 0f) };
        for (var i = 0; i < teeth; i++)
        {
            outline.Add(new Vector2((-w / 2f) + ((i + 0.5f) * tooth), SPIKE_HEIGHT));
            outline.Add(new Vector2((-w / 2f) + ((i + 1) * tooth), 0.05f));
        }

        outline[^1] = new Vector2(w / 2f, 0f);
        var look = new SceneObject("Teeth", root.Transform);
        var shape = ShapeRenderer.Add(look, ShapeKind.Polygon, new Vector3(1f, 1f, 1.6f), SpikeSteel);
        shape.Polygon = outline.ToArray();
        shape.Material.Name = "Spikes";
        shape.Material.Glossiness = 0.8f;
        var plate = new SceneObject("Plate", root.Transform);
        plate.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
        ShapeRenderer.Add(plate, ShapeKind.Box, new Vector3(w, 0.08f, 1.8f), Iron).Material.Name = "SpikePlate";
        root.AddComponent<SpikeView>();
        return root;
    }

    /// <summary>
    /// A gate whose opening stands on the origin, <paramref name="h"/> high. Closed, the door fills the
    /// opening; open, it hangs above it. "off" and "on" move it to the other state than it started in
    /// and back, so a switch's first flip always changes what the level shows.
    /// </summary>
    public static SceneObject BuildGate(float h, bool open)
    {
        var root = new SceneObject("Gate") { Layer = LayerMask.NameToLayer("Wood") };
        var under = root.AddComponent<BoxCollider>();
        under.Size = new Vector3(GATE_WIDTH + 0.3f, h, 2f);
        under.Center = new Vector3(0f, h / 2f, 0f);
        under.IsTrigger = true;
        var check = root.AddComponent<GateCheck>();

        var door = new SceneObject("Door", root.Transform) { Tag = "Wall", Layer = LayerMask.NameToLayer("Default") };
        door.Transform.LocalPosition = new Vector3(0f, (h / 2f) + (open ? h : 0f), 0f);
        door.AddComponent<Rigidbody>().IsKinematic = true;
        door.AddComponent<BoxCollider>().Size = new Vector3(GATE_WIDTH, h, 2.4f);
        var bars = Math.Max(2, (int)MathF.Round(h / 0.5f));
        for (var i = 0; i < 3; i++)
        {
            var bar = new SceneObject("Bar_" + i, door.Transform);
            bar.Transform.LocalPosition = new Vector3((i - 1) * GATE_WIDTH * 0.33f, 0f, 0f);
            ShapeRenderer.Add(bar, ShapeKind.Box, new Vector3(0.12f, h, 2.4f), GateBars).Material.Name = "GateBar";
        }

        for (var i = 0; i < bars; i++)
        {
            var rail = new SceneObject("Rail_" + i, door.Transform);
            rail.Transform.LocalPosition = new Vector3(0f, ((i + 0.5f) * h / bars) - (h / 2f), 0f);
            ShapeRenderer.Add(rail, ShapeKind.Box, new Vector3(GATE_WIDTH, 0.1f, 2.42f), GateBars).Material.Name = "GateRail";
        }

        var tip = new SceneObject("Edge", door.Transform);
        tip.Transform.LocalPosition = new Vector3(0f, (-h / 2f) + 0.08f, 0f);
        ShapeRenderer.Add(tip, ShapeKind.Box, new Vector3(GATE_WIDTH + 0.06f, 0.16f, 2.44f), Warning).Material.Name = "GateEdge";

        root.AddComponent<PropRig>().SetBones(door.Transform);
        var anim = root.AddComponent<Animator>();
        anim.Controller = GateController(h, open);
        return root;
    }

    /// <summary>A lever on a base plate, tagged "Switch" on "ItemTouch"; <see cref="GateSwitchView.anims"/> is filled by who places it.</summary>
    public static SceneObject BuildSwitch()
    {
        var root = new SceneObject("Switch") { Tag = "Switch", Layer = LayerMask.NameToLayer("ItemTouch") };
        root.AddComponent<BoxCollider>().Size = new Vector3(0.9f, 0.9f, 1.2f);
        // Hazard yellow round a dark face: it reads as something to shoot against any wall or sky.
        var plate = new SceneObject("Plate", root.Transform);
        ShapeRenderer.Add(plate, ShapeKind.Box, new Vector3(0.9f, 0.9f, 0.4f), Warning).Material.Name = "SwitchPlate";
        var face = new SceneObject("Face", root.Transform);
        face.Transform.LocalPosition = new Vector3(0f, 0f, -0.21f);
        ShapeRenderer.Add(face, ShapeKind.Box, new Vector3(0.66f, 0.66f, 0.02f), Emitter).Material.Name = "SwitchFace";
        var lever = new SceneObject("Lever", root.Transform);
        lever.Transform.LocalPosition = new Vector3(0f, 0f, -0.25f);
        lever.Transform.LocalEulerAngles = new Vector3(0f, 0f, -35f);
        var stick = new SceneObject("Stick", lever.Transform);
        stick.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        ShapeRenderer.Add(stick, ShapeKind.Box, new Vector3(0.1f, 0.6f, 0.1f), IronEdge).Material.Name = "LeverStick";
        var knobOn = new SceneObject("KnobOn", lever.Transform);
        knobOn.Transform.LocalPosition = new Vector3(0f, 0.62f, 0f);
        ShapeRenderer.Add(knobOn, ShapeKind.Sphere, new Vector3(0.3f), LeverOn).Material.Unlit = true;
        var knobOff = new SceneObject("KnobOff", lever.Transform);
        knobOff.Transform.LocalPosition = new Vector3(0f, 0.62f, 0f);
        ShapeRenderer.Add(knobOff, ShapeKind.Sphere, new Vector3(0.3f), LeverOff).Material.Unlit = true;

        var rig = root.AddComponent<PropRig>();
        rig.SetBones(lever.Transform, knobOn.Transform, knobOff.Transform);
        var anim = root.AddComponent<Animator>();
        anim.Controller = LeverController();
        var view = root.AddComponent<GateSwitchView>();
        view.anims = [anim];
        return root;
    }

    private static AnimatorController? _weight;
    private static AnimatorController? _lever;

    private static AnimatorController WeightController()
    {
        if (_weight is not null)
        {
            return _weight;
        }

        var land = new AnimationClip("Weight_Land", 0.35f);
        land.Bone("Look").ScaleKey(0f, Vector3.One).ScaleKey(0.25f, new Vector3(1.15f, 0.8f, 1f)).ScaleKey(1f, Vector3.One);
        var c = new AnimatorController("Weight");
        c.AddTrigger("play");
        c.AddState("Hang", null, loop: true);
        c.AddState("Land", land, loop: false);
        c.AddAnyStateTransition("Land").OnTrigger("play");
        c.DefaultState = "Hang";
        return _weight = c;
    }

    // The lever leans right with the green knob when on, left with the red one when off.
    private static AnimatorController LeverController()
    {
        if (_lever is not null)
        {
            return _lever;
        }

        static AnimationClip Lean(string name, float from, float to, bool onVisible)
        {
            var clip = new AnimationClip(name, 0.25f);
            clip.Bone("Lever").Z((0f, from), (1f, to));
            clip.Bone("KnobOn").ScaleKey(0f, onVisible ? Vector3.One : Vector3.Zero).ScaleKey(1f, onVisible ? Vector3.One : Vector3.Zero);
            clip.Bone("KnobOff").ScaleKey(0f, onVisible ? Vector3.Zero : Vector3.One).ScaleKey(1f, onVisible ? Vector3.Zero : Vector3.One);
            return clip;
        }

        var c = new AnimatorController("Lever");
        c.AddTrigger("on").AddTrigger("off");
        c.AddState("On", Lean("Lever_On", 0f, 0f, true), loop: true);
        c.AddState("TurnOff", Lean("Lever_TurnOff", 0f, 70f, false), loop: false);
        c.AddState("Off", Lean("Lever_Off", 70f, 70f, false), loop: true);
        c.AddState("TurnOn", Lean("Lever_TurnOn", 70f, 0f, true), loop: false);
        c.AddAnyStateTransition("TurnOff").OnTrigger("off");
        c.AddAnyStateTransition("TurnOn").OnTrigger("on");
        c.AddTransition("TurnOff", "Off").AtExitTime(1f);
        c.AddTransition("TurnOn", "On").AtExitTime(1f);
        c.DefaultState = "On";
        return _lever = c;
    }

    private static AnimatorController GateController(float h, bool open)
    {
        // Root offsets are from where the door starts.
        var up = open ? 0f : h;
        var down = open ? -h : 0f;
        var opening = new AnimationClip("Gate_Open", GATE_MOVE_TIME);
        opening.RootOffset(0f, new Vector3(0f, down, 0f)).RootOffset(1f, new Vector3(0f, up, 0f));
        var closing = new AnimationClip("Gate_Close", GATE_MOVE_TIME);
        closing.RootOffset(0f, new Vector3(0f, up, 0f)).RootOffset(1f, new Vector3(0f, down, 0f));
        closing.Event(1f, nameof(GateCheck.EndCloseGate));
        var isOpen = new AnimationClip("Gate_IsOpen", 1f, loop: true).RootOffset(0f, new Vector3(0f, up, 0f));
        var isClosed = new AnimationClip("Gate_IsClosed", 1f, loop: true).RootOffset(0f, new Vector3(0f, down, 0f));

        var c = new AnimatorController(open ? "GateStartsOpen" : "GateStartsClosed");
        c.AddTrigger("on").AddTrigger("off");
        c.AddState("Open", isOpen, loop: true);
        c.AddState("Closed", isClosed, loop: true);
        c.AddState("Opening", opening, loop: false);
        c.AddState("Closing", closing, loop: false);
        // The first flip ("off", the switch starts on) changes the gate; the next one puts it back.
        c.AddAnyStateTransition(open ? "Closing" : "Opening").OnTrigger("off");
        c.AddAnyStateTransition(open ? "Opening" : "Closing").OnTrigger("on");
        c.AddTransition("Opening", "Open").AtExitTime(1f);
        c.AddTransition("Closing", "Closed").AtExitTime(1f);
        c.DefaultState = open ? "Open" : "Closed";
        return c;
    }
}

/// <summary>The rope's look: it goes the moment its weight is cut, however the cut came.</summary>
public sealed class HangingRope : Behaviour
{
    public WeightView? weight;

    protected override void Update()
    {
        if (weight is { isCut: true })
        {
            SceneObject.SetActive(false);
        }
    }
}
