namespace Tonvale.Platform.Audio;

/// <summary>
/// What the audio thread last said about a voice: which play it is on, the position in output frames, and whether
/// that play reached the clip's end. A play the audio thread has not begun yet is not reported.
/// </summary>
public readonly record struct VoiceReport(int PlayId, int Position, bool Ended)
{
    private const long EndedBit = 1L << 31;

    internal long Pack() => ((long)(uint)PlayId << 32) | (Ended ? EndedBit : 0) | (uint)(Position & int.MaxValue);

    internal static VoiceReport Unpack(long packed) =>
        new((int)(packed >>> 32), (int)(packed & int.MaxValue), (packed & EndedBit) != 0);
}
