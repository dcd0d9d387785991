namespace Tonvale.Platform.Audio;

/// <summary>What the main thread asks of one voice.</summary>
internal enum MixCommandKind : byte
{
    Play,
    Stop,
    Pause,
    Resume,
    Volume,
}

/// <summary>One command of the ring. A play carries the clip (whose samples may still be on their way) and the play's number.</summary>
internal readonly record struct MixCommand(MixCommandKind Kind, int Voice, int PlayId = 0, float Volume = 0, AudioClip? Clip = null);
