using System.Runtime.InteropServices;

namespace Tonvale.Platform.Raylib;

/// <summary>
/// The pause between two polls of input. On X11 it sleeps on the window system's connections, so a key or a click
/// wakes the loop the moment the server sends it rather than at the end of a fixed sleep; elsewhere, or should those
/// connections not be found, it sleeps for the whole time. Either way it never waits longer than asked, so background
/// work a routine waits on is seen as soon as before.
/// </summary>
internal sealed unsafe partial class InputWait
{
    private const short PollIn = 1;
    private const int QueuedAlready = 0;
    private const int Interrupted = 4; // EINTR

    private readonly ThreadOwner _owner = new();
    private readonly nint _display;
    private readonly PollFd[] _fds;

    private InputWait(nint display, PollFd[] fds)
    {
        _display = display;
        _fds = fds;
    }

    /// <summary>Whether the wait wakes on input (X11), rather than sleeping its whole time.</summary>
    public bool WakesOnInput => _fds.Length > 0;

    /// <summary>
    /// Window's thread, with the window's GL context current: a wait on the window's own X connection and on
    /// <paramref name="otherConnection"/> (another X connection's socket, or −1).
    /// </summary>
    public static InputWait ForWindow(int otherConnection)
    {
        nint display;
        try
        {
            display = OperatingSystem.IsLinux() ? GlxCurrentDisplay() : 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            display = 0;
        }

        if (display == 0)
        {
            return new InputWait(0, []); // no GLX context: the window is not X11's
        }

        var window = new PollFd { Fd = XConnectionNumber(display), Events = PollIn };
        PollFd[] fds = otherConnection >= 0 ? [window, new PollFd { Fd = otherConnection, Events = PollIn }] : [window];
        return new InputWait(display, fds);
    }

    /// <summary>Window's thread: returns when input may have come in, or after <paramref name="longest"/>.</summary>
    public void Wait(TimeSpan longest)
    {
        _owner.Assert();
        if (_fds.Length == 0)
        {
            Thread.Sleep(longest);
            return;
        }

        // Events the window library's connection has read already but not handed on would not wake the sleep.
        if (XEventsQueued(_display, QueuedAlready) > 0)
        {
            return;
        }

        var ticks = longest.Ticks;
        var timeout = new TimeSpec { Seconds = ticks / TimeSpan.TicksPerSecond, Nanoseconds = ticks % TimeSpan.TicksPerSecond * 100 };
        fixed (PollFd* fds = _fds)
        {
            for (var i = 0; i < _fds.Length; i++)
            {
                fds[i].Returned = 0;
            }

            // A signal (the runtime suspends threads with them) ends the wait early, which costs one poll; a refusal
            // would repeat, so the loop keeps the pace of a plain sleep then.
            if (PPoll(fds, (nuint)_fds.Length, &timeout, 0) < 0 && Marshal.GetLastPInvokeError() != Interrupted)
            {
                Thread.Sleep(longest);
            }
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Returned;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetCurrentDisplay")]
    private static partial nint GlxCurrentDisplay();

    [LibraryImport("libX11.so.6")]
    private static partial int XConnectionNumber(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XEventsQueued(nint display, int mode);

    [LibraryImport("libc", EntryPoint = "ppoll", SetLastError = true)]
    private static partial int PPoll(PollFd* fds, nuint count, TimeSpec* timeout, nint signalMask);
}
