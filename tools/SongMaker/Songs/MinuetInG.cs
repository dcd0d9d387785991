/*
 * Writes out 64 bars from two 16-bar halves, each heard twice, with the harmony changing from
 * waltz to broken chords for the repeat. There is no pickup, so both texts start on a full bar.
 */
namespace Tonvale.Tools.SongMaker;

/// <summary>The Minuet in G from the 1725 notebook: each half played twice.</summary>
internal static class MinuetInG
{
    private const string Start = "D5q G4e A4e B4e C5e | D5q G4q G4q | E5q C5e D5e E5e F#5e | G5q G4q G4q | C5q D5e C5e B4e A4e | B4q C5e B4e A4e G4e | ";
    /// <summary>
    /// The 6 bars of Start and these 2 make the first 8, pausing on A4 over D; SecondEnding closes
    /// the next 8 on G4 over D7 and G. FirstHalfChords follows that order, so the endings cannot be
    /// swapped without changing it.
    /// </summary>
    private const string FirstEnding = "F#4q G4e A4e B4e G4e | A4h. | ";
    private const string SecondEnding = "A4q B4e A4e G4e F#4e | G4h. | ";
    private const string SecondHalf = """
        B5q G5e A5e B5e G5e | A5q D5e E5e F#5e D5e | G5q E5e F#5e G5e D5e | C#5q B4e C#5e A4q |
        A4e B4e C#5e D5e E5e F#5e | G5q F#5q E5q | F#5q A4q C#5q | D5h. |
        D5q G4e F#4e G4q | E5q G4e F#4e G4q | D5q C5q B4q | A4e G4e F#4e G4e A4q |
        D4e E4e F#4e G4e A4e B4e | C5q B4q A4q | B4e D5e G4q F#4q | G4h. |
        """;

    private const string FirstHalfChords = """
        G:h. | G:h. | C:h. | G:h. | C:h. | G:h. | D:h. | D:h. |
        G:h. | G:h. | C:h. | G:h. | C:h. | G:h. | D7:h. | G:h. |
        """;

    private const string SecondHalfChords = """
        G:h. | D:h. | Em:h. | A:h. | A7:h. | G:q D:q A7:q | D:q A7:h | D:h. |
        G:h. | C:h. | G:h. | D:h. | D:h. | Am:h. | G:h D7:q | G:h. |
        """;

    private const string FirstHalf = Start + FirstEnding + Start + SecondEnding;

    public static Song Song => new(
        "Minuet in G - Christian Petzold", 3, 4, 1, false, 112, 50,
        FirstHalf + FirstHalf + SecondHalf + SecondHalf,
        "[waltz] " + FirstHalfChords + " [arp6] " + FirstHalfChords + " [waltz] " + SecondHalfChords + " [arp6] " + SecondHalfChords);
}
