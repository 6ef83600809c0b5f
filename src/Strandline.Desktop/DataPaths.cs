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

    /// <summary>Resolves against this process's environment.</summary>
    public static string Resolve(string? flag)
        => Resolve(flag, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// Creates <paramref name="directory"/> if needed and proves a file can be made in it. Null when
    /// it can hold saves and the log, else why not, in a few words.
    /// </summary>
    public static string? Prepare(string directory)
    {
        // The store and the log would fail later with a stack trace, or only warn while progress is lost.
        if (File.Exists(directory))
        {
            return "it is a file";
        }

        for (var up = Path.GetDirectoryName(directory); !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
        {
            if (File.Exists(up))
            {
                return $"{up} is a file, not a directory";
            }

            if (Directory.Exists(up))
            {
                break;
            }
        }

        try
        {
            Directory.CreateDirectory(directory);
            var probe = Path.Combine(directory, $".strandline-probe-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return "permission denied";
        }
        catch (Exception e) when (e is IOException or NotSupportedException or ArgumentException)
        {
            return OneLine(e.Message);
        }
    }

    internal static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
