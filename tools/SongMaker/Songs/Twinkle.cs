/*
 * Repeats a 12-bar verse three times over 12 bars of chords, moving from held to pulsed to broken
 * chords.
 */
namespace Tonvale.Tools.SongMaker;

/// <summary>Twinkle, Twinkle, Little Star: three verses, the middle one an octave up.</summary>
internal static class Twinkle
{
    private const string Verse = """
        C4q C4q G4q G4q | A4q A4q G4h | F4q F4q E4q E4q | D4q D4q C4h |
        G4q G4q F4q F4q | E4q E4q D4h | G4q G4q F4q F4q | E4q E4q D4h |
        C4q C4q G4q G4q | A4q A4q G4h | F4q F4q E4q E4q | D4q D4q C4h |
        """;

    private const string Chords = """
        C:w | F:h C:h | F:h C:h | G:h C:h |
        C:h F:h | C:h G:h | C:h F:h | C:h G:h |
        C:w | F:h C:h | F:h C:h | G:h C:h |
        """;

    /// <summary>
    /// The verse has no pickup and ends on a full bar, so its copies need no linking bars: 36 bars
    /// of 4 quarters at 100 last 86.4 seconds.
    /// </summary>
    public static Song Song => new(
        "Twinkle Twinkle Little Star - Traditional", 4, 4, 0, false, 100, 48,
        Verse + Pitch.ShiftOctaves(Verse, 1) + Verse,
        "[block4] " + Chords + " [pulse4] " + Chords + " [arp4] " + Chords);
}
