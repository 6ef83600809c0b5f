/*
 * Times fixed physics steps in a level built from code, once at rest and once with the hero and
 * the ragdolls kept busy. Run calls Measure twice, and each call makes its own host and level, so
 * nothing carries over from the first to the second. Measure builds the slabs, enemies and hero,
 * then loops: it makes the busy changes outside the clock, and times the step, the event dispatch
 * and 30 rays together. Listener components give the dispatch something to call.
 */
using System.Diagnostics;
using System.Numerics;
using Strandline.Engine;

namespace Strandline.Bench;

/// <summary>
/// Physics of a level-sized world: 30 static boxes, 10 enemies (dynamic capsule, 10-bone kinematic
/// ragdoll with 9 hinges, a sight trigger) standing asleep, 10 more static triggers, the hero, and
/// 30 rays a step. Measured per fixed step: sync + Aether step + contacts + trigger pass + dispatch
/// + the rays. Target: median 0.1 ms, no allocation in steady state.
/// "physics" is that world at rest; "physics+" also teleports the hero every step through sight zones
/// and walls, and every 6 s lets one more ragdoll go limp (its joints simulated) and stiffens another.
/// </summary>
public static class PhysicsBench
{
    public static void Run(int steps = 6000)
    {
        Measure("physics", busy: false, steps);
        Measure("physics+", busy: true, steps);
    }

    private static void Measure(string name, bool busy, int steps)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var world = host.Physics;
        BuildLevel();
        var ragdolls = new List<Rigidbody[]>();
        for (var i = 0; i < 10; i++)
        {
            // Uses the same x and row height as the ground slabs in BuildLevel. Change one without
            // the other and the enemies hang in the air or sink into the floor instead of coming
            // to rest.
            ragdolls.Add(BuildEnemy(new Vector3(-18 + (i * 4), (i % 3) * 6, -6.9f)));
        }

        var hero = new SceneObject("hero") { Layer = Layers.Player, Tag = "Player" };
        // In the resting run the hero stays here, as gravity is off. That is inside the first
        // enemy's sight zone, which spans x from -21 to -15.
        hero.Transform.Position = new Vector3(-17, 1, -6.9f);
        var heroBody = hero.AddComponent<Rigidbody>();
        heroBody.UseGravity = false;
        heroBody.IsBullet = true;
        heroBody.Constraints = RigidbodyConstraints.FreezeRotation;
        var heroCapsule = hero.AddComponent<CapsuleCollider>();
        heroCapsule.Radius = 0.34f;
        heroCapsule.Height = 1.8f;
        hero.AddComponent<Listener>();

        // The masks and the ray directions are worked out once, ahead of the loop, so neither the
        // lookups nor the trigonometry count as physics cost.
        var masks = new[]
        {
            LayerMask.GetMask("Default"),
            LayerMask.GetMask("Enemy"),
            LayerMask.GetMask("Enemy", "Default", "Box", "ItemTouch"),
        };
        var directions = new Vector3[30];
        for (var i = 0; i < directions.Length; i++)
        {
            // Thirty directions 12 degrees apart, flat in z, so the rays stay in the plane at z
            // -6.9 where the whole level stands.
            var a = i * MathF.Tau / directions.Length;
            directions[i] = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
        }

        const float dt = 0.02f;
        // 600 steps of 0.02 s give the enemies 12 simulated seconds to settle before anything is
        // recorded.
        var warmup = 600;
        var costs = new double[steps];
        long bytes = 0;
        var sw = new Stopwatch();
        var hits = 0;
        for (var s = 0; s < warmup + steps; s++)
        {
            if (busy)
            {
                // The hero flies back and forth above the enemies (as a tween moves it), through their
                // sight zones and two walls.
                var x = -17f + (8f * (1f + MathF.Sin(s * 0.01f)));
                // x swings between -17 and -1, once in about 628 steps. At height 3 the capsule
                // reaches down to 2.1, and the sight zones of the lowest enemies reach up to 2.4,
                // so the two overlap as the hero passes.
                hero.Transform.Position = new Vector3(x, 3f, -6.9f);
                if (s % 300 == 0)
                {
                    // 300 steps make 6 s. At step 0 ragdoll 0 goes limp and 9, already stiff,
                    // stays so; at step 300 ragdoll 1 goes limp and 0 stiffens. Adding 9 modulo 10
                    // picks the previous one, so one ragdoll is limp at a time.
                    Limp(ragdolls[(s / 300) % ragdolls.Count], limp: true);
                    Limp(ragdolls[((s / 300) + 9) % ragdolls.Count], limp: false);
                }
            }

            var before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            world.Step(dt);
            world.DispatchEvents();
            // Read after the step, so the rays start from where the step left the hero.
            var origin = hero.Transform.Position;
            for (var r = 0; r < directions.Length; r++)
            {
                // The masks take turns, so each one gets 10 of the 30 rays.
                if (Physics.Raycast(origin, directions[r], out _, 30f, masks[r % masks.Length]))
                {
                    hits++;
                }
            }

            sw.Stop();
            var after = GC.GetAllocatedBytesForCurrentThread();
            if (s >= warmup)
            {
                costs[s - warmup] = sw.Elapsed.TotalMilliseconds;
                bytes += after - before;
            }
        }

        Array.Sort(costs);
        var target = busy ? "no target: the hero moving, a ragdoll limp" : "target median <= 0.1 ms, 0 B/step";
        // Hits are counted during warm-up too, hence the division by all steps. It is an integer
        // division, so the average is rounded down.
        Report.Line(name, costs, bytes, steps, $"per fixed step; {world.BodyCount} bodies, {world.ColliderCount} colliders, {hits / (warmup + steps)} hits/step; {target}");
    }

    private static void BuildLevel()
    {
        for (var i = 0; i < 10; i++)
        {
            // Puts the top of the one-unit slab at 0, 6 or 12, the height at which the enemies'
            // feet are placed.
            var y = (i % 3) * 6 - 0.5f;
            Slab("Ground", new Vector3(-18 + (i * 4), y, -6.9f), new Vector3(4, 1, 1));
            Slab("Wall", new Vector3(-20 + (i * 4.4f), 8, -6.9f), new Vector3(0.6f, 16, 1));
            Slab("Celing", new Vector3(-18 + (i * 4), 17 + (i % 2), -6.9f), new Vector3(4, 1, 1));
        }

        for (var i = 0; i < 10; i++)
        {
            var zone = new SceneObject("zone" + i) { Layer = i % 2 == 0 ? Layers.EnemyAttack : Layers.Wood };
            // x falls on the right-hand edge of each ground slab, halfway between two enemies.
            zone.Transform.Position = new Vector3(-16 + (i * 4), 1 + ((i % 3) * 6), -6.9f);
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(1, 0.5f, 1);
            box.IsTrigger = true;
            zone.AddComponent<Listener>();
        }
    }

    private static void Slab(string tag, Vector3 position, Vector3 size)
    {
        var slab = new SceneObject(tag) { Tag = tag };
        slab.Transform.Position = position;
        // No Rigidbody is added, which is what makes the slab static.
        slab.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>An enemy standing on a floor: its own capsule, a sight zone, and a kinematic ragdoll of 10 bones.</summary>
    private static Rigidbody[] BuildEnemy(Vector3 feet)
    {
        var enemy = new SceneObject("enemy") { Layer = Layers.Enemy, Tag = "Enemy" };
        // Half the capsule's height of 1.8, so its lower end just touches the floor.
        enemy.Transform.Position = feet + new Vector3(0, 0.9f, 0);
        var body = enemy.AddComponent<Rigidbody>();
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = enemy.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        enemy.AddComponent<Listener>();

        var sight = new SceneObject("sight", enemy.Transform) { Layer = Layers.Wood };
        var zone = sight.AddComponent<BoxCollider>();
        zone.Size = new Vector3(6, 3, 1);
        zone.IsTrigger = true;
        sight.AddComponent<Listener>();

        // pelvis -> spine -> head; spine -> upper arm -> lower arm (x2); pelvis -> thigh -> shin (x2)
        var bones = new Rigidbody[10];
        // Parents have to be built before their children: each call takes the parent's transform
        // and reads the connected body from a slot that an earlier call filled. Positions are
        // local to the parent, so moving the spine also moves the head and arms.
        var pelvis = Bone("pelvis", enemy.Transform, new Vector3(0, 0, 0), null, bones, 0);
        var spine = Bone("spine", pelvis, new Vector3(0, 0.35f, 0), bones[0], bones, 1);
        Bone("head", spine, new Vector3(0, 0.4f, 0), bones[1], bones, 2);
        var armL = Bone("armL", spine, new Vector3(-0.25f, 0.25f, 0), bones[1], bones, 3);
        Bone("forearmL", armL, new Vector3(0, -0.3f, 0), bones[3], bones, 4);
        var armR = Bone("armR", spine, new Vector3(0.25f, 0.25f, 0), bones[1], bones, 5);
        Bone("forearmR", armR, new Vector3(0, -0.3f, 0), bones[5], bones, 6);
        var thighL = Bone("thighL", pelvis, new Vector3(-0.12f, -0.35f, 0), bones[0], bones, 7);
        Bone("shinL", thighL, new Vector3(0, -0.4f, 0), bones[7], bones, 8);
        // Takes the last of the ten slots and has no shin below it.
        Bone("thighR", pelvis, new Vector3(0.12f, -0.35f, 0), bones[0], bones, 9);
        return bones;
    }

    private static Transform Bone(string name, Transform parent, Vector3 local, Rigidbody? connected, Rigidbody[] bones, int index)
    {
        var bone = new SceneObject(name, parent) { Layer = Layers.PlayerDie };
        bone.Transform.LocalPosition = local;
        var body = bone.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = 0.2f;
        var capsule = bone.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.08f;
        capsule.Height = 0.35f;
        // The pelvis passes null and gets no joint, which leaves nine hinges for ten bones.
        if (connected is not null)
        {
            var joint = bone.AddComponent<HingeJoint>();
            joint.ConnectedBody = connected;
            joint.UseLimits = true;
            joint.LowerAngle = -40f;
            joint.UpperAngle = 40f;
        }

        bones[index] = body;
        return bone.Transform;
    }

    /// <summary>
    /// Switches all the bones together. While kinematic they are not moved by forces, so their mass
    /// and hinges matter only once they are limp.
    /// </summary>
    private static void Limp(Rigidbody[] bones, bool limp)
    {
        foreach (var bone in bones)
        {
            bone.IsKinematic = !limp;
        }
    }

    /// <summary>Receives every callback, as the game's behaviours would.</summary>
    private sealed class Listener : Behaviour
    {
        /// <summary>
        /// Each callback only adds one, so the timing shows the cost of delivering events rather
        /// than of handling them.
        /// </summary>
        private int _events;

        protected internal override void OnCollisionEnter(Collision collision) => _events++;

        protected internal override void OnCollisionStay(Collision collision) => _events++;

        protected internal override void OnTriggerEnter(Collider other) => _events++;

        protected internal override void OnTriggerStay(Collider other) => _events++;

        protected internal override void OnTriggerExit(Collider other) => _events++;
    }
}
