using System.Runtime.InteropServices;

namespace Strandline.Desktop;

/// <summary>
/// Points file descriptor 2 at /dev/null for a moment. Sound libraries probing for a missing card
/// print dozens of lines straight to it; the run should say so in one.
/// </summary>
internal static partial class NativeStderr
{
    private const int StderrFd = 2;
    private const int WriteOnly = 1;

    public static Muted Mute()
    {
        if (OperatingSystem.IsWindows())
        {
            return default;
        }

        try
        {
            Console.Error.Flush();
            var saved = Dup(StderrFd);
            var sink = Open("/dev/null", WriteOnly);
            if (saved < 0 || sink < 0 || Dup2(sink, StderrFd) < 0)
            {
                CloseIfOpen(saved);
                CloseIfOpen(sink);
                return default;
            }

            Close(sink);
            return new Muted(saved);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return default;
        }
    }

    private static void CloseIfOpen(int fd)
    {
        if (fd >= 0)
        {
            Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    /// <summary>Puts the real stderr back when disposed.</summary>
    public readonly struct Muted : IDisposable
    {
        private readonly int _saved;

        internal Muted(int saved) => _saved = saved + 1; // 0 stays "nothing to restore" for default

        public void Dispose()
        {
            if (_saved > 0)
            {
                Dup2(_saved - 1, StderrFd);
                Close(_saved - 1);
            }
        }
    }
}
