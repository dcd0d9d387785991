namespace Tonvale.Platform.Audio;

/// <summary>What the main thread asks of one voice.</summary>
internal enum MixCommandKind : byte
{
    Play,
    Stop,
    Pause,
    Resume,
    Volume,

    /// <summary>Drops a play of the voice that is still waiting for its frame.</summary>
    Cancel,
}

/// <summary>
/// One command of the ring. A play carries the clip (whose samples may still be on their way) and the play's number,
/// and may wait for an output frame (<see cref="StartFrame"/>, counted from the mixer's first frame); 0 or a frame gone
/// by means at once. <see cref="ClipFrame"/> is where in the clip the play begins.
/// </summary>
internal readonly record struct MixCommand(MixCommandKind Kind, int Voice, int PlayId = 0, float Volume = 0, AudioClip? Clip = null, long StartFrame = 0, int ClipFrame = 0);
