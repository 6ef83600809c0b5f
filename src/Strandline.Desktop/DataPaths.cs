namespace Strandline.Desktop;

/// <summary>Where saves and logs live: the flag, else $XDG_DATA_HOME/strandline, else ~/.local/share/strandline.</summary>
public static class DataPaths
{
    public static string Resolve(string? flag, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrEmpty(flag))
        {
            return Path.GetFullPath(flag);
        }

        // A relative XDG_DATA_HOME is not a base directory: ignore it, as the desktop's rules ask.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "strandline");
        }

        return Path.Combine(home, ".local", "share", "strandline");
    }

    /// <summary>Resolves against this process's environment and creates the directory.</summary>
    public static string ResolveAndCreate(string? flag)
    {
        var dir = Resolve(flag, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
