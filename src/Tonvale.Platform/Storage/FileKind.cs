using System.Runtime.InteropServices;

namespace Tonvale.Platform.Storage;

/// <summary>
/// Whether a path names a regular file, asked before opening it: opening a pipe would wait for a writer, and a device
/// never ends. .NET does not say what kind of file a Unix path is, so on Linux the kernel's <c>statx</c> is asked
/// (its record has one layout on every architecture); elsewhere the file attributes are used.
/// </summary>
internal static partial class FileKind
{
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28;
    private const ushort TypeMask = 0xF000;
    private const ushort Regular = 0x8000;

    /// <summary>True for a regular file (after following links), false for anything else; null when the path does not exist.</summary>
    public static bool? IsRegularFile(string path)
    {
        if (Directory.Exists(path))
        {
            return false;
        }

        if (!File.Exists(path))
        {
            return null;
        }

        if (OperatingSystem.IsLinux())
        {
            Span<byte> record = stackalloc byte[256];
            try
            {
                if (Statx(AtCurrentFolder, path, 0, StatxType, ref MemoryMarshal.GetReference(record)) == 0)
                {
                    var mode = BitConverter.ToUInt16(record[ModeOffset..]);
                    return (mode & TypeMask) == Regular;
                }
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                // a C library without statx: fall back to what .NET can tell
            }
        }

        return (File.GetAttributes(path) & (FileAttributes.Device | FileAttributes.Directory)) == 0;
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int folder, string path, int flags, uint mask, ref byte record);
}
