using System.Runtime.InteropServices;

namespace Tonvale.Platform.Os;

/// <summary>
/// Lowers the calling thread's scheduling priority (its nice value, on Linux) for background work that must only
/// take what the frame loop and the audio thread leave over. .NET's own thread priority does nothing there.
/// </summary>
public static partial class ThreadNice
{
    /// <summary>The nice value background threads get: well below the frame loop, still above idle work.</summary>
    public const int Background = 10;

    private const int PrioProcess = 0;

    /// <summary>Lowers the calling thread; false where the system does not allow it or this is not Linux.</summary>
    public static bool LowerCurrent()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            // On Linux a thread is a task of its own: setpriority on its id touches that thread alone.
            return SetPriority(PrioProcess, GetTid(), Background) == 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int GetTid();

    [LibraryImport("libc", EntryPoint = "setpriority")]
    private static partial int SetPriority(int which, int who, int priority);
}
