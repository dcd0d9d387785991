/*
 * Sets six four-bar variations and a final bar against one four-bar ground, which the harmony
 * therefore states six times before its own last bar, giving 25 bars in both.
 */
namespace Tonvale.Tools.SongMaker;

/// <summary>The Canon in D: the eight-note ground under its upper line and variations on it, broadening at the end.</summary>
internal static class Canon
{
    private const string Ground = "D/D3:h A/A2:h | Bm/B2:h F#m/F#2:h | G/G2:h D/D2:h | G/G2:h A/A2:h | ";

    private const string Halves = "F#5h E5h | D5h C#5h | B4h A4h | B4h C#5h | ";
    private const string LowerHalves = "D5h C#5h | B4h A4h | G4h F#4h | G4h E4h | ";
    private const string Quarters = "D5q F#5q A5q G5q | F#5q D5q F#5q E5q | D5q B4q D5q A5q | G5q B5q A5q G5q | ";
    private const string Eighths = """
        D5e E5e F#5e D5e C#5e A4e B4e C#5e | D5e F#5e E5e D5e C#5e F#5e E5e C#5e |
        B4e D5e B4e G4e A4e F#4e G4e A4e | B4e G4e A4e B4e C#5e A4e B4e C#5e |
        """;

    private const string Leaps = "F#5q A5q E5q A5q | D5q F#5q C#5q F#5q | B4q D5q A4q D5q | B4q D5q C#5q E5q | ";
    private const string LastTime = "@66 F#5h E5h | D5h C#5h | @60 B4h A4h | B4h C#5h | @50 D5w | ";

    /// <summary>
    /// The styles change with the melody: two grounds in block chords under the half notes, three
    /// in broken chords under Quarters, Eighths and Leaps, one in blocks for the slowing end.
    /// Another variation needs another Ground at the same place.
    /// </summary>
    public static Song Song => new(
        "Canon in D -\nJohann Pachelbel", 4, 4, 2, false, 72, 54,
        Halves + LowerHalves + Quarters + Eighths + " " + Leaps + LastTime,
        "[block4] " + Ground + Ground + "[arp4] " + Ground + Ground + Ground + "[block4] " + Ground + "D/D2:w |");
}
