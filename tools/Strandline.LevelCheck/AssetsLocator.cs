namespace Strandline.LevelCheck;

/// <summary>Finds the repository's assets folder, so a solved level is written where it is versioned and not into a build copy.</summary>
internal static class AssetsLocator
{
    private const string SOLUTION_FILE = "Strandline.slnx";

    /// <summary>The first "assets" folder with a "levels" folder beside the solution file, from the working directory upward, then from the binaries upward.</summary>
    public static string? Find()
        => FindFrom(Environment.CurrentDirectory) ?? FindFrom(AppContext.BaseDirectory);

    private static string? FindFrom(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var assets = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(dir.FullName, SOLUTION_FILE)) && Directory.Exists(Path.Combine(assets, "levels")))
            {
                return assets;
            }
        }

        return null;
    }
}
