/*
 * Turns the prop lists of a level file into scene objects and checks those lists beforehand. Parse
 * calls CheckProps once the JSON is read, and a problem found there stops the level from loading.
 * Build later calls PlaceProps, after the surfaces and enemies exist, because boxes refer to
 * surfaces, and enemies to log stacks, by index in the file's lists. Each prop goes through Place,
 * which names and positions it, and StandOnLogs runs last to join enemies to the finished stacks.
 */
using System.Globalization;
using Strandline.Controller;
using Strandline.View;

namespace Strandline.Content;

/// <summary>The level's props and traps: boxes, weights, log stacks, rocks, lightning, spikes, gates and their switches.</summary>
public static partial class LevelLoader
{
    public const string PROPS = "Props";

    /// <summary>Places every prop of the file under a "Props" child of <paramref name="root"/>, and stands the enemies that name a log stack on it.</summary>
    public static void PlaceProps(SceneObject root, LevelFile level, Transform enemies, Transform surfaces)
    {
        var props = new SceneObject(PROPS, root.Transform).Transform;
        for (var i = 0; i < level.Boxes.Count; i++)
        {
            var b = level.Boxes[i];
            // Given by the middle of its bottom: on a floor, y is the floor's top.
            var box = Place(props, BoxContent.Build(b.Size, b.Tutorial), "Box", i, b.X, b.Y + (b.Size / 2f)).GetComponent<BoxView>()!;
            // Each entry is an index into the file's surfaces, and works as a child index because
            // Build adds one child per surface in file order. CheckProps has already rejected
            // indices outside that range.
            foreach (var s in b.Except)
            {
                box.listException.Add(surfaces.GetChild(s).SceneObject);
            }
        }

        for (var i = 0; i < level.Weights.Count; i++)
        {
            var w = level.Weights[i];
            Place(props, TrapContent.BuildWeight(w.Length), "Weight", i, w.X, w.Y);
        }

        // Kept in file order, so an enemy's Wood number picks its stack directly.
        var stacks = new WoodLogController[level.Logs.Count];
        for (var i = 0; i < level.Logs.Count; i++)
        {
            var l = level.Logs[i];
            stacks[i] = Place(props, TrapContent.BuildLogs(l.Count, l.Rows, l.W), "Logs", i, l.X, l.Y).GetComponent<WoodLogController>()!;
        }

        for (var i = 0; i < level.Rocks.Count; i++)
        {
            var r = level.Rocks[i];
            Place(props, TrapContent.BuildRock(r.W, r.H), "Rock", i, r.X, r.Y);
        }

        for (var i = 0; i < level.Lightning.Count; i++)
        {
            var t = level.Lightning[i];
            // The trap stands at the midpoint and its ends are passed relative to it: ends (0, 0)
            // and (4, 2) give a middle of (2, 1) and local ends (-2, -1) and (2, 1).
            var mid = new Vector2((t.X1 + t.X2) / 2f, (t.Y1 + t.Y2) / 2f);
            var trap = Place(props, TrapContent.BuildLightning(new Vector2(t.X1, t.Y1) - mid, new Vector2(t.X2, t.Y2) - mid), "Lightning", i, mid.X, mid.Y);
            trap.GetComponent<LightingTrapView>()!.delay = t.Phase;
        }

        for (var i = 0; i < level.Spikes.Count; i++)
        {
            var s = level.Spikes[i];
            var spikes = Place(props, TrapContent.BuildSpikes(s.W), "Spikes", i, s.X, s.Y);
            // Set after Place, which writes only the name, parent and position.
            spikes.Transform.LocalEulerAngles = new Vector3(0f, 0f, s.Angle);
        }

        for (var i = 0; i < level.Gates.Count; i++)
        {
            var g = level.Gates[i];
            var gate = Place(props, TrapContent.BuildGate(g.H, g.Open), "Gate", i, g.X, g.Y);
            var lever = Place(props, TrapContent.BuildSwitch(), "Switch", i, g.Switch.X, g.Switch.Y);
            var view = lever.GetComponent<GateSwitchView>()!;
            // Puts the gate's animator first and keeps the switch's own animators after it; the
            // old array is read before the field is replaced.
            view.anims = [gate.GetComponent<Animator>()!, .. view.anims];
            gate.GetComponent<GateCheck>()!.gateSwitch = view;
        }

        StandOnLogs(level, enemies, stacks);
    }

    private static SceneObject Place(Transform parent, SceneObject prop, string name, int index, float x, float y)
    {
        prop.Name = name + "_" + index.ToString(CultureInfo.InvariantCulture);
        prop.Transform.SetParent(parent, false);
        prop.Transform.LocalPosition = new Vector3(x, y, ACTOR_PLANE_Z);
        return prop;
    }

    // A spawn point hands the stack to the enemy it makes; a placed enemy rides the stack without gravity until it is struck.
    private static void StandOnLogs(LevelFile level, Transform enemies, WoodLogController[] stacks)
    {
        for (var i = 0; i < level.Enemies.Count && i < enemies.ChildCount; i++)
        {
            // An enemy with no Wood, or with an index outside the stacks, is passed over without
            // an error.
            if (level.Enemies[i].Wood is not { } w || w < 0 || w >= stacks.Length)
            {
                continue;
            }

            // Looked up by the name PlaceEnemy gave it, since a kind without a template leaves no
            // child and positions may then differ from list indices.
            var placed = enemies.Find("Enemy_" + i.ToString(CultureInfo.InvariantCulture));
            if (placed?.SceneObject.GetComponent<EnemyCreator>() is { } creator)
            {
                creator.woodController = stacks[w];
            }
            else if (placed?.SceneObject.GetComponent<Rigidbody>() is { } body)
            {
                stacks[w].listOnTop.Add(body);
                body.UseGravity = false;
            }
        }
    }

    /// <summary>What the prop types cannot say; null when every prop is sound.</summary>
    private static (string Path, string Message)? CheckProps(LevelFile level)
    {
        for (var i = 0; i < level.Boxes.Count; i++)
        {
            foreach (var s in level.Boxes[i].Except)
            {
                // With 3 surfaces, 0 to 2 pass; anything else would make GetChild in PlaceProps
                // ask for a missing child.
                if (s < 0 || s >= level.Surfaces.Count)
                {
                    return ($"$.boxes[{i}].except", $"except {s} names no surface (the level has {level.Surfaces.Count})");
                }
            }
        }

        for (var i = 0; i < level.Logs.Count; i++)
        {
            if (level.Logs[i].Rows <= 0)
            {
                return ($"$.logs[{i}].rows", "a log stack has at least one row");
            }
        }

        for (var i = 0; i < level.Lightning.Count; i++)
        {
            var t = level.Lightning[i];
            // Adds the x and y gaps: ends (1, 2) and (1.2, 2.1) give 0.2 + 0.1 = 0.3, which is
            // rejected.
            if (MathF.Abs(t.X1 - t.X2) + MathF.Abs(t.Y1 - t.Y2) < 0.5f)
            {
                return ($"$.lightning[{i}]", "a lightning beam's ends lie at least 0.5 apart");
            }

            if (t.Phase < 0f)
            {
                return ($"$.lightning[{i}].phase", "a lightning trap's phase is 0 or more seconds");
            }
        }

        return null;
    }
}
