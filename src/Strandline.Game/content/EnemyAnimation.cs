using Strandline.Controller;

namespace Strandline.Content;

// The enemies' animation state machines (clips in EnemyClips), one per kind, built once and shared.
// EnemyAnimationController and EnemyController drive them by name.
//
// Bare-handed, sword and thrower bodies:
// State      Clip               Reached by
// idle1      Idle_Breathe       default; the end of attack1, attack2 and standup
// idle2      Idle_LookAround    cross-faded to by EnemyAnimationController.RandomAnimIdle
// idle3      Idle_ShiftWeight   (the idles end with the event EndIdle, which picks the next one)
// idle4      Idle_ScratchHead
// fail       Stagger_Fall       trigger fail (a loop: falls last as long as they last)
// standup    Stand_Up           trigger standup
// attack1    Sword_Swing        Play("attack1") (sword bodies); events OnAttack, EndAttack
// attack2    Overhand_Throw     Play("attack2") (thrower bodies); events OnThrow, OnCreate
//
// Shield bearer body (no random idles):
// shield_walk       Shield_Walk       default; trigger shield_walk; the end of standup
// shield_walk_back  Shield_WalkBack   trigger shield_walk_back; the end of shield_180
// shield_180        Shield_Turn       trigger shield_180
// idle1             Shield_Stance     (for PlayerAnimAttack-style calls by name)
// fail, standup     as above
//
// Death has no state: PlayAnimDie switches the animator off and the ragdoll takes the bones.
//
// Spotted mark (the "!" over an enemy, one bone "Mark" posed by its scale):
// hidden  (scale 0)       default; the end of hide; trigger hide here is swallowed
// show    (pops up)       trigger show
// shown   (bobs)          the end of show
// hide    (shrinks away)  trigger hide from show or shown

/// <summary>The enemies' animator controllers by kind, and the spotted mark's.</summary>
public static class EnemyAnimation
{
    /// <summary>The bone of the spotted mark's pose target that the mark's clips scale.</summary>
    public const string MARK_BONE = "Mark";

    public const string SPOTTED_HIDDEN = "hidden";
    public const string SPOTTED_SHOWING = "show";
    public const string SPOTTED_SHOWN = "shown";
    public const string SPOTTED_HIDING = "hide";

    /// <summary>The idle variants each non-shield body has ("idle1" to "idle4"): the controller's <c>TOTAL_IDLE</c>.</summary>
    public const int TOTAL_IDLE = 4;

    private const float TriggerFade = 0.1f;
    private const float ExitFade = 0.12f;

    // The shield bearer turns about between its walks: slow enough to read as a turn.
    private const float WalkTurnSeconds = 0.3f;

    private static AnimatorController? _bare;
    private static AnimatorController? _sword;
    private static AnimatorController? _thrower;
    private static AnimatorController? _shield;
    private static AnimatorController? _spotted;

    /// <summary>The body controller for an enemy kind.</summary>
    public static AnimatorController Body(ENEMY_TYPE type) => type switch
    {
        ENEMY_TYPE.SWORD => _sword ??= Standing("EnemySword", attack1: true, attack2: false),
        ENEMY_TYPE.DYNAMIC or ENEMY_TYPE.BOX => _thrower ??= Standing("EnemyThrower", attack1: false, attack2: true),
        ENEMY_TYPE.SHIELD => _shield ??= Shield(),
        _ => _bare ??= Standing("EnemyBare", attack1: false, attack2: false),
    };

    /// <summary>The spotted mark's controller, with the triggers "show" and "hide".</summary>
    public static AnimatorController Spotted() => _spotted ??= BuildSpotted();

    private static AnimatorController Standing(string name, bool attack1, bool attack2)
    {
        var c = new AnimatorController(name);
        c.AddState(EnemyAnimationController.IDLE_PREFIX + 1, EnemyClips.IdleBreathe());
        c.AddState(EnemyAnimationController.IDLE_PREFIX + 2, EnemyClips.IdleLookAround());
        c.AddState(EnemyAnimationController.IDLE_PREFIX + 3, EnemyClips.IdleShiftWeight());
        c.AddState(EnemyAnimationController.IDLE_PREFIX + 4, EnemyClips.IdleScratchHead());
        AddFalling(c, EnemyAnimationController.IDLE_PREFIX + 1);
        if (attack1)
        {
            c.AddState(EnemyController.ATTACK_MELEE, EnemyClips.SwordSwing());
            c.AddTransition(EnemyController.ATTACK_MELEE, EnemyAnimationController.IDLE_PREFIX + 1).AtExitTime(0.96f).Fade(ExitFade);
        }

        if (attack2)
        {
            c.AddState(EnemyController.ATTACK_RANGE, EnemyClips.OverhandThrow());
            c.AddTransition(EnemyController.ATTACK_RANGE, EnemyAnimationController.IDLE_PREFIX + 1).AtExitTime(0.97f).Fade(ExitFade);
        }

        c.DefaultState = EnemyAnimationController.IDLE_PREFIX + 1;
        return c;
    }

    private static AnimatorController Shield()
    {
        var c = new AnimatorController("EnemyShield");
        c.AddState(EnemyAnimationController.SHIELD_WALK, EnemyClips.ShieldWalk());
        c.AddState(EnemyAnimationController.SHIELD_WALK_BACK, EnemyClips.ShieldWalkBack());
        c.AddState(EnemyAnimationController.SHIELD_TURN, EnemyClips.ShieldTurn());
        c.AddState(EnemyAnimationController.IDLE_PREFIX + 1, EnemyClips.ShieldStance());
        AddFalling(c, EnemyAnimationController.SHIELD_WALK);

        // A walk asked for while it already plays restarts under a fade rather than leaving its
        // trigger set to pull the bearer back into it after the next change.
        foreach (var walk in new[] { EnemyAnimationController.SHIELD_WALK, EnemyAnimationController.SHIELD_WALK_BACK, EnemyAnimationController.SHIELD_TURN })
        {
            c.AddAnyStateTransition(walk).OnTrigger(walk).FadeSeconds(WalkTurnSeconds).ToSelf();
        }

        c.AddTransition(EnemyAnimationController.SHIELD_TURN, EnemyAnimationController.SHIELD_WALK_BACK).AtExitTime(1f);
        c.DefaultState = EnemyAnimationController.SHIELD_WALK;
        return c;
    }

    private static void AddFalling(AnimatorController c, string after)
    {
        c.AddState(EnemyAnimationController.FAIL, EnemyClips.Stagger());
        c.AddState(EnemyAnimationController.STAND_UP, EnemyClips.StandUp());
        c.AddAnyStateTransition(EnemyAnimationController.FAIL).OnTrigger(EnemyAnimationController.FAIL).FadeSeconds(TriggerFade);
        c.AddAnyStateTransition(EnemyAnimationController.STAND_UP).OnTrigger(EnemyAnimationController.STAND_UP).FadeSeconds(0.06f);
        c.AddTransition(EnemyAnimationController.STAND_UP, after).AtExitTime(0.95f).Fade(ExitFade);
    }

    private static AnimatorController BuildSpotted()
    {
        var c = new AnimatorController("EnemySpotted");
        c.AddState(SPOTTED_HIDDEN, MarkClip("Spotted_Hidden", 1f, loop: true, (0f, 0f), (1f, 0f)));
        c.AddState(SPOTTED_SHOWING, MarkClip("Spotted_Show", 0.3f, loop: false, (0f, 0f), (0.6f, 1.3f), (1f, 1f)));
        c.AddState(SPOTTED_SHOWN, MarkClip("Spotted_Shown", 0.8f, loop: true, (0f, 1f), (0.5f, 1.1f), (1f, 1f)));
        c.AddState(SPOTTED_HIDING, MarkClip("Spotted_Hide", 0.2f, loop: false, (0f, 1f), (0.3f, 1.15f), (1f, 0f)));
        c.AddTrigger(EnemyController.SPOTTED_SHOW).AddTrigger(EnemyController.SPOTTED_HIDE);
        c.AddAnyStateTransition(SPOTTED_SHOWING).OnTrigger(EnemyController.SPOTTED_SHOW).ToSelf();
        c.AddTransition(SPOTTED_SHOWING, SPOTTED_SHOWN).AtExitTime(1f);
        c.AddTransition(SPOTTED_SHOWING, SPOTTED_HIDING).OnTrigger(EnemyController.SPOTTED_HIDE);
        c.AddTransition(SPOTTED_SHOWN, SPOTTED_HIDING).OnTrigger(EnemyController.SPOTTED_HIDE);
        c.AddTransition(SPOTTED_HIDING, SPOTTED_HIDDEN).AtExitTime(1f);

        // Losing sight of a hero never seen must not flash the mark.
        c.AddTransition(SPOTTED_HIDDEN, SPOTTED_HIDDEN).OnTrigger(EnemyController.SPOTTED_HIDE);
        c.AddTransition(SPOTTED_HIDING, SPOTTED_HIDING).OnTrigger(EnemyController.SPOTTED_HIDE);
        c.DefaultState = SPOTTED_HIDDEN;
        return c;
    }

    private static AnimationClip MarkClip(string name, float length, bool loop, params (float Time, float Scale)[] keys)
    {
        var c = new AnimationClip(name, length, loop);
        var mark = c.Bone(MARK_BONE);
        foreach (var (t, s) in keys)
        {
            mark.ScaleKey(t, new Vector3(s));
        }

        return c;
    }
}
