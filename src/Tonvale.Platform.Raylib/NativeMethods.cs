using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tonvale.Platform.Raylib;

/// <summary>The few C library and X11 calls the window needs before raylib starts.</summary>
internal static partial class NativeMethods
{
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static unsafe partial int SndLibErrorSetHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? displayName);

    [LibraryImport("libX11.so.6", EntryPoint = "XQueryExtension", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6", EntryPoint = "XDefaultRootWindow")]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6", EntryPoint = "XDefaultScreen")]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport("libX11.so.6", EntryPoint = "XDisplayWidth")]
    private static partial int XDisplayWidth(nint display, int screen);

    [LibraryImport("libX11.so.6", EntryPoint = "XDisplayHeight")]
    private static partial int XDisplayHeight(nint display, int screen);

    [LibraryImport("libX11.so.6", EntryPoint = "XInternAtom", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6", EntryPoint = "XGetWindowProperty")]
    private static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

    [LibraryImport("libX11.so.6", EntryPoint = "XFree")]
    private static partial int XFree(nint data);

    /// <summary>
    /// Sets a variable in the C library's environment, where native code reads it with getenv;
    /// .NET's own setter does not reach that table on Linux.
    /// </summary>
    public static void SetNativeEnvironment(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            _ = SetEnv(name, value, 1);
        }
    }

    /// <summary>Threads the software renderer draws with unless the user says: enough for 60 frames a second, few enough to leave the sound its cores.</summary>
    public const int SoftwareRendererThreads = 2;

    /// <summary>
    /// Holds the software OpenGL renderer (which starts one thread per core and runs them all every frame) to a few
    /// threads, unless the user set LP_NUM_THREADS. Other drivers do not read it. Call it before any other thread starts.
    /// </summary>
    public static void LimitSoftwareRendererThreads()
    {
        if (Environment.GetEnvironmentVariable("LP_NUM_THREADS") is null && Environment.ProcessorCount > SoftwareRendererThreads)
        {
            SetNativeEnvironment("LP_NUM_THREADS", SoftwareRendererThreads.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Stops ALSA's library from printing its own diagnostics on the standard error while the sound device is looked
    /// for (a machine without a sound card gets a screenful of them); whether a device opened is logged once instead.
    /// </summary>
    public static unsafe void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = SndLibErrorSetHandler(&IgnoreAlsaError);
        }
        catch (DllNotFoundException)
        {
            // No ALSA here, so nothing to quieten.
        }
    }

    // ALSA's handler is variadic; the fixed arguments arrive as for any C function and the rest are not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(nint file, int line, nint function, int error, nint format)
    {
    }

    /// <summary>
    /// Whether an X display with OpenGL opens. raylib's window creation crashes the process without one, so the window
    /// asks first. The connection stays open, for <see cref="CloseDisplay"/> once the window has its own: an X server
    /// left with no client resets and refuses connections meanwhile (bare Xvfb does), so closing the only one first can
    /// fail the window's. Off Linux there is nothing to ask.
    /// </summary>
    public static bool TryOpenDisplay(out nint display, out string reason)
    {
        display = 0;
        reason = "";
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        try
        {
            display = XOpenDisplay(null);
            if (display == 0)
            {
                var name = Environment.GetEnvironmentVariable("DISPLAY");
                reason = string.IsNullOrEmpty(name) ? "DISPLAY is not set" : $"the X display '{name}' does not open";
                return false;
            }

            // raylib's OpenGL context comes through GLX: an X server without it crashes the window's creation too.
            if (XQueryExtension(display, "GLX", out _, out _, out _) == 0)
            {
                reason = "the X display has no OpenGL (GLX) support";
                CloseDisplay(display);
                display = 0;
                return false;
            }

            return true;
        }
        catch (DllNotFoundException)
        {
            reason = "libX11.so.6 is not installed";
            return false;
        }
    }

    /// <summary>
    /// The part of the screen windows may take, in pixels: the window manager's work area of the first desktop (the
    /// screen less its panels) when it publishes one, else the whole screen; null off X or without a connection.
    /// </summary>
    public static unsafe (int Width, int Height)? WorkArea(nint display)
    {
        if (display == 0)
        {
            return null;
        }

        var screen = XDefaultScreen(display);
        var whole = (XDisplayWidth(display, screen), XDisplayHeight(display, screen));
        var atom = XInternAtom(display, "_NET_WORKAREA", 1);
        const nuint cardinal = 6; // XA_CARDINAL
        if (atom == 0 || XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 4, 0, cardinal, out _, out var format, out var items, out _, out var data) != 0)
        {
            return whole;
        }

        try
        {
            // Format 32 comes as C longs: x, y, width, height.
            if (format != 32 || items < 4 || data == 0)
            {
                return whole;
            }

            var values = (nint*)data;
            return ((int)values[2], (int)values[3]);
        }
        finally
        {
            if (data != 0)
            {
                _ = XFree(data);
            }
        }
    }

    /// <summary>Closes a connection from <see cref="TryOpenDisplay"/>; nothing to do for none.</summary>
    public static void CloseDisplay(nint display)
    {
        if (display != 0)
        {
            _ = XCloseDisplay(display);
        }
    }
}
