/*
 * Builds a 16-bar verse from a 3-bar opening used three times, plays the verse three times and
 * adds one held bar, 49 in all.
 */
namespace Tonvale.Tools.SongMaker;

/// <summary>The joy theme of the Ninth Symphony's finale, in D: three verses, the middle one an octave up.</summary>
internal static class OdeToJoy
{
    private const string Opening = "F#4q F#4q G4q A4q | A4q G4q F#4q E4q | D4q D4q E4q F#4q | ";
    private const string Middle = """
        E4q E4q F#4q D4q | E4q F#4e G4e F#4q D4q | E4q F#4e G4e F#4q E4q | D4q E4q A3h |
        """;

    /// <summary>
    /// The first line stays open on E4 over A, while the second and last close on D4 over D, to
    /// agree with bars 4, 8 and 16 of Chords.
    /// </summary>
    private const string Verse = Opening + "F#4q. E4e E4h | " + Opening + "E4q. D4e D4h | " + Middle + " " + Opening + "E4q. D4e D4h | ";

    private const string Chords = """
        D:w | A7:w | D:w | D:h A:h |
        D:w | A7:w | D:w | A:h D:h |
        A:h D:h | A:h D:h | A:h D:q A:q | D:q A:h. |
        D:w | A7:w | D:w | A:h D:h |
        """;

    public static Song Song => new(
        "Ode to Joy - Ludwig van Beethoven", 4, 4, 2, false, 132, 50,
        Verse + Pitch.ShiftOctaves(Verse, 1) + Verse + "D4w |",
        "[pulse4] " + Chords + " [arp4] " + Chords + " [pulse4] " + Chords + " [block4] D:w |");
}
