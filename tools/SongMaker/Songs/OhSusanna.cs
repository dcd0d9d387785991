/*
 * Plays a 16-bar pass four times after a one-beat pickup, with pulsed chords under the low passes
 * and broken chords under the high ones.
 */
namespace Tonvale.Tools.SongMaker;

/// <summary>Oh! Susanna in C: verse and chorus four times, alternating between two octaves.</summary>
internal static class OhSusanna
{
    private const string Line = "E4q G4q G4q. A4e | G4q E4q C4q. D4e | ";
    private const string Verse = Line + "E4q E4q D4q C4q | D4h. C4e D4e | " + Line + "E4q E4q D4q D4q | C4h. rq | ";
    private const string Chorus = "F4h F4h | A4h A4h | G4q G4q E4q C4q | D4h. C4e D4e | " + Line + "E4q E4q D4q D4q | ";

    private const string Chords = """
        C:w | C:w | C:h G:h | G:w | C:w | C:w | C:h G:h | C:w |
        F:w | F:w | C:w | G:w | C:w | C:w | C:h G:h | C:w |
        """;

    /// <summary>
    /// Verse and Chorus give 8 + 7 bars. The sixteenth is added unshifted, since its last two
    /// eighths already belong to the next pass in the other octave, as C5 D5 after the first.
    /// </summary>
    private static string Pass(int octaves, string lastBar) => Pitch.ShiftOctaves(Verse + Chorus, octaves) + lastBar;

    public static Song Song => new(
        "Oh! Susanna - Stephen Foster", 4, 4, 0, false, 144, 48,
        "C4e D4e | " + Pass(0, "C4h. C5e D5e | ") + Pass(1, "C5h. C4e D4e | ") + Pass(0, "C4h. C5e D5e | ") + Pass(1, "C5w |"),
        "[pulse4] r:q | " + Chords + "[arp4] " + Chords + "[pulse4] " + Chords + "[arp4] " + Chords);
}
