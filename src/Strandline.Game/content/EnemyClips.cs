namespace Strandline.Content;

/// <summary>
/// The enemies' clips over the <see cref="HumanoidRig"/> (it faces +x; angles are counter-clockwise
/// as the viewer sees them, so a positive angle swings a hanging limb forward and leans the spine
/// back). Thugs stand a little hunched. The idles end with the event "EndIdle", the sword swing
/// switches its blade with "OnAttack"/"EndAttack", the throw lets go with "OnThrow" and takes the
/// next weapon with "OnCreate". Every call makes a fresh clip.
/// </summary>
public static class EnemyClips
{
    public const string END_IDLE = "EndIdle";
    public const string SWORD_ON = "OnAttack";
    public const string SWORD_OFF = "EndAttack";
    public const string THROW = "OnThrow";
    public const string CREATE = "OnCreate";

    /// <summary>Normalized times of the sword's live window: from the start of the cut to the end of its follow-through.</summary>
    public const float SWORD_ON_AT = 0.4f;
    public const float SWORD_OFF_AT = 0.72f;

    /// <summary>Normalized time at which the thrown weapon leaves the hand.</summary>
    public const float THROW_AT = 0.6f;
    public const float CREATE_AT = 0.96f;

    // Events at the very end fire as the clip runs out, once.
    private const float END = 1f;

    // ---- poses ----

    private static readonly ClipPose Stand = new()
    {
        Root = new Vector2(0f, -0.02f),
        Spine = -6f, Head = 6f,
        ArmUL = 8f, ArmLL = 14f, ArmUR = -4f, ArmLR = 18f,
        LegUL = 5f, LegLL = -5f, FootL = 0f,
        LegUR = -5f, LegLR = -3f, FootR = 3f,
    };

    private static readonly ClipPose Inhale = Stand with
    {
        Root = new Vector2(0f, -0.01f),
        Spine = -3f, Head = 3f, ArmUL = 11f, ArmUR = -1f, ArmLR = 22f,
    };

    // The swing's three beats: blade ready, raised behind the head, cut through in front.
    private static readonly ClipPose Guard = Stand with
    {
        ArmUR = 35f, ArmLR = 55f, HandR = -25f,
        ArmUL = 20f, ArmLL = 40f,
        LegUL = 14f, LegLL = -10f, LegUR = -10f, LegLR = -6f,
        Root = new Vector2(0f, -0.04f),
    };

    private static readonly ClipPose Raise = Guard with
    {
        Root = new Vector2(-0.06f, -0.03f),
        Spine = 14f, Head = -8f,
        ArmUR = 195f, ArmLR = 55f, HandR = 25f,
        ArmUL = 45f, ArmLL = 30f,
        LegUL = 22f, LegLL = -6f, LegUR = -18f, LegLR = -4f, FootR = 8f,
    };

    private static readonly ClipPose Cut = Guard with
    {
        Root = new Vector2(0.12f, -0.11f),
        Spine = -24f, Head = 16f,
        ArmUR = 72f, ArmLR = 2f, HandR = -78f,
        ArmUL = -35f, ArmLL = 25f,
        LegUL = 38f, LegLL = -32f, FootL = 8f,
        LegUR = -22f, LegLR = -12f, FootR = 18f,
    };

    // The throw: weapon held at the chest, drawn back overhead with the free arm aiming, whipped over.
    private static readonly ClipPose Hold = Stand with
    {
        ArmUR = 25f, ArmLR = 75f, HandR = 0f,
        ArmUL = 15f, ArmLL = 30f,
    };

    private static readonly ClipPose DrawBack = Hold with
    {
        Root = new Vector2(-0.08f, -0.03f),
        Spine = 9f, Head = -8f,
        ArmUR = 185f, ArmLR = 40f, HandR = 30f,
        ArmUL = 80f, ArmLL = 8f,
        LegUL = 26f, LegLL = -8f, LegUR = -16f, LegLR = -10f, FootR = 6f,
    };

    private static readonly ClipPose Release = Hold with
    {
        Root = new Vector2(0.09f, -0.07f),
        Spine = -18f, Head = 12f,
        ArmUR = 100f, ArmLR = 4f, HandR = -10f,
        ArmUL = -30f, ArmLL = 30f,
        LegUL = 32f, LegLL = -26f, FootL = 6f,
        LegUR = -26f, LegLR = -6f, FootR = 16f,
    };

    private static readonly ClipPose FollowThrough = Release with
    {
        Root = new Vector2(0.12f, -0.1f),
        Spine = -28f, Head = 20f,
        ArmUR = 25f, ArmLR = 18f, HandR = 0f,
        ArmUL = -45f, ArmLL = 35f,
    };

    // Landed from a fall: deep crouch, hands down in front.
    private static readonly ClipPose Crouch = new()
    {
        Root = new Vector2(0f, -0.46f),
        Spine = -42f, Head = 32f,
        ArmUL = 55f, ArmLL = 12f, ArmUR = 62f, ArmLR = 8f,
        LegUL = 96f, LegLL = -132f, FootL = 36f,
        LegUR = 84f, LegLR = -124f, FootR = 40f,
    };

    private static readonly ClipPose Rising = new()
    {
        Root = new Vector2(0f, -0.2f),
        Spine = -22f, Head = 16f,
        ArmUL = 28f, ArmLL = 22f, ArmUR = 30f, ArmLR = 20f,
        LegUL = 50f, LegLL = -74f, FootL = 24f,
        LegUR = 40f, LegLR = -62f, FootR = 22f,
    };

    // The shield is strapped to the left forearm, held up in front of the chest.
    private static readonly ClipPose Braced = Stand with
    {
        Spine = -9f, Head = 9f,
        ArmUL = 70f, ArmLL = 108f, HandL = -10f,
        ArmUR = 10f, ArmLR = 35f,
        LegUL = 10f, LegLL = -10f, LegUR = -8f, LegLR = -6f,
        Root = new Vector2(0f, -0.04f),
    };

    // ---- idles ----

    /// <summary>"idle1": standing and breathing; 2.4 s.</summary>
    public static AnimationClip IdleBreathe()
    {
        var c = new AnimationClip("Idle_Breathe", 2.4f);
        Stand.Put(c, 0f);
        Inhale.Put(c, 0.5f);
        Stand.Put(c, 1f);
        return c.Event(END, END_IDLE);
    }

    /// <summary>"idle2": looks round over one shoulder, then the other, head up and down; 3.2 s.</summary>
    public static AnimationClip IdleLookAround()
    {
        var c = new AnimationClip("Idle_LookAround", 3.2f);
        Stand.Put(c, 0f);
        (Stand with { SpineY = 55f, HeadY = 35f, Head = 16f, ArmUL = 2f, ArmUR = 4f }).Put(c, 0.22f);
        (Stand with { SpineY = 60f, HeadY = 40f, Head = -6f, ArmUL = 0f, ArmUR = 6f }).Put(c, 0.4f);
        (Stand with { SpineY = -50f, HeadY = -40f, Head = 18f, ArmUL = 14f, ArmUR = -10f }).Put(c, 0.65f);
        (Stand with { SpineY = -45f, HeadY = -35f, Head = 4f, ArmUL = 12f, ArmUR = -8f }).Put(c, 0.8f);
        Stand.Put(c, 1f);
        return c.Event(END, END_IDLE);
    }

    /// <summary>"idle3": shifts its weight from foot to foot, hips swaying; 3 s.</summary>
    public static AnimationClip IdleShiftWeight()
    {
        var c = new AnimationClip("Idle_ShiftWeight", 3f);
        Stand.Put(c, 0f);
        var onLeft = Stand with
        {
            Root = new Vector2(0.07f, -0.05f), Pelvis = -4f, Spine = -2f, Head = 4f,
            LegUL = -4f, LegLL = -2f, FootL = 4f,
            LegUR = 18f, LegLR = -30f, FootR = 14f,
            ArmUL = 2f, ArmUR = 4f, ArmLR = 24f,
        };
        var onRight = Stand with
        {
            Root = new Vector2(-0.07f, -0.05f), Pelvis = 4f, Spine = -10f, Head = 10f,
            LegUL = 20f, LegLL = -32f, FootL = 12f,
            LegUR = -8f, LegLR = 0f, FootR = 6f,
            ArmUL = 14f, ArmUR = -10f, ArmLR = 12f,
        };
        onLeft.Put(c, 0.22f);
        onLeft.Put(c, 0.4f);
        onRight.Put(c, 0.62f);
        onRight.Put(c, 0.8f);
        Stand.Put(c, 1f);
        return c.Event(END, END_IDLE);
    }

    /// <summary>"idle4": scratches the back of its head with the right hand, head bowed; 3.2 s.</summary>
    public static AnimationClip IdleScratchHead()
    {
        var c = new AnimationClip("Idle_ScratchHead", 3.2f);
        var reach = Stand with { ArmUR = 140f, ArmLR = 124f, HandR = 10f, Head = -12f, Spine = -6f, ArmUL = -12f, ArmLL = 70f };
        Stand.Put(c, 0f);
        reach.Put(c, 0.2f);
        for (var i = 0; i < 5; i++)
        {
            var t = 0.28f + (i * 0.1f);
            (reach with { ArmLR = 110f, HandR = -15f, Head = -16f }).Put(c, t);
            (reach with { ArmLR = 136f, HandR = 20f }).Put(c, t + 0.05f);
        }

        reach.Put(c, 0.82f);
        Stand.Put(c, 1f);
        return c.Event(END, END_IDLE);
    }

    // ---- attacks ----

    /// <summary>"attack1": overhead sword cut; the blade is live from the start of the cut to its end; 0.9 s.</summary>
    public static AnimationClip SwordSwing()
    {
        var c = new AnimationClip("Sword_Swing", 0.9f);
        Stand.Put(c, 0f);
        Guard.Put(c, 0.12f);
        Raise.Put(c, 0.38f);
        Cut.Put(c, 0.52f);
        (Cut with { ArmUR = 52f, HandR = -72f, Spine = -26f }).Put(c, SWORD_OFF_AT);
        Guard.Put(c, 0.88f);
        Stand.Put(c, 1f);
        return c.Event(SWORD_ON_AT, SWORD_ON).Event(SWORD_OFF_AT, SWORD_OFF);
    }

    /// <summary>"attack2": overhand throw; lets go at <see cref="THROW_AT"/> and reaches for the next weapon at the end; 0.85 s.</summary>
    public static AnimationClip OverhandThrow()
    {
        var c = new AnimationClip("Overhand_Throw", 0.85f);
        Stand.Put(c, 0f);
        Hold.Put(c, 0.12f);
        DrawBack.Put(c, 0.44f);
        Release.Put(c, THROW_AT);
        FollowThrough.Put(c, 0.76f);
        Stand.Put(c, 1f);
        return c.Event(THROW_AT, THROW).Event(CREATE_AT, CREATE);
    }

    // ---- falling ----

    /// <summary>"fail": thrown off balance and falling, arms windmilling, legs kicking; 0.7 s loop.</summary>
    public static AnimationClip Stagger()
    {
        var a = new ClipPose
        {
            Root = new Vector2(0f, 0.02f), Spine = 14f, Head = 18f,
            ArmUL = 150f, ArmLL = 30f, ArmUR = 178f, ArmLR = 10f,
            LegUL = 32f, LegLL = -62f, FootL = 10f, LegUR = 4f, LegLR = -18f, FootR = -10f,
        };
        var b = a with
        {
            Spine = 8f, Head = 10f,
            ArmUL = 178f, ArmLL = 8f, ArmUR = 138f, ArmLR = 34f,
            LegUL = 4f, LegLL = -20f, FootL = -10f, LegUR = 34f, LegLR = -64f, FootR = 10f,
        };
        return ClipPose.Loop("Stagger_Fall", 0.7f, a, b);
    }

    /// <summary>"standup": from the landing crouch, hands off the ground, up to standing; 1 s.</summary>
    public static AnimationClip StandUp()
    {
        var c = new AnimationClip("Stand_Up", 1f);
        Crouch.Put(c, 0f);
        Crouch.Put(c, 0.15f);
        Rising.Put(c, 0.5f);
        (Stand with { Root = new Vector2(0f, 0.015f), Spine = -2f, Head = 2f }).Put(c, 0.8f);
        Stand.Put(c, 1f);
        return c;
    }

    // ---- the shield bearer ----

    /// <summary>The shield bearer at rest, shield up; 2 s loop.</summary>
    public static AnimationClip ShieldStance()
    {
        return ClipPose.Loop("Shield_Stance", 2f, Braced, Braced with { Root = new Vector2(0f, -0.05f), Spine = -11f, ArmLR = 40f });
    }

    /// <summary>"shield_walk": a slow, braced walk forward behind the shield; 1.6 s loop.</summary>
    public static AnimationClip ShieldWalk() => BracedWalk("Shield_Walk", turned: false);

    /// <summary>"shield_walk_back": the same walk with the model turned about, so it heads the other way shield first.</summary>
    public static AnimationClip ShieldWalkBack() => BracedWalk("Shield_WalkBack", turned: true);

    /// <summary>"shield_180": turns about on the spot with a shuffle of the feet; 0.6 s, ends turned.</summary>
    public static AnimationClip ShieldTurn()
    {
        var c = new AnimationClip("Shield_Turn", 0.6f);
        Braced.Put(c, 0f);
        (Braced with { PelvisY = 90f, Root = new Vector2(0f, 0.01f), LegUL = 24f, LegLL = -30f, FootL = 10f, LegUR = -14f }).Put(c, 0.5f);
        (Braced with { PelvisY = 180f }).Put(c, 1f);
        return c;
    }

    private static AnimationClip BracedWalk(string name, bool turned)
    {
        const float swing = 17f;
        const float knee = 38f;
        const float bob = 0.03f;
        var c = new AnimationClip(name, 1.6f, loop: true);
        var y = turned ? 180f : 0f;
        var strideL = Braced with { PelvisY = y, Root = new Vector2(0f, -0.04f - bob), LegUL = swing, LegLL = -6f, FootL = 8f, LegUR = -swing, LegLR = -10f, FootR = -12f, ArmUR = -8f };
        var passL = Braced with { PelvisY = y, Root = new Vector2(0f, -0.04f), LegUL = 0f, LegLL = -10f, FootL = 4f, LegUR = 4f, LegLR = -knee, FootR = 10f, ArmUR = 10f };
        var strideR = Braced with { PelvisY = y, Root = new Vector2(0f, -0.04f - bob), LegUL = -swing, LegLL = -10f, FootL = -12f, LegUR = swing, LegLR = -6f, FootR = 8f, ArmUR = 24f };
        var passR = Braced with { PelvisY = y, Root = new Vector2(0f, -0.04f), LegUL = 4f, LegLL = -knee, FootL = 10f, LegUR = 0f, LegLR = -10f, FootR = 4f, ArmUR = 10f };
        strideL.Put(c, 0f);
        passL.Put(c, 0.25f);
        strideR.Put(c, 0.5f);
        passR.Put(c, 0.75f);
        strideL.Put(c, 1f);
        return c;
    }
}
