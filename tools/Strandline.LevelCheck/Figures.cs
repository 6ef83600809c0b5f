using System.Globalization;
using Strandline.Content;
using Strandline.Controller;

namespace Strandline.LevelCheck;

/// <summary>What the check measured on one level; serialised as one JSON line when a job hands it back.</summary>
internal sealed record Figures
{
    public required int Level { get; init; }

    public string? Name { get; init; }

    /// <summary>"won", "lost", "timeout (n left)", "no file", "load error", "no solution", "job failed".</summary>
    public required string Result { get; init; }

    /// <summary>Why the level fails the check; null when it passes.</summary>
    public string? Problem { get; init; }

    public Dictionary<string, int> Kinds { get; init; } = new();

    public List<string> Objects { get; init; } = [];

    public int Enemies { get; init; }

    public int Shots { get; init; }

    public float Seconds { get; init; }

    /// <summary>The narrowest aim window (degrees) over the solution's shots; null when not measured.</summary>
    public float? Window { get; init; }

    public int RandomWins { get; init; }

    public int RandomShots { get; init; }

    /// <summary>Errors the game logged during the replay.</summary>
    public List<string> Logged { get; init; } = [];

    public bool Passed => Problem is null;

    public float RandomShare => RandomShots == 0 ? 0f : (float)RandomWins / RandomShots;

    /// <summary>
    /// One number for the curve: shots to win, plus the enemies to deal with, plus a term that grows as
    /// the aim window narrows (a 2° window weighs as much as four more shots).
    /// </summary>
    public float Difficulty => Shots + (Enemies * 0.5f) + (Window is { } w ? 8f / MathF.Max(w, 1f) : 0f);

    public string KindsText => Kinds.Count == 0 ? "-" : string.Join(' ', KindOrder.Where(Kinds.ContainsKey).Select(k => $"{Kinds[k]}{KindLetter(k)}"));

    public string ObjectsText => Objects.Count == 0 ? "-" : string.Join(',', Objects);

    /// <summary>The letters the table uses for the kinds: b bare, s sword, t thrower, r thrower behind a barrel, h shield.</summary>
    public static string KindLetter(string kind) => kind switch
    {
        nameof(ENEMY_TYPE.NO_WEAPON) => "b",
        nameof(ENEMY_TYPE.SWORD) => "s",
        nameof(ENEMY_TYPE.DYNAMIC) => "t",
        nameof(ENEMY_TYPE.BOX) => "r",
        nameof(ENEMY_TYPE.SHIELD) => "h",
        _ => "?",
    };

    private static readonly string[] KindOrder = Enum.GetNames<ENEMY_TYPE>();

    /// <summary>Enemies by kind and the objects a level file uses (walls and ceilings count as objects the hero must read).</summary>
    public static (Dictionary<string, int> Kinds, List<string> Objects) Contents(LevelFile file)
    {
        var kinds = file.Enemies.GroupBy(e => e.Kind.ToString()).ToDictionary(g => g.Key, g => g.Count());
        var objects = new List<string>();
        void Count(string what, int n)
        {
            if (n > 0)
            {
                objects.Add(n == 1 ? what : $"{what}x{n.ToString(CultureInfo.InvariantCulture)}");
            }
        }

        Count("wall", file.Surfaces.Count(s => s.Tag == "Wall"));
        Count("ceiling", file.Surfaces.Count(s => s.Tag == "Celing"));
        Count("box", file.Boxes.Count);
        Count("weight", file.Weights.Count);
        Count("logs", file.Logs.Count);
        Count("rock", file.Rocks.Count);
        Count("lightning", file.Lightning.Count);
        Count("spikes", file.Spikes.Count);
        Count("gate", file.Gates.Count);
        return (kinds, objects);
    }
}
