namespace Strandline.Content;

// The hero's animation state machine (clips in HeroClips). PlayerAnimationConrtoller drives it by name.
//
// State               Clip               Reached by
// Aim_Ground_Idle     Ground_Idle        default; end of Ground_Rebounce and Ground_Flip
// Ground_Rebounce     Ground_Rebounce    idle1
// Wall_Rebounce       Wall_Rebounce      idle2
// Wall_Idle           Wall_Idle          idle2_2; end of Wall_Rebounce and Wall_Down
// Celing_Rebounce     Celing_Rebounce    idle3
// Celing_Idle         Celing_Idle        end of Celing_Rebounce
// Air_Idle            Air_Idle           idle4, idle5 (thrown back)
// Aim_Ground          Aim_Ground         see1, and scrubbed by Play(state, 0, t)
// Aim_Wall            Aim_Wall           see2
// Aim_Celing          Aim_Celing         see3
// Aim_Air             Aim_Air            see4
// Swing_01 .. _04     Swing_01 .. _04    swing1 .. swing4, or played from the wall aim
// Attack_01 .. _03    Attack_01 .. _03   played after a rebind; events call SetRadiusRig(ATTACK_n)
// Ground_Flip         Ground_Flip        ground_flip
// Ceiling_Move        Ceiling_Move       ceiling_move
// Wall_Up             Wall_Up            wall_up
// Wall_Down           Wall_Down          wall_down
// Failing_idle        Failing            cross-faded to
// Die                 Die                die (no way out: the ragdoll takes over)
//
// Triggers: idle1 idle2 idle2_2 idle3 idle4 idle5 see1 see2 see3 see4 swing1 swing2 swing3
// swing4 ground_flip ceiling_move wall_up wall_down die.
//
// Every live state has a way out on every trigger, so a trigger set at an odd moment is not left
// lying around to fire later. Two cases would still leave one set, and they are absorbed without a
// visible restart: an idle trigger that asks for the idle already playing (the watchdog re-fires
// idle4 and idle2_2 every 0.3 s) is taken at the loop's wrap; one that arrives during its own
// rebounce is taken as the rebounce ends. The aim triggers may lead to their own state: while the
// aim holds the machine at speed 0 that cross-fade never advances, so it only eats the trigger.

/// <summary>The hero's animator controller, built once and shared by every skin.</summary>
public static class HeroAnimation
{
    private const float Fade = 0.1f;
    private const float LandingFade = 0.06f;

    // Looping idles give a leftover trigger of their own back at the wrap, where the clip meets itself.
    private const float WrapExit = 0.98f;

    private static readonly (string Trigger, string State)[] Routes =
    [
        ("idle1", "Ground_Rebounce"),
        ("idle2", "Wall_Rebounce"),
        ("idle2_2", "Wall_Idle"),
        ("idle3", "Celing_Rebounce"),
        ("idle4", "Air_Idle"),
        ("idle5", "Air_Idle"),
        ("see1", "Aim_Ground"),
        ("see2", "Aim_Wall"),
        ("see3", "Aim_Celing"),
        ("see4", "Aim_Air"),
        ("swing1", "Swing_01"),
        ("swing2", "Swing_02"),
        ("swing3", "Swing_03"),
        ("swing4", "Swing_04"),
        ("ground_flip", "Ground_Flip"),
        ("ceiling_move", "Ceiling_Move"),
        ("wall_up", "Wall_Up"),
        ("wall_down", "Wall_Down"),
    ];

    // A rebounce settles into its idle; a leftover trigger of the rebounce goes with it.
    private static readonly (string Rebounce, string Idle, string Trigger)[] Settles =
    [
        ("Ground_Rebounce", "Aim_Ground_Idle", "idle1"),
        ("Wall_Rebounce", "Wall_Idle", "idle2"),
        ("Celing_Rebounce", "Celing_Idle", "idle3"),
    ];

    private static AnimatorController? _controller;

    /// <summary>Every trigger the controller answers to, in declaration order.</summary>
    public static IReadOnlyList<string> Triggers { get; } = [.. Routes.Select(r => r.Trigger), "die"];

    public static AnimatorController Create() => _controller ??= Build();

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Hero");
        c.AddState("Aim_Ground_Idle", HeroClips.GroundIdle());
        c.AddState("Ground_Rebounce", HeroClips.GroundRebounce());
        c.AddState("Wall_Rebounce", HeroClips.WallRebounce());
        c.AddState("Wall_Idle", HeroClips.WallIdle());
        c.AddState("Celing_Rebounce", HeroClips.CelingRebounce());
        c.AddState("Celing_Idle", HeroClips.CelingIdle());
        c.AddState("Air_Idle", HeroClips.AirIdle());
        c.AddState("Aim_Ground", HeroClips.AimGround());
        c.AddState("Aim_Wall", HeroClips.AimWall());
        c.AddState("Aim_Celing", HeroClips.AimCeling());
        c.AddState("Aim_Air", HeroClips.AimAir());
        c.AddState("Swing_01", HeroClips.Swing01());
        c.AddState("Swing_02", HeroClips.Swing02());
        c.AddState("Swing_03", HeroClips.Swing03());
        c.AddState("Swing_04", HeroClips.Swing04());
        c.AddState("Attack_01", HeroClips.Attack01());
        c.AddState("Attack_02", HeroClips.Attack02());
        c.AddState("Attack_03", HeroClips.Attack03());
        c.AddState("Ground_Flip", HeroClips.GroundFlip());
        c.AddState("Ceiling_Move", HeroClips.CeilingMove());
        c.AddState("Wall_Up", HeroClips.WallUp());
        c.AddState("Wall_Down", HeroClips.WallDown());
        c.AddState("Failing_idle", HeroClips.Failing());
        c.AddState("Die", HeroClips.Die());
        c.DefaultState = "Aim_Ground_Idle";
        foreach (var name in Triggers)
        {
            c.AddTrigger(name);
        }

        foreach (var state in c.States)
        {
            if (state.Name != "Die")
            {
                AddWaysOut(c, state);
            }
        }

        foreach (var (rebounce, idle, _) in Settles)
        {
            c.AddTransition(rebounce, idle).AtExitTime(1f).FadeSeconds(Fade);
        }

        c.AddTransition("Ground_Flip", "Aim_Ground_Idle").AtExitTime(1f).FadeSeconds(Fade);
        c.AddTransition("Wall_Down", "Wall_Idle").AtExitTime(1f).FadeSeconds(Fade);
        return c;
    }

    private static void AddWaysOut(AnimatorController c, AnimatorState state)
    {
        c.AddTransition(state.Name, "Die").OnTrigger("die").FadeSeconds(LandingFade);
        foreach (var (trigger, target) in Routes)
        {
            if (target != state.Name)
            {
                var fade = target.EndsWith("Rebounce", StringComparison.Ordinal) ? LandingFade : Fade;
                c.AddTransition(state.Name, target).OnTrigger(trigger).FadeSeconds(fade);
                continue;
            }

            if (trigger.StartsWith("idle", StringComparison.Ordinal))
            {
                if (state.Loop)
                {
                    c.AddTransition(state.Name, target).OnTrigger(trigger).AtExitTime(WrapExit);
                }
                else
                {
                    var settle = Array.Find(Settles, s => s.Rebounce == state.Name);
                    c.AddTransition(state.Name, settle.Idle).OnTrigger(trigger).AtExitTime(1f).FadeSeconds(Fade);
                }

                continue;
            }

            c.AddTransition(state.Name, target).OnTrigger(trigger).FadeSeconds(Fade);
        }
    }
}
