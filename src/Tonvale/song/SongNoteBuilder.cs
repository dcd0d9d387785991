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
    public static float MINI_HARP_STRING_WIDTH = 10.6875f;
    public static ObjectPooler? BlastEffectObjectPooler;
    public static readonly Color COLOR_TUTIMAGE_NORMAL = new(1, 1, 1, 0.25f);
    public static readonly Color COLOR_TUTIMAGE_PERFECT = new(0.071f, 0.188f, 0.494f, 0.25f);

    private const float LENGTH_TO_ACTIVE = HarpView.MarkTravel;
    private static float TIME_TO_ACTIVE = 2.0f;
    private static ObjectPooler? songNoteObjectPooler;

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

    /// <summary>The class's first state, as a fresh process has it (see <see cref="GameStatics"/>).</summary>
    internal static void ResetStatics()
    {
        TIME_TO_ACTIVE = 2.0f;
        MINI_HARP_STRING_WIDTH = MINI_HARP_STRING_DISTANCE;
        songNoteObjectPooler = null;
        BlastEffectObjectPooler = null;
        SongNoteType.IsHaveFristMelody = false;
    }
}
