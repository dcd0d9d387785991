using Tonvale.Platform.Audio;
using Tonvale.Platform.Audio.Components;
using Tonvale.Platform.Scene;

namespace Tonvale;

/// <summary>
/// Records what the player hears: a hook last on the main controller's output filters copies every block while a
/// capture runs; saving mixes the capture down to mono and writes it as a WAV file in the recordings folder.
/// There is one capture at a time and its state is class-wide; the hook itself holds nothing.
/// </summary>
public sealed class AudioListenerRecord : Component, IAudioFilter
{
    private static readonly CaptureBuffer dataList = new(MAX_CAPTURE_SAMPLES);
    private static readonly CaptureChunkPreparer Preparer = new(dataList);
    private static CaptureState _state;

    private enum CaptureState
    {
        Idle,
        Capturing,
        Stopped,
        Saved,
    }

    /// <summary>The most samples one capture holds: two channels of the longest file a WAV header can describe.</summary>
    public const long MAX_CAPTURE_SAMPLES = 2 * WavUtility.MAX_SAMPLES;

    /// <summary>The hook attached to the output chain, or null.</summary>
    public static AudioListenerRecord? Obj { get; private set; }

    /// <summary>Capture on: the hook appends each delivered block.</summary>
    public static bool isRunning => dataList.IsRunning;

    /// <summary>A block could not be kept since the last per-frame check.</summary>
    public static bool isError => dataList.HasError;

    /// <summary>Samples captured (interleaved stereo) since the last start; emptied once a save succeeds.</summary>
    public static long CapturedSamples => dataList.Count;

    /// <summary>A stopped capture that has not been saved yet.</summary>
    public static bool HasUnsavedCapture => _state == CaptureState.Stopped;

    /// <summary>Runs on the saving thread before the file is written; tests hold a save there.</summary>
    internal static Action? BeforeSave { get; set; }

    /// <summary>Makes the capture's chunks; tests make it fail to stand for exhausted memory.</summary>
    internal static Func<int, float[]> AllocateChunk
    {
        get => dataList.Allocate;
        set => dataList.Allocate = value;
    }

    /// <summary>The most samples a capture holds; tests lower it to reach the limit quickly (set while no capture runs).</summary>
    internal static long CaptureLimit
    {
        get => dataList.Limit;
        set => dataList.Limit = value;
    }

    /// <summary>
    /// Chunks kept ready ahead of the audio thread (about 1.4 s of audio each). The default covers the background
    /// preparer's wake-ups many times over in real time; a test that renders hundreds of times faster needs more.
    /// </summary>
    internal static int SpareChunks
    {
        get => dataList.SpareChunks;
        set => dataList.SpareChunks = value;
    }

    /// <summary>Hands out the captured samples in order, one span per chunk (main thread, capture stopped).</summary>
    internal static void ForEachCapturedSpan(Action<ReadOnlyMemory<float>> consume) => dataList.ForEachSpan(dataList.Count, consume);

    /// <summary>Starts a new capture from an empty buffer, attaching the hook if none is.</summary>
    public static void StartRecord()
    {
        var target = Harp.MainObj?.GameObject ?? throw new InvalidOperationException("The main controller has not started.");
        if (Obj is null || Obj.GameObject != target)
        {
            Obj = AttachLast(target);
        }

        dataList.Start();
        Preparer.Kick();
        _state = CaptureState.Capturing;
    }

    /// <summary>Stops the capture and removes the hook; the samples stay for <see cref="SaveRecord"/>.</summary>
    public static void StopRecord()
    {
        dataList.Stop();
        Detach();
        if (_state == CaptureState.Capturing)
        {
            _state = CaptureState.Stopped;
        }
    }

    /// <summary>
    /// Moves the hook behind any filter added since it was attached (the reverb), so that it is recorded too.
    /// The capture goes on without a gap: the chain changes between two blocks.
    /// </summary>
    public static void Refresh()
    {
        if (Obj is null)
        {
            return;
        }

        Obj = AttachLast(Obj.GameObject);
    }

    /// <summary>
    /// Mixes the stopped capture down to mono and writes it as a new WAV file; returns its file name. When the write
    /// fails the capture is kept as it was, and saving can be tried again.
    /// </summary>
    /// <exception cref="RecordSaveException">The folder or the file could not be written.</exception>
    /// <exception cref="InvalidOperationException">A capture is running, or this one is already saved.</exception>
    public static string SaveRecord()
    {
        var name = BeginSave()();
        EndSave();
        return name;
    }

    /// <summary>
    /// Main thread: checks that the capture can be saved and takes what the file needs from the main thread's side
    /// (the output's rate, the number of samples). The function returned writes the file on any thread and gives its
    /// name; until <see cref="EndSave"/> the capture's samples belong to it.
    /// </summary>
    /// <exception cref="InvalidOperationException">A capture is running, or this one is already saved.</exception>
    internal static Func<string> BeginSave()
    {
        dataList.Owner.Assert();
        if (_state is CaptureState.Capturing or CaptureState.Saved)
        {
            throw new InvalidOperationException(_state == CaptureState.Capturing ? "Stop the capture before saving it." : "This capture is saved already.");
        }

        var rate = Harp.MainObj?.Scene.Audio.SampleRate ?? AudioMixer.OutputRate;
        var count = dataList.Count;
        return () =>
        {
            BeforeSave?.Invoke();
            try
            {
                var path = WavUtility.NewFilePath(WavUtility.RECORDS_FOLDER);
                WavUtility.WriteMonoFile(path, count / 2, rate, stream => Mixdown.Write(stream, consume => dataList.ForEachSpan(count, consume)));
                return Path.GetFileName(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new RecordSaveException(ex);
            }
        };
    }

    /// <summary>Main thread, once the file is written: lets the capture's samples go.</summary>
    internal static void EndSave()
    {
        dataList.Release();
        _state = CaptureState.Saved;
    }

    /// <summary>
    /// Main thread, when a scene is built: back to the state of a fresh process. A capture of an earlier scene is
    /// switched off and its samples let go, and the thread building the scene becomes the capture's main thread.
    /// </summary>
    internal static void ResetCapture()
    {
        dataList.Owner.Claim();
        dataList.Stop();
        dataList.Release();
        Obj = null;
        _state = CaptureState.Idle;
    }

    /// <summary>Audio thread: keeps a copy of the block; the output passes on unchanged.</summary>
    public void OnAudioFilterRead(Span<float> data, int channels) => dataList.Append(data);

    protected override void Update()
    {
        dataList.TopUp();
        if (dataList.TakeFull())
        {
            Harp.MainObj?._on_MemoryErrorInRecord(fileFull: true);
        }
        else if (dataList.TakeError())
        {
            Harp.MainObj?._on_MemoryErrorInRecord();
        }
    }

    /// <summary>
    /// Puts an enabled hook after every other output filter of <paramref name="target"/>: a hook already last is kept,
    /// any other is taken off and a new one added last, and the chain is published at once (so it changes between two
    /// blocks, never with two hooks or none in it).
    /// </summary>
    private static AudioListenerRecord AttachLast(SceneObject target)
    {
        var hook = target.Components.LastOrDefault(c => c is IAudioFilter) as AudioListenerRecord;
        foreach (var other in target.GetComponents<AudioListenerRecord>())
        {
            if (other != hook)
            {
                target.RemoveComponent(other);
            }
        }

        hook ??= target.AddComponent(new AudioListenerRecord());
        hook.Enabled = true;
        target.GetComponent<AudioListener>()?.Refresh();
        return hook;
    }

    private static void Detach()
    {
        if (Obj is null)
        {
            return;
        }

        var target = Obj.GameObject;
        target.RemoveComponent(Obj);
        Obj = null;
        target.GetComponent<AudioListener>()?.Refresh();
    }
}
