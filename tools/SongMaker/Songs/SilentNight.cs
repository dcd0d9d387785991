/*
 * Sets a 24-bar verse twice and repeats its chord text in another style under the raised second
 * verse.
 */
namespace Tonvale.Tools.SongMaker;

/// <summary>Silent Night in C, two verses, the second an octave up.</summary>
internal static class SilentNight
{
    private const string Verse = """
        G4q. A4e G4q | E4h. | G4q. A4e G4q | E4h. | D5h D5q | B4h. | C5h C5q | G4h. |
        A4h A4q | C5q. B4e A4q | G4q. A4e G4q | E4h. | A4h A4q | C5q. B4e A4q | G4q. A4e G4q | E4h. |
        D5h D5q | F5q. D5e B4q | C5h. | E5h. | C5q. G4e E4q | G4q. F4e D4q | C4h. | C4h. |
        """;

    private const string Chords = """
        C:h. | C:h. | C:h. | C:h. | G:h. | G:h. | C:h. | C:h. |
        F:h. | F:h. | C:h. | C:h. | F:h. | F:h. | C:h. | C:h. |
        G:h. | G7:h. | C:h. | C:h. | C:h. | G7:h. | C:h. | C:h. |
        """;

    /// <summary>
    /// A 6/8 bar lasts 6 * 4 / 8 = 3 quarters, so "G4q. A4e G4q" fills one. The tempo counts
    /// quarters, which makes a bar 180 / 78, about 2.3 seconds.
    /// </summary>
    public static Song Song => new(
        "Silent Night - Franz Xaver Gruber", 6, 8, 0, false, 78, 48,
        Verse + Pitch.ShiftOctaves(Verse, 1),
        "[arp6] " + Chords + " [lilt6] " + Chords);
}
