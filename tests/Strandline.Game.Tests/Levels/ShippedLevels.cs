using System.Globalization;
using System.Text.RegularExpressions;
using Strandline.Content;

namespace Strandline.Game.Tests.Levels;

/// <summary>The level files in the assets folder, found on disk so a new level is tested the moment it is added.</summary>
public static partial class ShippedLevels
{
    /// <summary>Every level number with a file, in order.</summary>
    public static IReadOnlyList<int> Numbers()
    {
        var dir = LevelContent.LevelsDirectory;
        return Directory.Exists(dir)
            ? Directory.EnumerateFiles(dir, "level_*.json")
                .Select(f => LevelFileName().Match(Path.GetFileName(f)))
                .Where(m => m.Success)
                .Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture))
                .Order()
                .ToList()
            : [];
    }

    public static TheoryData<int> All()
    {
        var data = new TheoryData<int>();
        foreach (var n in Numbers())
        {
            data.Add(n);
        }

        return data;
    }

    [GeneratedRegex(@"^level_(\d{2,})\.json$")]
    private static partial Regex LevelFileName();
}
