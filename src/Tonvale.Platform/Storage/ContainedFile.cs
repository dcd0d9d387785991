using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tonvale.Platform.Storage;

/// <summary>
/// Reading a file that a folder holds for real: its path is judged with every symbolic link resolved, and only a
/// regular file is read, so a link to a device or a named pipe put in the folder can neither fill memory nor block.
/// </summary>
public static partial class ContainedFile
{
    private const int MaxLinks = 40;

    /// <summary>The full path of <paramref name="path"/> with every link along it resolved (a missing tail is kept as it is).</summary>
    /// <exception cref="IOException">The links go round in a loop.</exception>
    public static string RealPath(string path) => Resolve(Path.GetFullPath(path), 0);

    /// <summary>Whether the real path of <paramref name="path"/> lies inside the real path of one of <paramref name="folders"/>.</summary>
    public static bool IsInside(string path, params string[] folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        string real;
        try
        {
            real = RealPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or IOException or UnauthorizedAccessException)
        {
            return false;
        }

        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        foreach (var folder in folders)
        {
            var root = Path.TrimEndingDirectorySeparator(RealPath(folder)) + Path.DirectorySeparatorChar;
            if (real.StartsWith(root, comparison))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Opens <paramref name="path"/> for reading if it is a regular file; a pipe or a device is refused without waiting on it.</summary>
    /// <exception cref="IOException">It is missing, not a regular file, or cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be read.</exception>
    public static FileStream OpenRegular(string path)
    {
        if (Directory.Exists(path))
        {
            throw new IOException($"'{Path.GetFileName(path)}' is a folder, not a file.");
        }

        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"'{Path.GetFileName(path)}' does not exist.", path);
        }

        FileStream stream;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            // An ordinary open of a named pipe waits for a writer, maybe for ever: open without waiting, then look.
            var flags = OperatingSystem.IsLinux() ? 0x800 | 0x80000 : 0x4 | 0x1000000; // O_NONBLOCK | O_CLOEXEC
            var fd = Open(path, flags);
            if (fd < 0)
            {
                throw new IOException($"'{Path.GetFileName(path)}' cannot be opened (error {Marshal.GetLastPInvokeError()}).");
            }

            stream = new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, bufferSize: 0);
        }
        else
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        }

        // Only a regular file can seek and has a length; a pipe or a socket cannot.
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new IOException($"'{Path.GetFileName(path)}' is not a regular file.");
        }

        return stream;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    private static string Resolve(string full, int depth)
    {
        if (depth > MaxLinks)
        {
            throw new IOException($"Too many links in '{full}'.");
        }

        var root = Path.GetPathRoot(full)!;
        var current = root;
        var parts = full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < parts.Length; i++)
        {
            var next = Path.Combine(current, parts[i]);
            var info = new FileInfo(next);
            if (info.LinkTarget is { } target)
            {
                // Relative to the folder the link lies in; the target may pass through links of its own.
                next = Resolve(Path.GetFullPath(target, current), depth + 1);
            }
            else if (!info.Exists && !Directory.Exists(next))
            {
                return Path.Combine([next, .. parts[(i + 1)..]]);
            }

            current = next;
        }

        return current;
    }
}
