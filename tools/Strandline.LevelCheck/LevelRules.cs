using System.Globalization;
using Strandline.Content;
using Strandline.Controller;
using Strandline.Scenes;

namespace Strandline.LevelCheck;

/// <summary>
/// What every level must give the player before its solution counts: it fits the phone's view (the
/// camera follows only the hero's height, so everything lies inside the view's width at the camera's
/// distance, the hero stands at least 1/12 of a 540x960 window high, and no enemy stands under the
/// bottom banner when the level opens), and a hero who does nothing lives at least <see cref="IDLE_SECONDS"/>.
/// </summary>
internal static class LevelRules
{
    public const float IDLE_SECONDS = 3f;
    public const float HERO_HEIGHT = 1.8f;
    public const float MIN_HERO_SHARE = 1f / 12f;

    /// <summary>The share of the window's height the bottom banner covers (64 of 960 pixels).</summary>
    public const float BANNER_SHARE = 64f / 960f;

    // Half widths of what the file gives by a point: an actor's body, a weight, a gate, a switch, a beam's emitter.
    private const float ACTOR_HALF = 0.4f;
    private const float WEIGHT_HALF = TrapContent.WEIGHT_WIDTH / 2f;
    private const float GATE_HALF = TrapContent.GATE_WIDTH / 2f;
    private const float SWITCH_HALF = 0.45f;
    private const float EMITTER_HALF = 0.3f;

    // Rounding in a file's numbers is not a level off the screen.
    private const float SLACK = 0.02f;

    /// <summary>The first problem of the level in the view, or null when it fits.</summary>
    public static string? Framing(LevelFile file)
    {
        var heroShare = HERO_HEIGHT / (2f * GamePlayScene.ViewHalfHeight);
        if (heroShare < MIN_HERO_SHARE)
        {
            return $"the hero stands {heroShare:0.000} of the window high, under 1/12";
        }

        var half = GamePlayScene.ViewHalfWidth;
        foreach (var (what, left, right) in Extents(file))
        {
            if (left < -half - SLACK || right > half + SLACK)
            {
                return $"{what} spans x {N(left)} to {N(right)}, outside the view's {N(-half)} to {N(half)}";
            }
        }

        // Enemies above come into view as the hero climbs; one under the banner is never seen before the first shot.
        var seen = StartViewBottom(file);
        foreach (var (i, e) in file.Enemies.Index())
        {
            if (e.Y < seen - SLACK)
            {
                return $"enemies[{i}] ({e.Kind}) stands at y {N(e.Y)}, under the bottom banner of the opening view (its edge at y {N(seen)}; lower the camera anchors)";
            }
        }

        return null;
    }

    /// <summary>The lowest height the opening view shows above the bottom banner.</summary>
    public static float StartViewBottom(LevelFile file)
    {
        var c = file.Camera;
        var rig = Strandline.View.MapView.CameraHeight(file.Hero.Y, c?.Min ?? GamePlayScene.AnchorMin, c?.Bottom ?? GamePlayScene.AnchorBottom, c?.Top ?? GamePlayScene.AnchorTop);
        var half = GamePlayScene.ViewHalfHeight;
        return rig - half + (2f * half * BANNER_SHARE);
    }

    /// <summary>Null when a hero who never touches the screen is still alive after <see cref="IDLE_SECONDS"/>; else when it died.</summary>
    public static string? Idle(int level, int seed)
    {
        using var run = new SolutionRunner(level, seed);
        var start = run.GameSeconds;
        while (run.GameSeconds - start < IDLE_SECONDS)
        {
            if (PlayerController.isGameOver)
            {
                return $"a hero who does nothing dies {N(run.GameSeconds - start)} s into play";
            }

            run.Game.Step();
        }

        return PlayerController.isGameOver ? $"a hero who does nothing dies within {N(IDLE_SECONDS)} s" : null;
    }

    /// <summary>Where the solver may aim besides enemies and faces: standing boxes, whole rocks, switches and hanging weights.</summary>
    public static IEnumerable<Vector2> PropTargets()
    {
        foreach (var box in SceneObject.FindObjectsOfType<BoxView>())
        {
            if (box.SceneObject.ActiveInHierarchy && !box.isActive)
            {
                yield return Flat(box.Transform.Position);
            }
        }

        foreach (var part in SceneObject.FindObjectsOfType<CrackingRockView>())
        {
            if (part.SceneObject.ActiveInHierarchy && part.GetComponent<Collider>() is { Enabled: true })
            {
                yield return Flat(part.Transform.Position);
            }
        }

        foreach (var lever in SceneObject.FindObjectsOfType<Strandline.View.GateSwitchView>())
        {
            yield return Flat(lever.Transform.Position);
        }

        // A weight is cut by flying through it or by landing where its rope hangs from.
        foreach (var weight in SceneObject.FindObjectsOfType<WeightView>())
        {
            if (!weight.isCut)
            {
                yield return Flat(weight.Transform.Position);
                if (weight.Transform.Parent is { } anchor)
                {
                    yield return Flat(anchor.Position) + new Vector2(0f, 0.1f);
                }
            }
        }
    }

    /// <summary>What the props have come to: switches, boxes, rocks, weights and log stacks, one letter each.</summary>
    public static string PropState()
    {
        var text = new System.Text.StringBuilder();
        foreach (var lever in SceneObject.FindObjectsOfType<Strandline.View.GateSwitchView>())
        {
            text.Append(lever.IsOn ? 'S' : 's');
        }

        foreach (var box in SceneObject.FindObjectsOfType<BoxView>(includeInactive: true))
        {
            text.Append(!box.SceneObject.ActiveInHierarchy ? 'x' : box.isActive ? 'b' : 'B');
        }

        foreach (var rock in SceneObject.FindObjectsOfType<CrackingRockController>(includeInactive: true))
        {
            text.Append(rock.SceneObject.ActiveInHierarchy && rock.GetComponentsInChildren<Collider>().Any(c => c.Enabled) ? 'R' : 'r');
        }

        foreach (var weight in SceneObject.FindObjectsOfType<WeightView>(includeInactive: true))
        {
            text.Append(weight.isCut ? 'w' : 'W');
        }

        foreach (var logs in SceneObject.FindObjectsOfType<WoodLogController>(includeInactive: true))
        {
            text.Append(logs.isForce ? 'l' : 'L');
        }

        return text.ToString();
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    private static IEnumerable<(string What, float Left, float Right)> Extents(LevelFile f)
    {
        yield return ("the hero's start", f.Hero.X - ACTOR_HALF, f.Hero.X + ACTOR_HALF);
        for (var i = 0; i < f.Surfaces.Count; i++)
        {
            var s = f.Surfaces[i];
            var (l, r) = Turned(s.X, s.W, s.H, s.Angle);
            yield return ($"surfaces[{i}] ({s.Tag})", l, r);
        }

        for (var i = 0; i < f.Enemies.Count; i++)
        {
            var e = f.Enemies[i];
            yield return ($"enemies[{i}] ({e.Kind})", e.X + MathF.Min(0f, e.Left ?? 0f) - ACTOR_HALF, e.X + MathF.Max(0f, e.Right ?? 0f) + ACTOR_HALF);
        }

        foreach (var (i, b) in f.Boxes.Index())
        {
            yield return ($"boxes[{i}]", b.X - (b.Size / 2f), b.X + (b.Size / 2f));
        }

        foreach (var (i, w) in f.Weights.Index())
        {
            yield return ($"weights[{i}]", w.X - WEIGHT_HALF, w.X + WEIGHT_HALF);
        }

        foreach (var (i, l) in f.Logs.Index())
        {
            yield return ($"logs[{i}]", l.X - (l.W / 2f), l.X + (l.W / 2f));
        }

        foreach (var (i, r) in f.Rocks.Index())
        {
            yield return ($"rocks[{i}]", r.X - (r.W / 2f), r.X + (r.W / 2f));
        }

        foreach (var (i, t) in f.Lightning.Index())
        {
            yield return ($"lightning[{i}]", MathF.Min(t.X1, t.X2) - EMITTER_HALF, MathF.Max(t.X1, t.X2) + EMITTER_HALF);
        }

        foreach (var (i, s) in f.Spikes.Index())
        {
            var (l, r) = Turned(s.X, s.W, TrapContent.SPIKE_HEIGHT, s.Angle);
            yield return ($"spikes[{i}]", l, r);
        }

        foreach (var (i, g) in f.Gates.Index())
        {
            yield return ($"gates[{i}]", g.X - GATE_HALF, g.X + GATE_HALF);
            yield return ($"gates[{i}].switch", g.Switch.X - SWITCH_HALF, g.Switch.X + SWITCH_HALF);
        }
    }

    // The x reach of a w-by-h slab centred at x and turned by angle degrees.
    private static (float Left, float Right) Turned(float x, float w, float h, float angle)
    {
        var a = angle * Mathf.Deg2Rad;
        var reach = (MathF.Abs(MathF.Cos(a)) * w / 2f) + (MathF.Abs(MathF.Sin(a)) * h / 2f);
        return (x - reach, x + reach);
    }

    private static string N(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
