using Strandline.Content;

namespace Strandline.Game.Tests.Levels;

/// <summary>A temporary assets folder the level content reads from while it is alive.</summary>
public sealed class LevelFolder : IDisposable
{
    private readonly string? _previous;

    public LevelFolder()
    {
        _previous = LevelContent.AssetsDirectory;
        Root = Path.Combine(Path.GetTempPath(), "strandline-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "levels"));
        LevelContent.AssetsDirectory = Root;
    }

    public string Root { get; }

    /// <summary>Writes level <paramref name="number"/>'s file and returns its path.</summary>
    public string Write(int number, string json)
    {
        var path = Path.Combine(Root, "levels", LevelLoader.FileName(number));
        File.WriteAllText(path, json);
        return path;
    }

    public void Dispose()
    {
        LevelContent.AssetsDirectory = _previous;
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // The OS cleans its temp folder.
        }
    }
}
