using System.Globalization;
using Strandline.Content;
using Strandline.Controller;
using Strandline.View;

namespace Strandline.LevelCheck;

/// <summary>
/// Best-first search over aim sequences: from each state reached, try the chest of every living
/// enemy, the surface faces near each one (under it, just before and just past it) and points along
/// every face to stand on; states with fewer enemies standing are searched first, then shorter
/// sequences, then the order the aims were found in. The first sequence that wins is the answer.
/// Each try replays the whole sequence from the start (runs repeat exactly), and a state reached
/// before (hero place and pose, the enemies left and where they are) is not searched again. A win
/// counts only when it also wins with the next two seeds. The order is fixed, so the answer is too.
/// With a least aim window asked for, a narrower win is kept and the search goes on; the widest
/// win found is the answer when the budget or the sequences run out first.
/// </summary>
internal sealed class Solver
{
    private const float HOLD = 0.3f;
    private const float WAIT = 1.5f;

    // Extra time for a blow already under way to land before a sequence counts as not winning.
    private const float SETTLE = 2f;

    // Aim points on a face sit this far inside the surface, so the ray meets the face, not its edge.
    private const float INTO_FACE = 0.1f;
    private const float FACE_END_INSET = 0.6f;
    private const float BESIDE_ENEMY = 1.2f;
    private const float NEAR_ENEMY = 3.5f;
    private const float SAME_POINT = 0.25f;

    // A sequence whose last aims killed nobody is not followed further: a place to stand is worth
    // a step or two, a long walk that kills nothing is not a solution a player would look for.
    private const int MAX_IDLE_STEPS = 2;

    private readonly int _level;
    private readonly int _seed;
    private readonly int _maxDepth;
    private readonly int _budget;
    private readonly float _minWindow;
    private readonly TextWriter _progress;
    private readonly HashSet<string> _seen = new();

    private List<LevelFile.SolutionStep>? _best;

    public Solver(int level, int seed, int maxDepth, int budget, float minWindow, TextWriter progress)
    {
        _minWindow = minWindow;
        _level = level;
        _seed = seed;
        _maxDepth = maxDepth;
        _budget = budget;
        _progress = progress;
    }

    public int Replays { get; private set; }

    /// <summary>The narrowest aim window of the answer, when a least window was asked for.</summary>
    public float? Window { get; private set; }

    /// <summary>Why the last search found nothing; null after a success.</summary>
    public string? Failure { get; private set; }

    public IReadOnlyList<LevelFile.SolutionStep>? Solve()
    {
        // Enemies left when the parent state was reached, its depth, then the order queued.
        var queue = new PriorityQueue<(List<LevelFile.SolutionStep> Steps, int Idle), (int Left, int Depth, long Order)>();
        long order = 0;
        queue.Enqueue(([], 0), (int.MaxValue, 0, order++));
        var depth = 0;
        var fewest = int.MaxValue;
        while (queue.Count > 0)
        {
            if (Replays >= _budget)
            {
                if (_best is not null)
                {
                    return _best;
                }

                Failure = $"no win within {_budget} replays (deepest {depth}, at best {fewest} enemies left; --budget raises it)";
                return null;
            }

            queue.TryDequeue(out var item, out var parent);
            var steps = item.Steps;
            depth = Math.Max(depth, steps.Count);

            Replays++;
            using var run = new SolutionRunner(_level, _seed);
            if (run.Enemies == 0)
            {
                Failure = "no enemy is standing when play starts: nothing to win";
                return null;
            }

            var played = 0;
            foreach (var step in steps)
            {
                played++;
                if (!run.Play(step))
                {
                    break;
                }
            }

            if (run.Ended == SolutionOutcome.Won)
            {
                var won = steps.Take(played).ToList();
                if (Holds(won) && WideEnough(won))
                {
                    return won;
                }

                continue;
            }

            if (run.Ended is not null || Fell(run) || !_seen.Add(Signature(run)))
            {
                continue;
            }

            var left = run.LivingEnemies.Count;
            var idle = left < parent.Left ? 0 : item.Idle + 1;
            if (left < fewest)
            {
                fewest = left;
                _progress.WriteLine($"  {left} enemies left after {steps.Count} aim(s), {Replays} replays so far");
            }

            if (steps.Count < _maxDepth && idle <= MAX_IDLE_STEPS)
            {
                foreach (var aim in Candidates(run))
                {
                    queue.Enqueue(([.. steps, new LevelFile.SolutionStep { Aim = [aim.X, aim.Y], Hold = HOLD, Wait = WAIT }], idle), (left, steps.Count + 1, order++));
                }
            }

            if (steps.Count > 0 && run.Finish(SETTLE).Outcome == SolutionOutcome.Won && Holds(steps) && WideEnough(steps))
            {
                return steps;
            }
        }

        if (_best is not null)
        {
            return _best;
        }

        Failure = $"no sequence of up to {_maxDepth} aims wins ({Replays} replays, {_seen.Count} states)";
        return null;
    }

    // A win that hangs on one run's draws or frame timing (an attack pose, a thrown body) breaks at the next change: it must win its retries too.
    private bool Holds(IReadOnlyList<LevelFile.SolutionStep> steps)
    {
        Replays += Measure.RETRIES + 1;
        if (Measure.LosingRetry(_level, _seed, steps) is { } retry)
        {
            _progress.WriteLine($"  a win loses on retry {retry}; searching on");
            return false;
        }

        return true;
    }

    // A win a hand cannot repeat is kept only as the fallback; the widest such win is the one kept.
    private bool WideEnough(List<LevelFile.SolutionStep> steps)
    {
        if (_minWindow <= 0f)
        {
            return true;
        }

        var window = Measure.Window(_level, _seed, steps);
        _progress.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  a win in {steps.Count} aim(s) with a {window:0.#}° window, {Replays} replays so far"));
        if (_best is null || window > Window)
        {
            _best = steps;
            Window = window;
        }

        return window >= _minWindow;
    }

    /// <summary>The aims tried from the run's present state, in a fixed order: enemies first, then places to stand.</summary>
    private static List<Vector2> Candidates(SolutionRunner run)
    {
        var points = new List<Vector2>();
        void Add(Vector2 p)
        {
            var rounded = new Vector2(SolutionWriter.Rounded(p.X), SolutionWriter.Rounded(p.Y));
            if (!points.Any(q => Vector2.Distance(q, rounded) < SAME_POINT))
            {
                points.Add(rounded);
            }
        }

        // First what the web triggers or pulls (boxes, rocks, switches) and the weights, which the hero
        // cuts by flying into them: where a level brings a prop in, its solution shows it at work.
        foreach (var target in LevelRules.PropTargets())
        {
            Add(target);
        }

        var faces = Faces();
        foreach (var enemy in run.LivingEnemies)
        {
            var feet = enemy.Transform.Position;
            var chest = new Vector2(feet.X, feet.Y + 1f);
            Add(chest);
            foreach (var face in faces)
            {
                var near = face.Nearest(chest);
                if (Vector2.Distance(near, chest) > NEAR_ENEMY)
                {
                    continue;
                }

                Add(face.Inside(near));
                if (!face.IsWall)
                {
                    Add(face.Inside(face.Along(near, -BESIDE_ENEMY)));
                    Add(face.Inside(face.Along(near, BESIDE_ENEMY)));
                }
            }
        }

        foreach (var face in faces)
        {
            Add(face.Inside((face.A + face.B) * 0.5f));
            if (face.Length > 2f * FACE_END_INSET)
            {
                Add(face.Inside(face.Along(face.A, FACE_END_INSET)));
                Add(face.Inside(face.Along(face.B, -FACE_END_INSET)));
            }
        }

        return points;
    }

    private static List<Face> Faces()
    {
        var faces = new List<Face>();
        if (SceneObject.FindObjectOfType<LevelInfo>() is not { } info)
        {
            return faces;
        }

        foreach (var surface in info.GetComponentsInChildren<ReferenceENV>())
        {
            if (surface.GetComponent<BoxCollider>() is not { } box)
            {
                continue;
            }

            var hw = box.Size.X / 2f;
            var hh = box.Size.Y / 2f;
            var (a, b, inward) = surface.envType switch
            {
                ENV_TYPE.CELING => (new Vector3(-hw, -hh, 0f), new Vector3(hw, -hh, 0f), Vector3.UnitY),
                ENV_TYPE.WALL_RIGHT => (new Vector3(-hw, -hh, 0f), new Vector3(-hw, hh, 0f), Vector3.UnitX),
                ENV_TYPE.WALL_LEFT => (new Vector3(hw, -hh, 0f), new Vector3(hw, hh, 0f), -Vector3.UnitX),
                _ => (new Vector3(-hw, hh, 0f), new Vector3(hw, hh, 0f), -Vector3.UnitY),
            };
            var t = surface.Transform;
            var wa = t.TransformPoint(a);
            var wb = t.TransformPoint(b);
            var wi = t.TransformDirection(inward);
            faces.Add(new Face(new Vector2(wa.X, wa.Y), new Vector2(wb.X, wb.Y), Vector2.Normalize(new Vector2(wi.X, wi.Y)), surface.envType is ENV_TYPE.WALL_LEFT or ENV_TYPE.WALL_RIGHT));
        }

        return faces;
    }

    // Far below every face the hero is out of the level for good, whatever the game makes of it.
    private static bool Fell(SolutionRunner run)
    {
        var faces = Faces();
        if (run.Hero is not { } hero || faces.Count == 0)
        {
            return false;
        }

        var lowest = faces.Min(f => MathF.Min(f.A.Y, f.B.Y));
        return hero.Transform.Position.Y < lowest - 10f;
    }

    private static string Signature(SolutionRunner run)
    {
        static string Cell(float v) => MathF.Round(v * 2f).ToString(CultureInfo.InvariantCulture);

        var text = new System.Text.StringBuilder();
        if (run.Hero is { } hero)
        {
            var p = hero.Transform.Position;
            text.Append(Cell(p.X)).Append(',').Append(Cell(p.Y)).Append(',').Append(hero.IdleState).Append(',').Append(hero.Transform.LocalScale.Z > 0f ? 'r' : 'l');
        }

        if (SceneObject.FindObjectOfType<MapView>() is { } map)
        {
            var living = run.LivingEnemies;
            for (var i = 0; i < map.listEnemy.Count; i++)
            {
                var enemy = map.listEnemy[i];
                if (living.Contains(enemy))
                {
                    var p = enemy.Transform.Position;
                    text.Append('|').Append(i).Append(':').Append(Cell(p.X)).Append(',').Append(Cell(p.Y));
                }
            }
        }

        // A flipped switch or a shattered rock is progress even where the hero and the enemies stand still.
        text.Append('|').Append(LevelRules.PropState());
        return text.ToString();
    }

    /// <summary>A surface's face in the level's plane, from A to B, with the way into the surface.</summary>
    private readonly record struct Face(Vector2 A, Vector2 B, Vector2 Inward, bool IsWall)
    {
        public float Length => Vector2.Distance(A, B);

        public Vector2 Nearest(Vector2 p)
        {
            var ab = B - A;
            var t = Math.Clamp(Vector2.Dot(p - A, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            return A + (ab * t);
        }

        // Moved along the face by a distance, kept on it.
        public Vector2 Along(Vector2 p, float distance) => Nearest(p + (Vector2.Normalize(B - A) * distance));

        public Vector2 Inside(Vector2 p) => p + (Inward * INTO_FACE);
    }
}
