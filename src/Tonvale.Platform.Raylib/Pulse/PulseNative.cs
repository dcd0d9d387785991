/*
 * Binds C functions one to one, so sequencing, locking and freeing are left to the caller. A
 * mainloop is made first and its API pointer goes to a context; a stream is then made on that
 * context and connected once the context is ready. Connecting only begins the work: progress
 * arrives through state callbacks on the mainloop's thread, which can signal a thread waiting
 * under the mainloop lock. Teardown runs the other way, from stream to context to mainloop.
 */
using System.Runtime.InteropServices;

namespace Tonvale.Platform.Raylib.Pulse;

/// <summary>
/// The few calls of the PulseAudio client library (its asynchronous API, with a mainloop thread of its own) that the
/// sound device uses. PipeWire's PulseAudio server answers the same calls.
/// </summary>
internal static unsafe partial class PulseNative
{
    private const string Library = "libpulse.so.0";

    public const int SampleFloat32Le = 5;
    public const int ContextNoAutoSpawn = 1;
    public const int SeekRelative = 0;

    /// <summary>
    /// Contexts and streams number their states separately: 4 means ready for a context but
    /// terminated for a stream, so each set fits only its own state getter.
    /// </summary>
    public const int ContextReady = 4;
    public const int ContextFailed = 5;
    public const int ContextTerminated = 6;
    public const int StreamReady = 2;
    public const int StreamFailed = 3;
    public const int StreamTerminated = 4;

    public const int StreamInterpolateTiming = 0x2;
    public const int StreamAutoTimingUpdate = 0x8;
    /// <summary>
    /// Makes the requested target length stand for the whole latency, the sink's share included,
    /// not just the stream's own buffer.
    /// </summary>
    public const int StreamAdjustLatency = 0x2000;

    /// <summary>"Let the server choose" for a field of <see cref="BufferAttr"/>.</summary>
    public const uint ServerDefault = uint.MaxValue;

    /// <summary>
    /// Native code reads this through a pointer, so field order and widths must match the C struct.
    /// Three padding bytes after Channels bring it to 12 bytes.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct SampleSpec
    {
        public int Format;
        public uint Rate;
        public byte Channels;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct BufferAttr
    {
        /// <summary>
        /// These lengths are in bytes, not frames or milliseconds: 20 ms of 48 kHz stereo float is
        /// 960 frames of 8 bytes, so 7680.
        /// </summary>
        public uint MaxLength;
        public uint TargetLength;
        public uint PreBuffer;
        public uint MinimumRequest;
        public uint FragmentSize;
    }

    [LibraryImport(Library, EntryPoint = "pa_threaded_mainloop_new")]
    public static partial nint MainloopNew();

    [LibraryImport(Library, EntryPoint = "pa_threaded_mainloop_get_api")]
    public static partial nint MainloopGetApi(nint mainloop);

    [LibraryImport(Library, EntryPoint = "pa_threaded_mainloop_start")]
    public static partial int MainloopStart(nint mainloop);

    /// <summary>
    /// Call it without holding the mainloop lock: it waits for the thread to end, and that thread
    /// needs the lock to finish.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "pa_threaded_mainloop_stop")]
    public static partial void MainloopStop(nint mainloop);

    [LibraryImport(Library, EntryPoint = "pa_threaded_mainloop_free")]
    public static partial void MainloopFree(nint mainloop);

    /// <summary>
    /// Other threads must hold this lock around context and stream calls. Callbacks already run
    /// with it held.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "pa_threaded_mainloop_lock")]
    public static partial void MainloopLock(nint mainloop);

    [LibraryImport(Library, EntryPoint = "pa_threaded_mainloop_unlock")]
    public static partial void MainloopUnlock(nint mainloop);

    /// <summary>
    /// Releases the lock while asleep and takes it again before returning. Check the awaited state
    /// in a loop, since a wake-up does not say which event came.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "pa_threaded_mainloop_wait")]
    public static partial void MainloopWait(nint mainloop);

    [LibraryImport(Library, EntryPoint = "pa_threaded_mainloop_signal")]
    public static partial void MainloopSignal(nint mainloop, int waitForAccept);

    [LibraryImport(Library, EntryPoint = "pa_context_new", StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint ContextNew(nint api, string name);

    [LibraryImport(Library, EntryPoint = "pa_context_set_state_callback")]
    public static partial void ContextSetStateCallback(nint context, delegate* unmanaged[Cdecl]<nint, nint, void> callback, nint userdata);

    [LibraryImport(Library, EntryPoint = "pa_context_connect")]
    public static partial int ContextConnect(nint context, nint server, int flags, nint spawnApi);

    [LibraryImport(Library, EntryPoint = "pa_context_get_state")]
    public static partial int ContextGetState(nint context);

    [LibraryImport(Library, EntryPoint = "pa_context_errno")]
    public static partial int ContextErrno(nint context);

    [LibraryImport(Library, EntryPoint = "pa_context_disconnect")]
    public static partial void ContextDisconnect(nint context);

    [LibraryImport(Library, EntryPoint = "pa_context_unref")]
    public static partial void ContextUnref(nint context);

    /// <summary>
    /// Returned as a pointer because the library owns the text; a marshalled string return would
    /// try to free it.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "pa_strerror")]
    public static partial nint StrError(int error);

    [LibraryImport(Library, EntryPoint = "pa_stream_new", StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint StreamNew(nint context, string name, SampleSpec* spec, nint channelMap);

    [LibraryImport(Library, EntryPoint = "pa_stream_set_state_callback")]
    public static partial void StreamSetStateCallback(nint stream, delegate* unmanaged[Cdecl]<nint, nint, void> callback, nint userdata);

    [LibraryImport(Library, EntryPoint = "pa_stream_set_write_callback")]
    public static partial void StreamSetWriteCallback(nint stream, delegate* unmanaged[Cdecl]<nint, nuint, nint, void> callback, nint userdata);

    [LibraryImport(Library, EntryPoint = "pa_stream_set_underflow_callback")]
    public static partial void StreamSetUnderflowCallback(nint stream, delegate* unmanaged[Cdecl]<nint, nint, void> callback, nint userdata);

    [LibraryImport(Library, EntryPoint = "pa_stream_connect_playback")]
    public static partial int StreamConnectPlayback(nint stream, nint device, BufferAttr* attr, int flags, nint volume, nint syncStream);

    [LibraryImport(Library, EntryPoint = "pa_stream_get_state")]
    public static partial int StreamGetState(nint stream);

    /// <summary>
    /// The byte count goes both ways: the wanted size in, the granted size out, which may be
    /// smaller. Write no more than that, then pass the same pointer to StreamWrite.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "pa_stream_begin_write")]
    public static partial int StreamBeginWrite(nint stream, void** data, nuint* bytes);

    [LibraryImport(Library, EntryPoint = "pa_stream_write")]
    public static partial int StreamWrite(nint stream, void* data, nuint bytes, nint freeCallback, long offset, int seek);

    /// <summary>
    /// Returns an operation the caller must release with OperationUnref.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "pa_stream_set_buffer_attr")]
    public static partial nint StreamSetBufferAttr(nint stream, BufferAttr* attr, nint callback, nint userdata);

    [LibraryImport(Library, EntryPoint = "pa_stream_get_buffer_attr")]
    public static partial BufferAttr* StreamGetBufferAttr(nint stream);

    /// <summary>
    /// Returns a negative code while no timing data has arrived, so check it before using the
    /// outputs.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "pa_stream_get_latency")]
    public static partial int StreamGetLatency(nint stream, ulong* microseconds, int* negative);

    [LibraryImport(Library, EntryPoint = "pa_stream_get_device_name")]
    public static partial nint StreamGetDeviceName(nint stream);

    [LibraryImport(Library, EntryPoint = "pa_stream_disconnect")]
    public static partial int StreamDisconnect(nint stream);

    [LibraryImport(Library, EntryPoint = "pa_stream_unref")]
    public static partial void StreamUnref(nint stream);

    /// <summary>
    /// Drops the caller's reference only; the operation still runs to its end.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "pa_operation_unref")]
    public static partial void OperationUnref(nint operation);

    /// <summary>The server's text for an error number.</summary>
    public static string Error(int error) => Marshal.PtrToStringUTF8(StrError(error)) ?? $"error {error}";
}
