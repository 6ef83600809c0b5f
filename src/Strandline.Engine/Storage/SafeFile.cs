using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Strandline.Engine;

/// <summary>
/// File operations for a data directory that other people may be able to write into: nothing here
/// follows a symbolic link planted at one of our names, and a rename can be made durable.
/// </summary>
internal static partial class SafeFile
{
    private const int O_RDONLY = 0;
    private const int O_WRONLY = 1;
    private const int O_CREAT = 0x40;
    private const int O_APPEND = 0x400;
    private const int O_DIRECTORY = 0x10000;
    private const int O_NOFOLLOW = 0x20000;
    private const int O_CLOEXEC = 0x80000;
    private const int ELOOP = 40;
    private const int Mode644 = 420;

    /// <summary>True when the path is a link (symbolic link or junction); false when it is not or cannot be told.</summary>
    public static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Opens a file for appending, creating it; a link at the path is refused with an <see cref="IOException"/>.</summary>
    public static FileStream OpenAppend(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            // The flag, not a check before opening: a link swapped in between would still be followed.
            var fd = Open(path, O_WRONLY | O_APPEND | O_CREAT | O_NOFOLLOW | O_CLOEXEC, Mode644);
            if (fd < 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                throw new IOException(errno == ELOOP ? "it is a symbolic link" : Marshal.GetPInvokeErrorMessage(errno));
            }

            return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Write, bufferSize: 0);
        }

        if (IsLink(path))
        {
            throw new IOException("it is a symbolic link");
        }

        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
    }

    /// <summary>
    /// Creates a new file for writing. <see cref="FileMode.CreateNew"/> fails on anything already
    /// there, a dangling link included, so the file written is always the one created.
    /// </summary>
    public static FileStream CreateNew(string path) => new(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    /// <summary>Makes the renames done in a directory survive a power cut (a no-op where it cannot be done).</summary>
    public static void SyncDirectory(string directory)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var fd = Open(directory, O_RDONLY | O_DIRECTORY | O_CLOEXEC, 0);
        if (fd < 0)
        {
            return;
        }

        _ = FSync(fd);
        _ = Close(fd);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
