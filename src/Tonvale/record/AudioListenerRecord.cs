using Tonvale.Platform.Audio;
using Tonvale.Platform.Audio.Components;
using Tonvale.Platform.Scene;

namespace Tonvale;

/// <summary>
/// Records what the player hears: a hook last on the main controller's output filters copies every block while a
/// capture runs; saving mixes the capture down to mono and writes it as a WAV file in the recordings folder.
/// A game has one capture at a time and its state is the game's (the class's names reach the game the calling code runs
/// in); the hook holds only the buffer it fills.
/// </summary>
public sealed class AudioListenerRecord : Component, IAudioFilter
{
    // A hook made outside a capture (the audio path's warm-up) fills a buffer of its own that never runs.
    private CaptureBuffer _buffer = new(MAX_CAPTURE_SAMPLES);

    private static RecordCapture Capture => GameRegistry.Current.Capture;

    private static CaptureBuffer dataList => Capture.Buffer;

    private static CaptureStage _state
    {
        get => Capture.Stage;
        set => Capture.Stage = value;
    }

    /// <summary>The most samples one capture holds: two channels of the longest file a WAV header can describe.</summary>
    public const long MAX_CAPTURE_SAMPLES = 2 * WavUtility.MAX_SAMPLES;

    /// <summary>The hook attached to the output chain, or null.</summary>
    public static AudioListenerRecord? Obj
    {
        get => Capture.Hook;
        private set => Capture.Hook = value;
    }

    /// <summary>Capture on: the hook appends each delivered block.</summary>
    public static bool isRunning => dataList.IsRunning;

    /// <summary>A block could not be kept since the last per-frame check.</summary>
    public static bool isError => dataList.HasError;

    /// <summary>Samples captured (interleaved stereo) since the last start; emptied once a save succeeds.</summary>
    public static long CapturedSamples => dataList.Count;

    /// <summary>A stopped capture that has not been saved yet.</summary>
    public static bool HasUnsavedCapture => _state == CaptureStage.Stopped;

    /// <summary>Runs on the saving thread before the file is written; tests hold a save there.</summary>
    internal static Action? BeforeSave
    {
        get => Capture.BeforeSave;
        set => Capture.BeforeSave = value;
    }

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
        CaptureChunkPreparer.Shared.Kick(dataList);
        _state = CaptureStage.Capturing;
    }

    /// <summary>Stops the capture and removes the hook; the samples stay for <see cref="SaveRecord"/>.</summary>
    public static void StopRecord()
    {
        dataList.Stop();
        Detach();
        if (_state == CaptureStage.Capturing)
        {
            _state = CaptureStage.Stopped;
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
        if (_state is CaptureStage.Capturing or CaptureStage.Saved)
        {
            throw new InvalidOperationException(_state == CaptureStage.Capturing ? "Stop the capture before saving it." : "This capture is saved already.");
        }

        var rate = Harp.MainObj?.Scene.Audio.SampleRate ?? AudioMixer.OutputRate;
        var buffer = dataList;
        var count = buffer.Count;
        var beforeSave = BeforeSave;

        // The saving thread continues the main thread's flow, so the file goes to this game's data folder.
        return () =>
        {
            beforeSave?.Invoke();
            try
            {
                var path = WavUtility.NewFilePath(WavUtility.RECORDS_FOLDER);
                WavUtility.WriteMonoFile(path, count / 2, rate, stream => Mixdown.Write(stream, consume => buffer.ForEachSpan(count, consume)));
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
        _state = CaptureStage.Saved;
    }

    /// <summary>Audio thread: keeps a copy of the block; the output passes on unchanged.</summary>
    public void OnAudioFilterRead(Span<float> data, int channels) => _buffer.Append(data);

    protected override void Update()
    {
        _buffer.TopUp();
        if (_buffer.TakeFull())
        {
            Harp.MainObj?._on_MemoryErrorInRecord(fileFull: true);
        }
        else if (_buffer.TakeError())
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

        hook ??= target.AddComponent(new AudioListenerRecord { _buffer = dataList });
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
