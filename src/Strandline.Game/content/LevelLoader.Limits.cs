using System.Globalization;

namespace Strandline.Content;

/// <summary>
/// The sane range of every number and the most entries of every list in a level file, checked on
/// the file's text before anything is built, so a value like 1e39 or a thousand enemies is one
/// error at its line instead of a blank screen or a stalled run. A number is looked up by where it
/// is written ("solution[].hold"), then by its field name ("x"; "aim[]" for the entries of a point),
/// then falls back to <see cref="DEFAULT_RANGE"/>; a list by its path, then <see cref="DEFAULT_CAP"/>.
/// Ranges bound the size of a value; the checks that follow say which values make sense (sizes above 0).
/// A new kind of object gets sane limits from its field names alone; add a row where it needs others.
/// </summary>
public static partial class LevelLoader
{
    /// <summary>A level is a few kilobytes; past this it is not a level.</summary>
    public const int MAX_FILE_BYTES = 1 << 20;

    public const int DEFAULT_CAP = 100;

    public static readonly NumberRange DEFAULT_RANGE = new(-1000, 1000);

    // Levels span about 16 units across and a few screens up; the camera cannot follow much farther.
    private static readonly NumberRange Coordinate = new(-100, 100);

    private static readonly Dictionary<string, NumberRange> Ranges = new(StringComparer.Ordinal)
    {
        ["x"] = Coordinate,
        ["y"] = Coordinate,
        ["x1"] = Coordinate,
        ["y1"] = Coordinate,
        ["x2"] = Coordinate,
        ["y2"] = Coordinate,
        ["aim[]"] = Coordinate,
        ["ref[]"] = Coordinate,
        ["camera.min"] = Coordinate,
        ["camera.bottom"] = Coordinate,
        ["camera.top"] = Coordinate,
        ["w"] = new(0, 200),
        ["h"] = new(0, 200),
        ["angle"] = new(-360, 360),
        ["facing"] = new(-1, 1),
        ["left"] = new(-50, 50),
        ["right"] = new(-50, 50),
        ["wood"] = new(0, 19),
        ["boxes[].size"] = new(0, 10),
        ["weights[].length"] = new(0, 50),
        ["logs[].count"] = new(0, 50),
        ["phase"] = new(0, 60),
        // Seconds of a stored solution: a replay must end within a checker's time limit.
        ["solution[].hold"] = new(0, 10),
        ["solution[].wait"] = new(0, 30),
    };

    // Every placed object costs frames; a thousand enemies take a second per frame.
    private static readonly Dictionary<string, int> Caps = new(StringComparer.Ordinal)
    {
        ["surfaces"] = 200,
        ["enemies"] = 40,
        ["boxes"] = 40,
        ["weights"] = 20,
        ["logs"] = 20,
        ["rocks"] = 20,
        ["lightning"] = 20,
        ["spikes"] = 40,
        ["gates"] = 10,
        ["solution"] = 50,
    };

    /// <summary>The range a number written at <paramref name="pattern"/> ("surfaces[].w") must lie in.</summary>
    public static NumberRange RangeOf(string pattern)
    {
        if (Ranges.TryGetValue(pattern, out var range))
        {
            return range;
        }

        var dot = pattern.LastIndexOf('.');
        return dot >= 0 && Ranges.TryGetValue(pattern[(dot + 1)..], out range) ? range : DEFAULT_RANGE;
    }

    /// <summary>The most entries the list at <paramref name="pattern"/> ("enemies") may hold.</summary>
    public static int CapOf(string pattern) => Caps.TryGetValue(pattern, out var cap) ? cap : DEFAULT_CAP;

    /// <summary>Inclusive bounds of a number in a level file.</summary>
    public readonly record struct NumberRange(double Min, double Max)
    {
        public bool Holds(double value) => value >= Min && value <= Max;

        public override string ToString()
            => string.Create(CultureInfo.InvariantCulture, $"{Min} to {Max}");
    }
}
