/*
 * Joins three 16-bar verses, each 8 + 4 + 3 bars and a closing bar, over one 16-bar chord text
 * that is used three times in a different style.
 */
namespace Tonvale.Tools.SongMaker;

/// <summary>Amazing Grace (the tune New Britain) in G: three verses, slowing down through the last line.</summary>
internal static class AmazingGrace
{
    private const string FirstLine = "G4h B4e G4e | B4h A4q | G4h E4q | D4h D4q | G4h B4e G4e | B4h A4q | D5h. | ~h B4q | ";
    private const string SecondLine = "D5h B4e G4e | B4h A4q | G4h E4q | D4h D4q | ";
    private const string Close = "G4h B4e G4e | B4h A4q | G4h. | ";

    private const string Chords = """
        G:h. | G7:h. | C:h. | G:h. | G:h. | Em:h D:q | D:h. | D:h. |
        G:h. | G7:h. | C:h. | G:h. | G:h. | G:h D7:q | G:h. | G:h. |
        """;

    /// <summary>
    /// The end is appended after the shift and keeps its own octave, because its third beat is
    /// already the pickup of the next verse: D5 leads into the raised one, D4 back down.
    /// </summary>
    private static string Verse(int octaves, string end) =>
        Pitch.ShiftOctaves(FirstLine + SecondLine + Close, octaves) + end;

    public static Song Song => new(
        "Amazing Grace - Traditional", 3, 4, 1, false, 76, 50,
        "D4q | " + Verse(0, "~h D5q | ") + Verse(1, "~h D4q | ")
            + Pitch.ShiftOctaves(FirstLine + SecondLine, 0) + "@66 G4h B4e G4e | B4h A4q | @56 G4h. | ~h. |",
        "[block3] r:q | " + Chords + " [waltz] " + Chords + " [arp6] " + Chords);
}
