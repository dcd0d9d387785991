using Tonvale.Platform.Scene;

namespace Tonvale;

/// <summary>The song engine: it reads songs, runs them against the song clock and judges the player's plucks.</summary>
public sealed partial class SongNoteBuilder : Component
{
    public const float MINI_HARP_STRING_DISTANCE = 10.6875f;
    public static float MINI_HARP_STRING_WIDTH = 10.6875f;

    private float builderSpeed;

    /// <summary>Plucks judged so far and requests to follow the song; the judging itself arrives with songs.</summary>
    internal int TapCount { get; private set; }

    internal int ScrollRequestCount { get; private set; }

    internal int LastTappedMidi { get; private set; }

    internal float Speed => builderSpeed;

    /// <summary>Readies the engine at start-up.</summary>
    public void Init() => builderSpeed = 1.0f;

    /// <summary>Every pluck of a string, with the pitch it sounded.</summary>
    public void tapNote(int midi)
    {
        LastTappedMidi = midi;
        TapCount++;
    }

    /// <summary>A finger left a string: the view may follow the song.</summary>
    public void scrollHarp() => ScrollRequestCount++;
}
