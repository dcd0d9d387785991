using Tonvale.Platform;
using Tonvale.Platform.Audio.Components;
using Tonvale.Platform.Scene;

namespace Tonvale;

/// <summary>
/// The instrument's constants and note tables, and the registry through which every part of the game finds the others:
/// the registry of the game the calling code runs in (see <see cref="GameRegistry"/>). Everything here is read and
/// written on the game's main thread only.
/// </summary>
public static class Harp
{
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

    // The registry: each name reads and writes the game the calling code runs in (see GameRegistry).
    private static GameRegistry Game => GameRegistry.Current;

    public static float ScreenHeight { get => Game.ScreenHeight; set => Game.ScreenHeight = value; }

    public static float ScreenWidth { get => Game.ScreenWidth; set => Game.ScreenWidth = value; }

    public static Main? MainObj { get => Game.MainObj; set => Game.MainObj = value; }

    public static SongNoteBuilder? SongNoteBuilderObj { get => Game.SongNoteBuilderObj; set => Game.SongNoteBuilderObj = value; }

    public static LayoutRect? MainCanvasRect { get => Game.MainCanvasRect; set => Game.MainCanvasRect = value; }

    public static SceneObject? UICanvasTransform { get => Game.UICanvasTransform; set => Game.UICanvasTransform = value; }

    public static HarpStringBehaviour?[] HarpStrings { get => Game.HarpStrings; set => Game.HarpStrings = value; }

    public static AudioSource[]? ChordSystem { get => Game.ChordSystem; set => Game.ChordSystem = value; }

    /// <summary>The main thread, the only one that changes the game's state (debug builds check it).</summary>
    internal static ThreadOwner RegistryOwner => Game.Owner;

    public static GameStateEnum GameState
    {
        get => Game.GameState;
        set
        {
            var game = Game;
            game.Owner.Assert();
            game.GameState = value;
        }
    }

    public static GamePlayModeEnum GamePlayMode
    {
        get => Game.GamePlayMode;
        set
        {
            var game = Game;
            game.Owner.Assert();
            game.GamePlayMode = value;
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
}
