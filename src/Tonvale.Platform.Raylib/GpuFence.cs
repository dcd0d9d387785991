using System.Runtime.InteropServices;

namespace Tonvale.Platform.Raylib;

/// <summary>
/// Lets the window's thread ask whether the GPU has finished the frame so far, without waiting for it: a software
/// renderer rasterises a frame on threads of its own after a flush, and the window's thread can poll input meanwhile
/// rather than sit in the buffer swap. Only where the GL library gives out sync objects (GL 3.2 and later, through
/// GLX); elsewhere <see cref="Available"/> is false and the frame is swapped as before.
/// </summary>
internal static unsafe class GpuFence
{
    private const uint SyncGpuCommandsComplete = 0x9117;
    private const uint TimeoutExpired = 0x911B;

    private static readonly delegate* unmanaged<uint, uint, nint> FenceSync;
    private static readonly delegate* unmanaged<nint, uint, ulong, uint> ClientWaitSync;
    private static readonly delegate* unmanaged<nint, void> DeleteSync;
    private static readonly delegate* unmanaged<void> Flush;

    static GpuFence()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var gl) ||
            !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProc))
        {
            return;
        }

        var lookup = (delegate* unmanaged<byte*, nint>)getProc;
        nint Find(string name)
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* p = bytes)
            {
                return lookup(p);
            }
        }

        var fence = Find("glFenceSync");
        var wait = Find("glClientWaitSync");
        var delete = Find("glDeleteSync");
        var flush = Find("glFlush");
        if (fence == 0 || wait == 0 || delete == 0 || flush == 0)
        {
            return;
        }

        FenceSync = (delegate* unmanaged<uint, uint, nint>)fence;
        ClientWaitSync = (delegate* unmanaged<nint, uint, ulong, uint>)wait;
        DeleteSync = (delegate* unmanaged<nint, void>)delete;
        Flush = (delegate* unmanaged<void>)flush;
        Available = true;
    }

    public static bool Available { get; }

    /// <summary>Window's thread, with the GL context current: sends what was drawn so far to the GPU and marks its end.</summary>
    public static nint Insert()
    {
        var sync = FenceSync(SyncGpuCommandsComplete, 0);
        Flush();
        return sync;
    }

    /// <summary>Whether the GPU is past the mark (or the mark is of no use any more); never waits.</summary>
    public static bool Passed(nint sync)
    {
        // Signalled, or the wait failed: either way there is nothing more to wait for.
        return ClientWaitSync(sync, 0, 0) != TimeoutExpired;
    }

    public static void Delete(nint sync) => DeleteSync(sync);
}
