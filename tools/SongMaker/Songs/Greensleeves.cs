/*
 * Plays a 16-bar verse and a 16-bar refrain twice after a one-beat pickup, first in waltz style
 * and then in broken chords.
 */
namespace Tonvale.Tools.SongMaker;

/// <summary>Greensleeves in A minor: verse and refrain, twice.</summary>
internal static class Greensleeves
{
    private const string Verse = """
        C5h D5q | E5q. F5e E5q | D5h B4q | G4q. A4e B4q | C5h A4q | A4q. G#4e A4q | B4h G#4q | E4h A4q |
        C5h D5q | E5q. F5e E5q | D5h B4q | G4q. A4e B4q | C5q. B4e A4q | G#4q. F#4e G#4q | A4h. | A4h. |
        """;

    /// <summary>
    /// Holds only 15 bars, as do its chords. Song adds the sixteenth: A4h A4q the first time, where
    /// the last beat is the pickup into the verse again, and A4h. at the end.
    /// </summary>
    private const string Refrain = """
        G5h. | G5q. F#5e E5q | D5h B4q | G4q. A4e B4q | C5h A4q | A4q. G#4e A4q | B4h G#4q | E4h. |
        G5h. | G5q. F#5e E5q | D5h B4q | G4q. A4e B4q | C5q. B4e A4q | G#4q. F#4e G#4q | A4h. |
        """;

    private const string VerseChords = """
        Am:h. | C:h. | G:h. | Em:h. | Am:h. | F:h. | E:h. | E:h. |
        Am:h. | C:h. | G:h. | Em:h. | F:h. | E:h. | Am:h. | Am:h. |
        """;

    private const string RefrainChords = """
        C:h. | G:h. | G:h. | Em:h. | Am:h. | F:h. | E:h. | E:h. |
        C:h. | G:h. | G:h. | Em:h. | F:h. | E:h. | Am:h. |
        """;

    public static Song Song => new(
        "Greensleeves - Traditional", 3, 4, 0, true, 100, 50,
        "A4q | " + Verse + Refrain + "A4h A4q | " + Verse + Refrain + "A4h. |",
        "[waltz] r:q | " + VerseChords + RefrainChords + "Am:h. | [arp6] " + VerseChords + RefrainChords + "Am:h. |");
}
