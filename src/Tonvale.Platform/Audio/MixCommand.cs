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

/// <summary>One command of the ring. A play carries the clip's playback samples, the play's number and the frame it starts at.</summary>
internal readonly record struct MixCommand(MixCommandKind Kind, int Voice, int PlayId = 0, float Volume = 0, float[]? Data = null, int Channels = 0, int StartFrame = 0);
