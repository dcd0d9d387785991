using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tonvale.Platform.Raylib;

/// <summary>
/// Shows parts of the back buffer in the window without swapping, under a software OpenGL renderer on X11
/// (GLX_MESA_copy_sub_buffer). The back buffer then keeps the last frame whole, so a frame need only draw where it
/// differs from the one before and copy those parts out: a moving mark costs its own pixels, not the window's. A swap
/// leaves the back buffer undefined, so a window presented this way is swapped only while its size changes, and the
/// frame after a swap is drawn whole. With a GPU, drawing the whole window is cheap and the extension may be missing:
/// <see cref="Open"/> returns null and every frame is swapped.
/// </summary>
internal sealed unsafe class PartialPresent
{
    private const uint GlRenderer = 0x1F01;
    private const int GlxWidth = 0x801D;
    private const int GlxHeight = 0x801E;

    private readonly nint _display;
    private readonly nint _drawable;
    private readonly delegate* unmanaged<nint, nint, int, int, int, int, void> _copySubBuffer;
    private readonly delegate* unmanaged<nint, nint, int, uint*, void> _queryDrawable;
    private readonly ThreadOwner _owner = new(); // the GL context's thread, which opened it
    private (int Width, int Height) _lastSize;

    private PartialPresent(nint display, nint drawable, delegate* unmanaged<nint, nint, int, int, int, int, void> copySubBuffer, nint queryDrawable)
    {
        _display = display;
        _drawable = drawable;
        _copySubBuffer = copySubBuffer;
        _queryDrawable = (delegate* unmanaged<nint, nint, int, uint*, void>)queryDrawable;
    }

    /// <summary>
    /// Window's thread, with the window's GL context current: a presenter for it, or null where the renderer is not a
    /// software one, the display is not X11's, or the extension is missing. TONVALE_FULL_FRAMES=1 turns it off.
    /// </summary>
    public static PartialPresent? Open()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("TONVALE_FULL_FRAMES") == "1" ||
            !NativeLibrary.TryLoad("libGL.so.1", out var gl) ||
            !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProc) ||
            !NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var currentDisplay) ||
            !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out var currentDrawable) ||
            !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var extensions) ||
            !NativeLibrary.TryGetExport(gl, "glGetString", out var getString) ||
            !NativeLibrary.TryGetExport(gl, "glXQueryDrawable", out var queryDrawable) ||
            !NativeLibrary.TryLoad("libX11.so.6", out var x11) ||
            !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defaultScreen))
        {
            return null;
        }

        var display = ((delegate* unmanaged<nint>)currentDisplay)();
        var drawable = ((delegate* unmanaged<nint>)currentDrawable)();
        if (display == 0 || drawable == 0)
        {
            return null; // no GLX context: another platform layer (Wayland's EGL) opened the window
        }

        var renderer = Marshal.PtrToStringUTF8(((delegate* unmanaged<uint, nint>)getString)(GlRenderer)) ?? "";
        var screen = ((delegate* unmanaged<nint, int>)defaultScreen)(display);
        var glx = Marshal.PtrToStringUTF8(((delegate* unmanaged<nint, int, nint>)extensions)(display, screen)) ?? "";
        if (!IsSoftwareRenderer(renderer) || !glx.Split(' ').Contains("GLX_MESA_copy_sub_buffer"))
        {
            return null;
        }

        var name = "glXCopySubBufferMESA\0"u8;
        nint copy;
        fixed (byte* p = name)
        {
            copy = ((delegate* unmanaged<byte*, nint>)getProc)(p);
        }

        return copy == 0 ? null : new PartialPresent(display, drawable, (delegate* unmanaged<nint, nint, int, int, int, int, void>)copy, queryDrawable);
    }

    /// <summary>Whether the GL renderer's name is one of the software rasterisers, which draw on the CPU.</summary>
    public static bool IsSoftwareRenderer(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Window's thread, before a frame is drawn: whether it can be shown in parts. Not while the window's size moves,
    /// nor while the size the renderer knows (<paramref name="width"/> by <paramref name="height"/>) is not yet the
    /// size the server gives the drawable: a part copied from outside the back buffer is an error that ends the
    /// program. Such a frame is swapped, which also makes the GL library take the drawable's new size; a swap leaves
    /// the back buffer undefined, so the frame after it must be drawn whole.
    /// </summary>
    public bool CanShow(int width, int height)
    {
        _owner.Assert();
        var size = DrawableSize();
        var steady = size == _lastSize && size == (width, height);
        _lastSize = size;
        return steady;
    }

    /// <summary>
    /// Window's thread, after the frame's drawing was sent: copies <paramref name="rectangles"/> (window pixels, from
    /// the top left) of the back buffer to the window, which is <paramref name="height"/> pixels high. Returns false,
    /// copying nothing, if the window's size changed while the frame was drawn (the frame must be swapped).
    /// </summary>
    public bool Show(IReadOnlyList<Rectangle> rectangles, int height)
    {
        _owner.Assert();
        if (DrawableSize() != _lastSize)
        {
            return false;
        }

        for (var i = 0; i < rectangles.Count; i++)
        {
            var r = rectangles[i];
            var x = (int)MathF.Floor(r.X);
            var top = (int)MathF.Floor(r.Y);
            var w = (int)MathF.Ceiling(r.X + r.Width) - x;
            var h = (int)MathF.Ceiling(r.Y + r.Height) - top;
            if (w > 0 && h > 0)
            {
                // GLX counts rows from the bottom.
                _copySubBuffer(_display, _drawable, x, height - top - h, w, h);
            }
        }

        return true;
    }

    private (int Width, int Height) DrawableSize()
    {
        uint width = 0, height = 0;
        _queryDrawable(_display, _drawable, GlxWidth, &width);
        _queryDrawable(_display, _drawable, GlxHeight, &height);
        return ((int)width, (int)height);
    }
}
