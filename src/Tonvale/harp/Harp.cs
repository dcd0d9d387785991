using Tonvale.Platform;
using Tonvale.Platform.Audio.Components;
using Tonvale.Platform.Scene;

namespace Tonvale;

/// <summary>
/// The instrument's constants and note tables, and the registry through which every part of the game finds the others.
/// Everything here is read and written on the main thread only.
/// </summary>
public static class Harp
{
    private const int TOTAL_HARP_STRING = 27;
    public const int HARP_STRING_C_START_INDEX = 0;
    public const int HARP_STRING_F_START_INDEX = 3;
    private const int MIDI_VALUE_C1 = 24;
    private const int MIDI_VALUE_C2 = 36;
    private const int MIDI_VALUE_C3 = 48;
    private const int MIDI_VALUE_A6T = 94;
    public const int CHORD_START_MIDI = MIDI_VALUE_C2;
    public const int HARP_START_MIDI = MIDI_VALUE_C3;
    public const int HARP_END_MIDI = MIDI_VALUE_A6T;

    /// <summary>Every note of the harp lasts at least this long; a shorter file is one cut short, and the game does not start.</summary>
    public static readonly TimeSpan MIN_NOTE_LENGTH = TimeSpan.FromSeconds(1);

    /// <summary>Natural pitch of each string, C3 to A6.</summary>
    public static readonly int[] HARP_STRING_MIDI =
    [
        48, 50, 52, 53, 55, 57, 59, 60, 62, 64, 65, 67, 69, 71, 72, 74, 76, 77, 79, 81, 83, 84, 86, 88, 89, 91, 93,
    ];

    /// <summary>String within an octave for each pitch class: black keys sit on the natural below.</summary>
    public static readonly int[] MIDI_TO_HARP_STRING_INDEX = [0, 0, 1, 1, 2, 3, 3, 4, 4, 5, 5, 6];

    /// <summary>Whether a pitch class needs its string's lever up.</summary>
    public static readonly bool[] MIDI_TO_HARP_STRING_SHARP = [false, true, false, true, false, false, true, false, true, false, true, false];

    private static readonly string[] NOTE_NAME_BASE_STRING = ["C", "C", "D", "D", "E", "F", "F", "G", "G", "A", "A", "B"];
    private static readonly string[] NOTE_NAME_SHARP_STRING = ["", "#", "", "#", "", "", "#", "", "#", "", "#", ""];

    public enum GameStateEnum
    {
        FREEPLAY = 0,
        TUTORIAL = 1,
        FREEPLAY_RECORD = 2,
        TUTORIAL_PLAY = 3,
        TUTORIAL_RECORD = 4,
    }

    public enum GamePlayModeEnum
    {
        PLAY_MODE_MELODY_AND_AUTO_CHORD = 0,
        PLAY_MODE_REAL_TIME = 1,
        PLAY_MODE_AUTO = 2,
    }

    public static float ScreenHeight;
    public static float ScreenWidth;
    public static Main? MainObj;
    public static SongNoteBuilder? SongNoteBuilderObj;
    public static LayoutRect? MainCanvasRect;
    public static SceneObject? UICanvasTransform;
    public static HarpStringBehaviour?[] HarpStrings = new HarpStringBehaviour?[TOTAL_HARP_STRING];
    public static AudioSource[]? ChordSystem;
    private static GameStateEnum _gameState = GameStateEnum.FREEPLAY;
    private static GamePlayModeEnum _gamePlayMode = GamePlayModeEnum.PLAY_MODE_MELODY_AND_AUTO_CHORD;

    /// <summary>The main thread, the only one that changes the game's state (debug builds check it).</summary>
    internal static ThreadOwner RegistryOwner { get; } = new();

    public static GameStateEnum GameState
    {
        get => _gameState;
        set
        {
            RegistryOwner.Assert();
            _gameState = value;
        }
    }

    public static GamePlayModeEnum GamePlayMode
    {
        get => _gamePlayMode;
        set
        {
            RegistryOwner.Assert();
            _gamePlayMode = value;
        }
    }

    /// <summary>Display name of a pitch: the letter, the octave, then "#" for a black key (61 is "C4#").</summary>
    public static string GetMidiFullName(int midi)
    {
        var d = midi - MIDI_VALUE_C1;
        var p = d % 12;
        var octave = (d / 12) + 1;
        return NOTE_NAME_BASE_STRING[p] + octave.ToString(System.Globalization.CultureInfo.InvariantCulture) + NOTE_NAME_SHARP_STRING[p];
    }

    /// <summary>The string that plays a pitch from 48 to 94.</summary>
    public static int GetHarpStringIndexFromMidi(int midi)
    {
        var d = midi - MIDI_VALUE_C3;
        return (d / 12 * 7) + MIDI_TO_HARP_STRING_INDEX[d % 12];
    }

    /// <summary>Whether the string that plays a pitch from 48 to 94 needs its lever up.</summary>
    public static bool GetHarpStringSharpFromMidi(int midi) => MIDI_TO_HARP_STRING_SHARP[(midi - MIDI_VALUE_C3) % 12];

    /// <summary>Back to the state of a fresh process, so that each scene the process builds starts clean.</summary>
    internal static void ResetRegistry()
    {
        RegistryOwner.Claim();
        ScreenHeight = 0;
        ScreenWidth = 0;
        MainObj = null;
        SongNoteBuilderObj = null;
        MainCanvasRect = null;
        UICanvasTransform = null;
        HarpStrings = new HarpStringBehaviour?[TOTAL_HARP_STRING];
        ChordSystem = null;
        GameState = GameStateEnum.FREEPLAY;
        GamePlayMode = GamePlayModeEnum.PLAY_MODE_MELODY_AND_AUTO_CHORD;
    }
}
