using System.Runtime.CompilerServices;

namespace Tonvale.Platform.Audio;

/// <summary>
/// The audio thread's plays that wait for a later frame: kept in start order, each begun at its own frame inside
/// the block that holds it. A fixed array, as large as the command ring, so nothing is allocated here.
/// </summary>
public sealed partial class AudioMixer
{
    private readonly MixCommand[] _waiting;
    private int _waitingHead;
    private int _waitingEnd;
    private long _latePlays;
    private long _mostLateFrames;

    /// <summary>Plays that reached the audio thread after their start frame was rendered (they started at once).</summary>
    public long LatePlays => Volatile.Read(ref _latePlays);

    /// <summary>The most frames by which such a play missed its start frame.</summary>
    public long MostLateFrames => Volatile.Read(ref _mostLateFrames);

    /// <summary>A command just read from the ring: applied now, or kept until its frame.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Admit(in MixCommand command, long blockStart)
    {
        switch (command.Kind)
        {
            case MixCommandKind.Cancel:
                Drop(command.Voice, command.PlayId);
                return;
            case MixCommandKind.Stop:
                // A voice that is stopped (or given back) must not start later by a play it was promised.
                Drop(command.Voice, 0);
                break;
            case MixCommandKind.Play when command.StartFrame > blockStart && Keep(command):
                return;
            case MixCommandKind.Play when command.StartFrame > 0 && command.StartFrame < blockStart:
                // Only this thread writes these: the writes need only be whole for the main thread's reads.
                Volatile.Write(ref _latePlays, _latePlays + 1);
                Volatile.Write(ref _mostLateFrames, Math.Max(_mostLateFrames, blockStart - command.StartFrame));
                break;
        }

        _voices[command.Voice].Apply(command);
    }

    /// <summary>Applies every waiting play whose frame has come by <paramref name="frame"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void StartDue(long frame)
    {
        while (_waitingHead < _waitingEnd && _waiting[_waitingHead].StartFrame <= frame)
        {
            ref var command = ref _waiting[_waitingHead++];
            if (command.Kind == MixCommandKind.Play)
            {
                _voices[command.Voice].Apply(command);
            }

            command = default; // let go of the clip data
        }

        if (_waitingHead == _waitingEnd)
        {
            _waitingHead = _waitingEnd = 0;
        }
    }

    /// <summary>Where in the block starting at <paramref name="blockStart"/> the next waiting play begins; the block's end if none does.</summary>
    private int NextStart(long blockStart, int frames) =>
        _waitingHead < _waitingEnd && _waiting[_waitingHead].StartFrame < blockStart + frames
            ? (int)(_waiting[_waitingHead].StartFrame - blockStart)
            : frames;

    /// <summary>Inserts in start order, after plays of the same frame; false when there is no room (the play starts at once).</summary>
    private bool Keep(in MixCommand command)
    {
        if (_waitingEnd == _waiting.Length)
        {
            if (_waitingHead == 0)
            {
                return false;
            }

            Array.Copy(_waiting, _waitingHead, _waiting, 0, _waitingEnd - _waitingHead);
            Array.Clear(_waiting, _waitingEnd - _waitingHead, _waitingHead);
            _waitingEnd -= _waitingHead;
            _waitingHead = 0;
        }

        var at = _waitingEnd;
        while (at > _waitingHead && _waiting[at - 1].StartFrame > command.StartFrame)
        {
            _waiting[at] = _waiting[at - 1];
            at--;
        }

        _waiting[at] = command;
        _waitingEnd++;
        return true;
    }

    /// <summary>Turns the voice's waiting plays (only play <paramref name="playId"/> unless it is 0) into no-ops.</summary>
    private void Drop(int voice, int playId)
    {
        for (var i = _waitingHead; i < _waitingEnd; i++)
        {
            ref var command = ref _waiting[i];
            if (command.Kind == MixCommandKind.Play && command.Voice == voice && (playId == 0 || command.PlayId == playId))
            {
                command = command with { Kind = MixCommandKind.Cancel, Clip = null };
            }
        }
    }
}
