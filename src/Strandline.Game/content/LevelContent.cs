using System.Globalization;

namespace Strandline.Content;

/// <summary>
/// Serves "Levels/Level " + n from assets/levels/level_NN.json. A number without a file is simply
/// null; a file that does not read gets one error (file and line) and is null too, so the scene
/// carries on without a level.
/// </summary>
public static class LevelContent
{
    public const string RESOURCE_PREFIX = "Levels/Level ";

    /// <summary>Where assets live; null means the folder next to the game's binaries. Tests and tools point it elsewhere.</summary>
    public static string? AssetsDirectory { get; set; }

    public static string AssetsRoot => AssetsDirectory ?? Path.Combine(AppContext.BaseDirectory, "assets");

    public static string LevelsDirectory => Path.Combine(AssetsRoot, "levels");

    public static string PathOf(int level) => Path.Combine(LevelsDirectory, LevelLoader.FileName(level));

    public static void Register(ResourceRegistry registry) => registry.RegisterPrefix(RESOURCE_PREFIX, ByName);

    /// <summary>The level's template, or null (no file, or a broken one: then the error is logged).</summary>
    public static Template? Load(int level)
    {
        if (level < 1)
        {
            return null;
        }

        var path = PathOf(level);
        if (!File.Exists(path))
        {
            return null;
        }

        var file = LevelLoader.Read(path, out var error);
        if (file is null)
        {
            Debug.LogError(error);
            return null;
        }

        return LevelLoader.CreateTemplate(file, level);
    }

    // Only the plain decimal spelling is a level: "Levels/Level 07" or "Levels/Level +7" is no resource.
    private static Template? ByName(string number)
    {
        if (number.Length == 0 || number.Length > 9 || number[0] == '0' || !number.All(char.IsAsciiDigit))
        {
            return null;
        }

        return Load(int.Parse(number, NumberStyles.None, CultureInfo.InvariantCulture));
    }
}
