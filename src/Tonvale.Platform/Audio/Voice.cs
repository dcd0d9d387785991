using System.Runtime.CompilerServices;

namespace Tonvale.Platform.Audio;

/// <summary>
/// One voice as the audio thread keeps it: the clip it plays, where it is, its gain, and a short fade-out "tail"
/// of what it was playing when it was restarted, stopped or paused, so a cut never clicks.
/// </summary>
internal struct Voice
{
    public float[]? Data;

    /// <summary>A clip asked to play before its samples arrived; it starts, from its beginning, in the first block they are here.</summary>
    public AudioClip? Waiting;

    /// <summary>Where in the waiting clip to begin.</summary>
    public int WaitingFrom;

    public int Channels;
    public int Frames;
    public int Position;
    public float Gain;
    public float TargetGain;
    public bool Paused;
    public int PlayId;
    public bool Ended;

    /// <summary>Something the main thread should hear about happened this block.</summary>
    public bool Dirty;

    public float[]? TailData;
    public int TailChannels;
    public int TailFrames;
    public int TailPosition;
    public float TailGain;
    public int TailLeft;

    public readonly bool IsSounding => Data is not null && !Paused;

    public void Apply(in MixCommand command)
    {
        switch (command.Kind)
        {
            case MixCommandKind.Play:
                BeginTail();
                Data = null;
                Waiting = command.Clip;
                WaitingFrom = command.ClipFrame;
                Position = 0;
                Gain = TargetGain = command.Volume;
                Paused = false;
                PlayId = command.PlayId;
                Ended = false;
                Dirty = true;
                StartIfArrived();
                break;
            case MixCommandKind.Stop:
                BeginTail();
                Data = null;
                Waiting = null;
                Paused = false;
                break;
            case MixCommandKind.Pause when IsSounding || Waiting is not null:
                BeginTail();
                Paused = true;
                break;
            case MixCommandKind.Resume when (Data is not null || Waiting is not null) && Paused:
                // Fade in over the next block rather than jump back in at full gain.
                Paused = false;
                Gain = 0;
                break;
            case MixCommandKind.Volume:
                TargetGain = command.Volume;
                break;
        }
    }

    /// <summary>Adds up to <paramref name="frames"/> frames of this voice to the buses.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Mix(Span<float> mono, Span<float> stereo, int frames, ref bool usedStereo)
    {
        if (TailData is not null)
        {
            MixTail(mono, stereo, frames, ref usedStereo);
        }

        if (Waiting is not null)
        {
            StartIfArrived();
        }

        if (!IsSounding)
        {
            return;
        }

        var run = Math.Min(frames, Frames - Position);
        var step = Gain == TargetGain ? 0 : (TargetGain - Gain) / frames;
        if (run > 0)
        {
            var bus = Channels == 1 ? mono : stereo;
            usedStereo |= Channels == 2;
            MixMath.Accumulate(bus, Data.AsSpan(Position * Channels, run * Channels), Channels, Gain, step);
        }

        Gain = run == frames ? TargetGain : Gain + (step * run);
        Position += run;
        Dirty = true;
        if (Position >= Frames)
        {
            Data = null;
            Ended = true;
        }
    }

    private void StartIfArrived()
    {
        var data = Waiting!.Data;
        if (data is null)
        {
            return;
        }

        Waiting = null;
        Data = data.Playback;
        Channels = data.Channels;
        Frames = data.Playback.Length / data.Channels;
        Position = Math.Clamp(WaitingFrom, 0, Frames);
    }

    private void BeginTail()
    {
        // A play that has not sounded yet (two plays in one block) has nothing to fade, and the tail of what did
        // sound must go on fading rather than be cut.
        if (!IsSounding || Position == 0 || Position >= Frames)
        {
            return;
        }

        TailData = Data;
        TailChannels = Channels;
        TailFrames = Frames;
        TailPosition = Position;
        TailGain = Gain;
        TailLeft = AudioMixer.DeclickFrames;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MixTail(Span<float> mono, Span<float> stereo, int frames, ref bool usedStereo)
    {
        var run = Math.Min(frames, Math.Min(TailLeft, TailFrames - TailPosition));
        var step = -TailGain / AudioMixer.DeclickFrames;
        var start = TailGain * TailLeft / AudioMixer.DeclickFrames;
        var bus = TailChannels == 1 ? mono : stereo;
        usedStereo |= TailChannels == 2;
        MixMath.Accumulate(bus, TailData.AsSpan(TailPosition * TailChannels, run * TailChannels), TailChannels, start, step);
        TailPosition += run;
        TailLeft -= run;
        if (TailLeft <= 0 || TailPosition >= TailFrames)
        {
            TailData = null;
        }
    }
}
