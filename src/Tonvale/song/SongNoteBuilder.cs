/*
 * Holds the tuning values, colours and state that the song engine shares with its nested note
 * type. The static properties store nothing themselves: each reads and writes the current
 * GameRegistry, so their values change with whichever registry is current. The private instance
 * fields belong to one builder.
 */
using Tonvale.Platform.Midi;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>
/// The song engine, on "Main Camera" beside <see cref="Main"/>: it reads songs into note groups, runs them against
/// the song clock, shows their marks and judges the player's plucks.
/// </summary>
public sealed partial class SongNoteBuilder : Component
{
    public const float MINI_HARP_STRING_DISTANCE = 10.6875f;
    public static float MINI_HARP_STRING_WIDTH { get => GameRegistry.Current.MiniHarpStringWidth; set => GameRegistry.Current.MiniHarpStringWidth = value; }

    /// <summary>
    /// Must be set before a melody note's mark disappears, since disappear() takes its burst from
    /// here without a null check.
    /// </summary>
    public static ObjectPooler? BlastEffectObjectPooler { get => GameRegistry.Current.BlastEffectObjectPooler; set => GameRegistry.Current.BlastEffectObjectPooler = value; }

    public static readonly Color COLOR_TUTIMAGE_NORMAL = new(1, 1, 1, 0.25f);
    public static readonly Color COLOR_TUTIMAGE_PERFECT = new(0.071f, 0.188f, 0.494f, 0.25f);

    /// <summary>
    /// Full travel of a mark: scale() puts it at minus this times the share done, capped at 1, so
    /// 0.5 is halfway down.
    /// </summary>
    private const float LENGTH_TO_ACTIVE = HarpView.MarkTravel;
    private static float TIME_TO_ACTIVE { get => GameRegistry.Current.TimeToActive; set => GameRegistry.Current.TimeToActive = value; }

    /// <summary>
    /// appear() takes a mark from here and disappear() gives it back; a mark's child 0 must be its
    /// sharp sign.
    /// </summary>
    private static ObjectPooler? songNoteObjectPooler { get => GameRegistry.Current.SongNoteObjectPooler; set => GameRegistry.Current.SongNoteObjectPooler = value; }

    /// <summary>
    /// appear() gives this to a melody note only while IsHaveFristMelody is false, then sets the
    /// flag, so later marks get COLOR_LATER_NOTE.
    /// </summary>
    private static readonly Color COLOR_NEXT_NOTE = new(0, 1, 1, 1);
    private static readonly Color COLOR_LATER_NOTE = new(1, 1, 1, 1);

    private TempoMap? midiTempo;
    private GroupQueue songNoteList = new();
    private int _transpose;
    private bool isTimerStart;
    private float builderTimer;
    private float builderSpeed;
    private SceneObject? TutImage;
    private Scrollbar? PositionScrollbar;
    private float scrollbarViewWidth;
}
