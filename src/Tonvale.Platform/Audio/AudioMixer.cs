namespace Tonvale.Platform.Audio;

/// <summary>
/// Mixes a fixed set of voices into 48 000 Hz interleaved stereo. The main thread owns the voices' allocation and
/// sends commands through a single-producer single-consumer ring; the audio thread (whatever calls
/// <see cref="Render"/>) drains it at the top of each block, mixes, runs the output filters and reports back
/// each voice's position through plain fields. One thread sends commands, one thread renders.
/// </summary>
public sealed partial class AudioMixer
{
    /// <summary>The output sample rate.</summary>
    public const int OutputRate = 48_000;

    /// <summary>The longest block mixed at once; longer requests are split.</summary>
    public const int MaxBlockFrames = 256;

    /// <summary>How long a voice fades out when it is stopped, paused or restarted while sounding: 5 ms.</summary>
    public const int DeclickFrames = 240;

    /// <summary>Voices of a mixer made without a count: more than the game ever sounds at once.</summary>
    public const int DefaultVoiceCount = 256;

    /// <summary>Commands that can wait for the next block by default: sixteen for each of the default voices.</summary>
    public const int DefaultCommandCapacity = 4096;

    // Main thread only: the thread that made the mixer.
    private readonly ThreadOwner _owner = new();
    private readonly bool[] _voiceTaken;
    private readonly int[] _playIds;
    private bool _warnedFull;

    // Written by the audio thread, read by the main thread.
    private readonly long[] _reports;
    private long _framesRendered;
    private int _devicePeriod;
    private IAudioFilter? _faultedFilter;
    private Exception? _faultError;

    // The main thread's hand-over to the audio thread.
    private readonly CommandRing<MixCommand> _commands;
    private volatile FilterChain _chain = FilterChain.Empty;

    /// <summary>
    /// A mixer of <see cref="DefaultVoiceCount"/> voices; main thread (it becomes the owner of the voices).
    /// </summary>
    public AudioMixer()
        : this(DefaultVoiceCount, DefaultCommandCapacity)
    {
    }

    /// <param name="voiceCount">How many voices can sound at once.</param>
    /// <param name="commandCapacity">Commands that can wait for the next block (a power of two).</param>
    public AudioMixer(int voiceCount, int commandCapacity = DefaultCommandCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(voiceCount);
        _voiceTaken = new bool[voiceCount];
        _playIds = new int[voiceCount];
        _reports = new long[voiceCount];
        _voices = new Voice[voiceCount];
        _commands = new CommandRing<MixCommand>(commandCapacity);
        _waiting = new MixCommand[commandCapacity];
    }

    /// <summary>Frames per second of the output.</summary>
    public int SampleRate => OutputRate;

    /// <summary>How many voices the mixer has, taken or free.</summary>
    public int VoiceCount => _voiceTaken.Length;

    /// <summary>Frames rendered since the mixer was made (any thread may read it).</summary>
    public long FramesRendered => Volatile.Read(ref _framesRendered);

    /// <summary>How many frames the device asked for at its last call (its period); 0 before the first.</summary>
    public int DevicePeriodFrames => Volatile.Read(ref _devicePeriod);

    /// <summary>The output's buffer level, underruns and latency, as the device reports them.</summary>
    public AudioOutput Output { get; } = new();

    /// <summary>Commands dropped because the ring was full (main thread).</summary>
    public long DroppedCommands { get; private set; }

    /// <summary>The output filters the audio thread runs, in order (the last published snapshot).</summary>
    public IReadOnlyList<IAudioFilter> Filters => _chain.Filters;

    /// <summary>Takes a free voice; -1 when all are taken.</summary>
    public int AcquireVoice()
    {
        _owner.Assert();
        var voice = Array.IndexOf(_voiceTaken, false);
        if (voice >= 0)
        {
            _voiceTaken[voice] = true;
        }

        return voice;
    }

    /// <summary>Silences the voice and gives it back.</summary>
    public void ReleaseVoice(int voice)
    {
        _owner.Assert();
        CheckVoice(voice);
        if (_voiceTaken[voice])
        {
            Post(new MixCommand(MixCommandKind.Stop, voice));
            _voiceTaken[voice] = false;
        }
    }

    /// <summary>
    /// Plays <paramref name="clip"/> on the voice from its start, or from frame <paramref name="clipFrame"/> of it,
    /// cutting whatever it played. Returns the play's number.
    /// With <paramref name="startFrame"/> (an output frame, as <see cref="FramesRendered"/> counts them) the clip
    /// begins exactly at that frame, inside whichever block holds it; a frame already rendered means at once.
    /// A clip still being decoded starts in the first block after its samples arrive.
    /// </summary>
    public int PlayVoice(int voice, AudioClip clip, float volume, long startFrame = 0, int clipFrame = 0)
    {
        CheckVoice(voice);
        ArgumentNullException.ThrowIfNull(clip);
        var id = ++_playIds[voice];
        if (id == 0)
        {
            id = _playIds[voice] = 1;
        }

        clip.Hurry();
        Post(new MixCommand(MixCommandKind.Play, voice, id, Math.Clamp(volume, 0f, 1f), clip, startFrame, clipFrame));
        return id;
    }

    /// <summary>Drops play <paramref name="playId"/> of the voice if it still waits for its start frame; one already begun sounds on.</summary>
    public void CancelPlay(int voice, int playId) => Post(new MixCommand(MixCommandKind.Cancel, CheckVoice(voice), playId));

    /// <summary>Stops the voice at its next block, with a short fade; it stays taken.</summary>
    public void StopVoice(int voice) => Post(new MixCommand(MixCommandKind.Stop, CheckVoice(voice)));

    /// <summary>
    /// Holds the voice where it is at its next block, with a short fade; <see cref="ResumeVoice"/> goes on from there.
    /// </summary>
    public void PauseVoice(int voice) => Post(new MixCommand(MixCommandKind.Pause, CheckVoice(voice)));

    /// <summary>Goes on with a paused voice from where it was held.</summary>
    public void ResumeVoice(int voice) => Post(new MixCommand(MixCommandKind.Resume, CheckVoice(voice)));

    /// <summary>Sets the voice's volume (0..1); the change is spread over one block.</summary>
    public void SetVoiceVolume(int voice, float volume) =>
        Post(new MixCommand(MixCommandKind.Volume, CheckVoice(voice), Volume: Math.Clamp(volume, 0f, 1f)));

    /// <summary>What the audio thread last reported about the voice.</summary>
    public VoiceReport GetVoiceReport(int voice) => VoiceReport.Unpack(Volatile.Read(ref _reports[CheckVoice(voice)]));

    /// <summary>Publishes a new chain of output filters, replacing the old one whole from the next block on.</summary>
    public void SetFilters(ReadOnlySpan<IAudioFilter> filters)
    {
        _owner.Assert();
        _chain = filters.IsEmpty ? FilterChain.Empty : new FilterChain(filters.ToArray());
    }

    /// <summary>
    /// A filter that threw on the audio thread (it is skipped until the chain is next replaced), once per fault;
    /// false when there is none to hear about.
    /// </summary>
    public bool TryTakeFilterFault(out IAudioFilter filter, out Exception error)
    {
        _owner.Assert();
        var faulted = Volatile.Read(ref _faultedFilter);
        if (faulted is null)
        {
            filter = null!;
            error = null!;
            return false;
        }

        filter = faulted;
        error = Volatile.Read(ref _faultError)!;
        Volatile.Write(ref _faultedFilter, null);
        Volatile.Write(ref _faultError, null);
        return true;
    }

    private void Post(in MixCommand command)
    {
        _owner.Assert();
        if (_commands.TryWrite(command))
        {
            return;
        }

        DroppedCommands++;
        if (!_warnedFull)
        {
            _warnedFull = true;
            Log.Warning($"audio: the mixer's command ring is full ({_commands.Capacity}); commands are dropped until the audio thread catches up");
        }
    }

    private int CheckVoice(int voice)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(voice);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(voice, _voiceTaken.Length);
        return voice;
    }
}
