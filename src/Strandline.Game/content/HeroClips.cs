using Strandline.Controller;

namespace Strandline.Content;

/// <summary>
/// The hero's clips over the <see cref="HumanoidRig"/> (which faces +x, angles counter-clockwise as
/// the viewer sees them). Lengths are in the rig's units; the skin builds the rig
/// <see cref="RigHeight"/> tall so that, after the hero's 1.38 scale, one clip unit is one level unit
/// and the ceiling and wall poses touch their surfaces. Every call makes fresh clips.
/// </summary>
public static class HeroClips
{
    /// <summary>Height of the skin's rig: 1.8 in the level once the hero scales it by 1.38.</summary>
    public const float RigHeight = 1.8f / 1.38f;

    // Where the hero stands relative to the rig root (the soles at rest), in level units: its origin
    // is 0.772 above the root, a ceiling 1.6 above the origin, a wall face 0.52 ahead of it.
    private const float CeilingAboveRoot = 1.6f + 0.772f;
    private const float WallAhead = 0.52f;
    private const float RestPelvis = 0.95f;

    // On a wall the pelvis sits about level with the hero's origin.
    private const float WallPelvisDrop = -0.18f;

    // An aim clip is scrubbed, not played; stretched this long it barely drifts while a queued
    // trigger waits for its turn at full speed.
    private const float AimLength = 6f;

    // ---- the poses the clips are built from ----

    // Ready stance: knees bent, fists up, leaning into the next jump.
    private static readonly ClipPose Stance = new()
    {
        Root = new Vector2(0f, -0.05f),
        Spine = -10f, Head = 8f,
        ArmUL = 35f, ArmLL = 60f, ArmUR = 20f, ArmLR = 75f,
        LegUL = 25f, LegLL = -35f, FootL = 10f,
        LegUR = -5f, LegLR = -25f, FootR = 25f,
    };

    // Landing: deep crouch, one hand down, the other thrown back.
    private static readonly ClipPose Impact = new()
    {
        Root = new Vector2(0.02f, -0.36f),
        Spine = -32f, Head = 28f,
        ArmUL = -40f, ArmLL = 20f, ArmUR = 40f, ArmLR = 10f, HandR = 30f,
        LegUL = 72f, LegLL = -112f, FootL = 40f,
        LegUR = 20f, LegLR = -100f, FootR = 78f,
    };

    // On a wall the hero crouches on it as on a floor turned on its side: the pelvis turns a quarter
    // so the soles press on the face ahead, the body faces up the wall, one hand holds on ahead.
    private static readonly ClipPose Cling = OnWall(new ClipPose
    {
        Spine = -55f, Head = 45f,
        ArmUL = 40f, ArmLL = 15f, HandL = 20f,
        ArmUR = 75f, ArmLR = 10f, HandR = 20f,
        LegUL = 95f, LegLL = -135f, FootL = 40f,
        LegUR = 100f, LegLR = -140f, FootR = 40f,
    }, crouch: 0.41f);

    // Slammed against the wall: knees folded further, pressed low.
    private static readonly ClipPose ClingImpact = OnWall(new ClipPose
    {
        Spine = -65f, Head = 50f,
        ArmUL = 55f, ArmLL = 25f, HandL = 25f,
        ArmUR = 85f, ArmLR = 20f, HandR = 25f,
        LegUL = 110f, LegLL = -150f, FootL = 40f,
        LegUR = 112f, LegLR = -155f, FootR = 43f,
    }, crouch: 0.32f);

    // Upside down under the ceiling: authored as a spider crouch on a floor, then the pelvis turns
    // over (z and y by 180, the same as a half turn about x), so the figure still faces ahead.
    private static readonly ClipPose Hang = Flipped(new ClipPose
    {
        Spine = -50f, Head = 40f,
        ArmUL = 35f, ArmLL = 10f, HandL = 20f,
        ArmUR = 75f, ArmLR = 5f, HandR = 10f,
        LegUL = 100f, LegLL = -140f, FootL = 40f,
        LegUR = 90f, LegLR = -128f, FootR = 38f,
    }, crouch: 0.39f);

    private static readonly ClipPose HangImpact = Flipped(new ClipPose
    {
        Spine = -62f, Head = 48f,
        ArmUL = 50f, ArmLL = 25f, HandL = 25f,
        ArmUR = 88f, ArmLR = 15f, HandR = 15f,
        LegUL = 112f, LegLL = -155f, FootL = 43f,
        LegUR = 104f, LegLR = -146f, FootR = 42f,
    }, crouch: 0.3f);

    // Hanging in the air: leaning into the drop, one knee up, arms out for balance.
    private static readonly ClipPose Float = new()
    {
        Root = new Vector2(0f, 0.05f),
        Pelvis = -12f, Spine = -6f, Head = 18f,
        ArmUL = 105f, ArmLL = 35f, ArmUR = -45f, ArmLR = 40f,
        LegUL = 75f, LegLL = -105f, FootL = 15f,
        LegUR = -15f, LegLR = -65f, FootR = 20f,
    };

    // ---- idles and landings ----

    /// <summary>Standing ready, breathing; 2 s loop.</summary>
    public static AnimationClip GroundIdle()
    {
        return ClipPose.Loop("Ground_Idle", 2f, Stance, Stance with { Root = Stance.Root + new Vector2(0f, -0.02f), Spine = -13f, ArmLR = 82f });
    }

    /// <summary>Touch-down on a floor: crouch and spring back up into the stance.</summary>
    public static AnimationClip GroundRebounce()
    {
        var c = new AnimationClip("Ground_Rebounce", 0.45f);
        Impact.Put(c, 0f);
        Impact.Put(c, 0.25f);
        (Stance with { Root = new Vector2(0f, 0.04f), Spine = -4f }).Put(c, 0.65f);
        Stance.Put(c, 1f);
        return c;
    }

    public static AnimationClip WallIdle()
    {
        return ClipPose.Loop("Wall_Idle", 2.4f, Cling, Cling with { Root = Cling.Root + new Vector2(-0.015f, 0f), Head = Cling.Head + 6f, Spine = Cling.Spine - 4f });
    }

    public static AnimationClip WallRebounce()
    {
        var c = new AnimationClip("Wall_Rebounce", 0.45f);
        ClingImpact.Put(c, 0f);
        ClingImpact.Put(c, 0.25f);
        (Cling with { Root = Cling.Root + new Vector2(-0.04f, 0f), Spine = Cling.Spine + 10f }).Put(c, 0.65f);
        Cling.Put(c, 1f);
        return c;
    }

    public static AnimationClip CelingIdle()
    {
        return ClipPose.Loop("Celing_Idle", 2.4f, Hang, Hang with { Spine = Hang.Spine - 4f, Head = Hang.Head + 6f });
    }

    public static AnimationClip CelingRebounce()
    {
        var c = new AnimationClip("Celing_Rebounce", 0.45f);
        HangImpact.Put(c, 0f);
        HangImpact.Put(c, 0.25f);
        Hang.Put(c, 1f);
        return c;
    }

    public static AnimationClip AirIdle()
    {
        return ClipPose.Loop("Air_Idle", 1.6f, Float, Float with { Root = Float.Root + new Vector2(0f, 0.04f), LegUL = 82f, LegUR = -22f, ArmUL = 112f, ArmUR = -52f });
    }

    // ---- aims: normalized time t points the aiming arm at the angle 360·t ----

    /// <summary>From the floor, the left hand aims.</summary>
    public static AnimationClip AimGround() => Sweep("Aim_Ground", Stance with { ArmLL = 0f, ArmUR = 30f, ArmLR = 95f }, rightArm: false, spineSway: 10f, headSway: 24f);

    /// <summary>On the wall the far hand keeps hold; the near one aims.</summary>
    public static AnimationClip AimWall() => Sweep("Aim_Wall", Cling with { Spine = -40f, Head = 30f }, rightArm: true, spineSway: 8f, headSway: 20f);

    public static AnimationClip AimCeling() => Sweep("Aim_Celing", Hang with { ArmLL = 5f }, rightArm: true, spineSway: 0f, headSway: 0f);

    public static AnimationClip AimAir() => Sweep("Aim_Air", Float with { Pelvis = -4f, ArmUL = 40f, ArmLL = 80f }, rightArm: true, spineSway: 10f, headSway: 22f);

    // ---- swings, by the aim's sector; the line runs from the reaching hand ----

    /// <summary>Sideways: stretched out flat behind the reaching left arm, legs trailing.</summary>
    public static AnimationClip Swing01()
    {
        var fly = new ClipPose
        {
            Pelvis = -55f, Spine = -8f, Head = 42f,
            ArmUL = 153f, ArmUR = 35f, ArmLR = 25f,
            LegUL = -8f, LegLL = -35f, FootL = -25f,
            LegUR = 30f, LegLR = -85f, FootR = -20f,
        };
        return ClipPose.Loop("Swing_01", 1f, fly, fly with { LegUL = -16f, LegUR = 24f, LegLR = -70f, Pelvis = -58f });
    }

    /// <summary>Up and ahead: left arm up the line, one knee tucked, the other leg trailing.</summary>
    public static AnimationClip Swing02()
    {
        var swing = new ClipPose
        {
            Pelvis = -28f, Spine = -4f, Head = 30f,
            ArmUL = 167f, ArmUR = 25f, ArmLR = 45f,
            LegUL = 50f, LegLL = -100f, FootL = -10f,
            LegUR = -18f, LegLR = -35f, FootR = -25f,
        };
        return ClipPose.Loop("Swing_02", 1f, swing, swing with { Pelvis = -20f, LegUL = 58f, LegUR = -26f });
    }

    /// <summary>Straight up: hanging from the left hand, knees tucked, swinging under the line.</summary>
    public static AnimationClip Swing03()
    {
        var hang = new ClipPose
        {
            Pelvis = -8f, Spine = 4f, Head = 18f,
            ArmUL = 184f, ArmUR = 35f, ArmLR = 70f,
            LegUL = 70f, LegLL = -110f, FootL = 0f,
            LegUR = 50f, LegLR = -95f, FootR = -5f,
        };
        return ClipPose.Loop("Swing_03", 1.1f, hang, hang with { Pelvis = 8f, ArmUL = 168f, LegUL = 60f, LegUR = 40f });
    }

    /// <summary>Down: a head-first dive after the right hand, legs up behind (also the throw-back off a shield).</summary>
    public static AnimationClip Swing04()
    {
        var dive = new ClipPose
        {
            Pelvis = -118f, Spine = -8f, Head = 40f,
            ArmUL = 60f, ArmLL = 20f, ArmUR = 172f,
            LegUL = -12f, LegLL = -25f, FootL = -30f,
            LegUR = 12f, LegLR = -60f, FootR = -25f,
        };
        return ClipPose.Loop("Swing_04", 0.9f, dive, dive with { Pelvis = -112f, LegUL = -20f, LegUR = 20f, LegLR = -45f });
    }

    // ---- attacks: the clip tells the hero's collider when the strike lands ----

    /// <summary>Flying side kick: chamber, then the right leg shoots out level, the body leaning away.</summary>
    public static AnimationClip Attack01()
    {
        var c = new AnimationClip("Attack_01", 0.5f);
        var chamber = new ClipPose
        {
            Pelvis = 10f, Spine = -12f, Head = 10f,
            ArmUL = 60f, ArmLL = 100f, ArmUR = 30f, ArmLR = 110f,
            LegUL = 80f, LegLL = -120f, FootL = 20f,
            LegUR = 95f, LegLR = -135f, FootR = 30f,
        };
        var kick = new ClipPose
        {
            Pelvis = 45f, Spine = -28f, Head = -12f,
            ArmUL = 80f, ArmLL = 100f, ArmUR = -70f, ArmLR = 10f,
            LegUL = 70f, LegLL = -130f, FootL = 15f,
            LegUR = 45f, LegLR = 0f, FootR = -20f,
        };
        chamber.Put(c, 0f);
        chamber.Put(c, 0.25f);
        kick.Put(c, 0.45f);
        kick.Put(c, 1f);
        c.Event(0.4f, "SetRadiusRig", COLLIDER_TYPE.ATTACK_1);
        return c;
    }

    /// <summary>Somersault kick: a back flip that brings the right leg over the top, held high at the end.</summary>
    public static AnimationClip Attack02()
    {
        var c = new AnimationClip("Attack_02", 0.55f);
        var tuck = new ClipPose
        {
            Spine = -15f, Head = 15f,
            ArmUL = 40f, ArmLL = 110f, ArmUR = 30f, ArmLR = 120f,
            LegUL = 100f, LegLL = -130f, FootL = 20f,
            LegUR = 90f, LegLR = -120f, FootR = 20f,
        };
        var over = tuck with { Pelvis = 190f, LegUR = 95f, LegLR = 0f, FootR = -20f };
        var high = tuck with { Pelvis = 380f, Spine = -10f, Head = -5f, ArmUR = -40f, ArmLR = 20f, LegUR = 112f, LegLR = -5f, FootR = -20f };
        tuck.Put(c, 0f);
        over.Put(c, 0.5f);
        high.Put(c, 0.85f);
        high.Put(c, 1f);
        c.Event(0.35f, "SetRadiusRig", COLLIDER_TYPE.ATTACK_2);
        return c;
    }

    /// <summary>Dive kick: the lead leg straight down along the dive, the other tucked, arms thrown back.</summary>
    public static AnimationClip Attack03()
    {
        var c = new AnimationClip("Attack_03", 0.45f);
        var gather = new ClipPose
        {
            Root = new Vector2(0f, 0.1f),
            Pelvis = 10f, Spine = -20f, Head = 20f,
            ArmUL = 120f, ArmLL = 40f, ArmUR = 100f, ArmLR = 50f,
            LegUL = 90f, LegLL = -120f, FootL = 10f,
            LegUR = 80f, LegLR = -110f, FootR = 10f,
        };
        var dive = new ClipPose
        {
            Root = new Vector2(0f, 0.1f),
            Pelvis = 22f, Spine = -34f, Head = 30f,
            ArmUL = 70f, ArmLL = 90f, ArmUR = -60f, ArmLR = 15f,
            LegUL = 95f, LegLL = -135f, FootL = 20f,
            LegUR = 18f, LegLR = 0f, FootR = -35f,
        };
        gather.Put(c, 0f);
        gather.Put(c, 0.2f);
        dive.Put(c, 0.45f);
        dive.Put(c, 1f);
        c.Event(0.3f, "SetRadiusRig", COLLIDER_TYPE.ATTACK_3);
        return c;
    }

    // ---- moves along a surface ----

    /// <summary>Along the floor: a crouch, then a front flip that lands in the stance (0.5 s, the walk's delay and move).</summary>
    public static AnimationClip GroundFlip()
    {
        var c = new AnimationClip("Ground_Flip", 0.5f);
        var tuck = new ClipPose
        {
            Root = new Vector2(0f, 0.1f),
            Spine = -30f, Head = 20f,
            ArmUL = 80f, ArmLL = 100f, ArmUR = 70f, ArmLR = 100f,
            LegUL = 110f, LegLL = -140f, FootL = 30f,
            LegUR = 100f, LegLR = -135f, FootR = 30f,
        };
        Stance.Put(c, 0f);
        Impact.Put(c, 0.3f);
        (tuck with { Root = new Vector2(0f, 0.45f), Pelvis = -180f }).Put(c, 0.62f);
        (Impact with { Pelvis = -360f }).Put(c, 0.9f);
        (Stance with { Pelvis = -360f }).Put(c, 1f);
        return c;
    }

    /// <summary>Creeping along under the ceiling, hands and feet in turn; 0.5 s loop.</summary>
    public static AnimationClip CeilingMove() => ClipPose.Loop("Ceiling_Move", 0.5f,
        Hang with { ArmUL = Hang.ArmUL + 20f, ArmUR = Hang.ArmUR - 25f, LegUL = Hang.LegUL - 12f, LegUR = Hang.LegUR + 14f },
        Hang with { ArmUL = Hang.ArmUL - 15f, ArmUR = Hang.ArmUR + 15f, LegUL = Hang.LegUL + 12f, LegUR = Hang.LegUR - 12f });

    /// <summary>Crawling up the wall, hands and feet in turn; 0.6 s loop.</summary>
    public static AnimationClip WallUp() => ClipPose.Loop("Wall_Up", 0.6f,
        Cling with { ArmUR = Cling.ArmUR + 25f, ArmUL = Cling.ArmUL - 20f, LegUL = Cling.LegUL - 10f, LegUR = Cling.LegUR + 12f },
        Cling with { ArmUR = Cling.ArmUR - 20f, ArmUL = Cling.ArmUL + 20f, LegUL = Cling.LegUL + 12f, LegUR = Cling.LegUR - 10f });

    /// <summary>Down the wall: held tight while it waits, then backing down it hand over hand.</summary>
    public static AnimationClip WallDown()
    {
        var c = new AnimationClip("Wall_Down", 0.8f);
        Cling.Put(c, 0f);
        ClingImpact.Put(c, 0.55f);
        (Cling with { ArmUR = Cling.ArmUR - 25f, LegUR = Cling.LegUR + 12f }).Put(c, 0.75f);
        (Cling with { ArmUL = Cling.ArmUL + 20f, LegUL = Cling.LegUL + 12f }).Put(c, 1f);
        return c;
    }

    // ---- falling and death ----

    public static AnimationClip Failing() => ClipLibrary.Fall("Failing");

    /// <summary>Struck: thrown back, arms flung up; the ragdoll takes over a fifth of a second in.</summary>
    public static AnimationClip Die()
    {
        var c = new AnimationClip("Die", 0.6f);
        var hit = new ClipPose
        {
            Pelvis = 25f, Spine = 35f, Head = 35f,
            ArmUL = 150f, ArmLL = 30f, ArmUR = 120f, ArmLR = 40f,
            LegUL = 40f, LegLL = -70f, FootL = 20f,
            LegUR = 10f, LegLR = -30f, FootR = 20f,
        };
        Stance.Put(c, 0f);
        hit.Put(c, 0.3f);
        (hit with { Spine = 40f, Head = 45f }).Put(c, 1f);
        return c;
    }

    // ---- builders ----

    /// <summary>
    /// One turn of the aiming arm over the clip, keys every 45° (linear, so any angle between holds
    /// exactly). The arm's upper bone takes out the angles of the pelvis and spine above it; under a
    /// turned-over pelvis the rig's frame is mirrored top to bottom, so the sweep runs the other way.
    /// The spine and head lean with the aim: back when it points up, forward when it points down.
    /// </summary>
    private static AnimationClip Sweep(string name, ClipPose body, bool rightArm, float spineSway, float headSway)
    {
        var c = new AnimationClip(name, AimLength, interpolation: KeyInterpolation.Linear);
        for (var k = 0; k <= 8; k++)
        {
            var aim = 45f * k;
            var lean = MathF.Cos(aim * Mathf.Deg2Rad);
            var spine = body.Spine + (spineSway * lean);
            var arm = body.IsFlipped
                ? -aim - (body.Pelvis - 180f) - spine
                : aim - 180f - body.Pelvis - spine;
            var pose = rightArm
                ? body with { Spine = spine, Head = body.Head + (headSway * lean), ArmUR = arm, ArmLR = 0f, HandR = 0f }
                : body with { Spine = spine, Head = body.Head + (headSway * lean), ArmUL = arm, ArmLL = 0f, HandL = 0f };
            pose.Put(c, k / 8f);
        }

        return c;
    }

    /// <summary>Turns a pose authored on a floor a quarter over, its soles on the wall ahead; <paramref name="crouch"/> is how high the pelvis sat above that floor.</summary>
    private static ClipPose OnWall(ClipPose floor, float crouch)
        => floor with { Pelvis = 90f + floor.Pelvis, Root = new Vector2(WallAhead - crouch, WallPelvisDrop) };

    /// <summary>Turns a pose authored on a floor upside down, its soles on the ceiling; <paramref name="crouch"/> is how high the pelvis sat above that floor.</summary>
    private static ClipPose Flipped(ClipPose floor, float crouch)
        => floor with { Pelvis = 180f + floor.Pelvis, PelvisY = 180f, Root = new Vector2(floor.Root.X, CeilingAboveRoot - crouch - RestPelvis) };
}
