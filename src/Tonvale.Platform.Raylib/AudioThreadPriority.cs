using System.Runtime.InteropServices;

namespace Tonvale.Platform.Raylib;

/// <summary>
/// Raises the calling thread (the audio callback's) above the rest of the machine, as far as the system allows:
/// real-time round-robin at a low real-time priority, else a negative nice value, else nothing. The callback asks once.
/// </summary>
internal static partial class AudioThreadPriority
{
    /// <summary>Low among real-time priorities (1 to 99): above every ordinary thread, below the system's own.</summary>
    private const int RealTimePriority = 10;

    private const int NiceWhenNotRealTime = -11;
    private const int SchedRoundRobin = 2;
    private const int PrioProcess = 0;

    public enum Level
    {
        NotAsked,
        Normal,
        Nice,
        RealTime,
    }

    private static volatile int s_reached; // a Level, written by the audio thread that asked

    /// <summary>What the audio thread's priority was raised to; null until it has asked (main thread: ask once it has run a while).</summary>
    public static string? Reached => s_reached == (int)Level.NotAsked ? null : Describe((Level)s_reached);

    /// <summary>Raises the calling thread; says how far it got, and keeps it for <see cref="Reached"/>.</summary>
    public static Level RaiseCurrent()
    {
        var level = Raise();
        s_reached = (int)level;
        return level;
    }

    private static unsafe Level Raise()
    {
        if (!OperatingSystem.IsLinux())
        {
            return Level.Normal;
        }

        try
        {
            var priority = RealTimePriority;
            if (PthreadSetSchedParam(PthreadSelf(), SchedRoundRobin, &priority) == 0)
            {
                return Level.RealTime;
            }

            return SetPriority(PrioProcess, GetTid(), NiceWhenNotRealTime) == 0 ? Level.Nice : Level.Normal;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return Level.Normal;
        }
    }

    public static string Describe(Level level) => level switch
    {
        Level.RealTime => $"real-time priority {RealTimePriority} (round-robin)",
        Level.Nice => $"nice {NiceWhenNotRealTime} (the system allows no real-time priority)",
        _ => "normal priority (the system allows no higher)",
    };

    [LibraryImport("libc", EntryPoint = "pthread_self")]
    private static partial nuint PthreadSelf();

    // struct sched_param is one int, the priority.
    [LibraryImport("libc", EntryPoint = "pthread_setschedparam")]
    private static unsafe partial int PthreadSetSchedParam(nuint thread, int policy, int* param);

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int GetTid();

    [LibraryImport("libc", EntryPoint = "setpriority")]
    private static partial int SetPriority(int which, int who, int priority);
}
