/*
 * Holds eleven carols as text, numbered 1 to 11, and passes each to Tune.Of with its melody string
 * first and its harmony string second. The melodies use the notation that NoteLine.Parse reads,
 * the harmonies the symbol:value form of Accompaniment.Play. The two strings of a song depend on
 * each other: they must cover the same number of ticks, or Arrangement.Of throws. "We Wish You a
 * Merry Christmas", for example, has 17 bars of 1440 ticks in both. Whoever adds or removes a bar
 * in one string has to do the same in the other.
 */
namespace Tonvale.Tools.SongMaker;

/// <summary>Christmas carols of the online catalogue.</summary>
internal static class Carols
{
    /// <summary>
    /// Builds the songs anew on each read. A melody that enters before the downbeat is padded with
    /// a rest to a full bar: "rh C4q" is 960 + 480 = 1440 ticks, a whole 3/4 bar, so BarCounter
    /// sees no pickup. The harmony pads its first bar too, as in "r:h C:q", or rests for all of it.
    /// Long melodies are joined from two or three literals without a space at the seam, which works
    /// because the parser puts spaces round every '|'. Sharps and flats are written on every note
    /// that needs them, since the pitch is read from its token alone.
    /// </summary>
    public static IEnumerable<OnlineSong> Songs =>
    [
        Tune.Of(1, "Jingle Bells", "James Lord Pierpont", "4/4", 0, 132,
            "E4q E4q E4h | E4q E4q E4h | E4q G4q C4q. D4e | E4w | F4q F4q F4q. F4e | F4q E4q E4q E4e E4e | E4q D4q D4q E4q | D4h G4h |"
            + "E4q E4q E4h | E4q E4q E4h | E4q G4q C4q. D4e | E4w | F4q F4q F4q. F4e | F4q E4q E4q E4e E4e | G4q G4q F4q D4q | C4w |",
            "C:w | C:w | C:w | C:w | F:w | C:w | D7:w | G7:w | C:w | C:w | C:w | C:w | F:w | C:w | G7:w | C:w |"),
        Tune.Of(2, "We Wish You a Merry Christmas", "Traditional", "3/4", -1, 160,
            "rh C4q | F4q F4e G4e F4e E4e | D4q D4q D4q | G4q G4e A4e G4e F4e | E4q C4q C4q | A4q A4e Bb4e A4e G4e | F4q D4q C4e C4e | D4q G4q E4q | F4h C4q |"
            + "F4q F4q F4q | E4h E4q | F4q E4q D4q | C4h G4q | A4q G4q F4q | C5q C4q C4e C4e | D4q G4q E4q | F4h. |",
            "r:h C:q | F:h. | Bb:h. | G7:h. | C:h. | Dm:h. | Bb:h. | C7:h. | F:h. | F:h. | C:h. | C:h. | F:h. | C:h. | F:h. | C7:h. | F:h. |"),
        Tune.Of(3, "Deck the Halls", "Traditional", "4/4", -1, 132,
            "C5q. Bb4e A4q G4q | F4q G4q A4q F4q | G4e A4e Bb4e G4e A4q. G4e | F4q E4q F4h | C5q. Bb4e A4q G4q | F4q G4q A4q F4q | G4e A4e Bb4e G4e A4q. G4e | F4q E4q F4h |"
            + "G4q. A4e Bb4q G4q | A4q. Bb4e C5q G4q | A4e B4e C5q D5e E5e F5q | E5q D5q C5h | C5q. Bb4e A4q G4q | F4q G4q A4q F4q | D5e D5e D5e D5e C5q. Bb4e | A4q G4q F4h |",
            "F:w | C7:h F:h | Bb:h F:h | C7:h F:h | F:w | C7:h F:h | Bb:h F:h | C7:h F:h | C:w | F:h C:h | F:h Bb:h | C:w | F:w | Bb:h F:h | Bb:h F:h | C7:h F:h |"),
        Tune.Of(4, "Joy to the World", "Lowell Mason, after Handel", "2/4", 0, 92,
            "C5q B4e. A4s | G4q. F4e | E4q D4q | C4q. G4e | A4q. A4e | B4q. B4e | C5q. C5e | C5e B4e A4e G4e | G4e. F4s E4e C5e | C5e B4e A4e G4e |"
            + "G4e. F4s E4e E4e | E4e E4e E4e E4s F4s | G4q. F4s E4s | D4e D4e D4e D4s E4s | F4q. E4s D4s | C4e C5q A4e | G4e. F4s E4e F4e | E4q D4q | C4h |",
            "C:h | C:q G:q | C:q G:q | C:h | F:h | G:h | C:h | C:h | C:q G:q | C:h | C:q G:q | C:h | C:h | G:h | G7:h | C:q F:q | C:q G7:q | G7:h | C:h |"),
        Tune.Of(5, "O Come, All Ye Faithful", "John Francis Wade", "4/4", 1, 100,
            "rh. G4q | G4h D4q G4q | A4h D4h | B4q A4q B4q C5q | B4h A4q G4q | G4h F#4q E4q | F#4q G4q A4q B4q | F#4h E4q. D4e | D4h. rq |"
            + "D5h C5q B4q | C5h B4h | A4q B4q G4q A4q | F#4q. E4e D4q G4q | G4q F#4q G4q A4q | G4h D4q B4q | B4q A4q B4q C5q | B4h A4q B4q | C5q B4q A4q G4q | F#4h G4q C5q | B4h A4q. G4e | G4w |",
            "r:h. G:q | G:h D:q G:q | D:w | G:w | G:h D:q G:q | G:h C:h | D:h G:h | D:h A7:h | D:w | G:w | C:h G:h | D:h G:h | D:w | G:h D:h | G:w | G:h D:q C:q | G:h D:h | C:h G:h | D:h C:h | G:h D:h | G:w |"),
        Tune.Of(6, "Hark! The Herald Angels Sing", "Felix Mendelssohn", "4/4", -1, 112,
            "C4q F4q F4q. E4e | F4q A4q A4q G4q | C5q C5q C5q. Bb4e | A4q G4q A4h | C4q F4q F4q. E4e | F4q A4q A4q G4q | C5q G4q G4q. E4e | E4q D4q C4h |"
            + "C5q C5q C5q F4q | Bb4q A4q A4q G4q | C5q C5q C5q F4q | Bb4q A4q A4q G4q | D5q D5q D5q C5q | Bb4q A4q Bb4h | G4q A4q Bb4q. C5e | F4q F4q G4q A4q |"
            + "D5q. D5e D5q C5q | Bb4q A4q Bb4h | G4q A4q Bb4q. C5e | F4q F4q G4q G4q | F4w |",
            "F:w | F:h C:h | F:w | C:h F:h | F:w | F:h C:h | C:w | G:h C:h | F:w | Bb:h C:h | F:w | Bb:h C:h | Bb:h F:h | Bb:w | Gm:h C:h | F:h C:h | Bb:h F:h | Bb:w | Gm:h C:h | F:h C:h | F:w |"),
        Tune.Of(7, "God Rest You Merry, Gentlemen", "Traditional", "4/4", 1, 120,
            "rh. E4q | E4q B4q B4q A4q | G4q F#4q E4q D4q | E4q F#4q G4q A4q | B4h. E4q | E4q B4q B4q A4q | G4q F#4q E4q D4q | E4q F#4q G4q A4q | B4h. B4q |"
            + "C5q A4q B4q C5q | D5q E5q B4q A4q | G4q E4q F#4q G4q | A4h G4q A4q | B4q C5q B4q A4q | G4q F#4q E4q G4q | F#4h E4q E4q | A4h G4q A4q | B4q C5q B4q A4q | G4q F#4q E4q G4q | F#4q E4q D4q G4q | E4w |",
            "r:h. Em:q | Em:w | Em:h D:h | Em:h D:h | B7:w | Em:w | Em:h D:h | Em:h D:h | B7:w | Am:w | G:h Em:h | Em:h D:h | Am:h D:h | G:h Am:h | Em:h C:h | B7:w | Am:h D:h | G:h Am:h | Em:h C:h | D:w | Em:w |",
            minor: true),
        Tune.Of(8, "The First Noel", "Traditional", "3/4", 2, 120,
            "rh F#4e E4e | D4q. E4e F#4e G4e | A4h B4e C#5e | D5q C#5q B4q | A4h B4e C#5e | D5q C#5q B4q | A4q B4q C#5q | D5q A4q G4q | F#4h F#4e E4e |"
            + "D4q. E4e F#4e G4e | A4h D5e C#5e | B4h B4q | A4h F#4e E4e | D4q. E4e F#4e G4e | A4h D5e C#5e | B4h B4q | A4h D5q | C#5q B4q A4q | D5q A4q G4q | F#4h. |",
            "r:h. | D:h. | D:h. | G:h. | D:h. | G:h. | A:h. | D:h G:q | D:h. | D:h. | D:h. | G:h. | D:h. | D:h. | D:h. | G:h. | D:h. | A:h. | D:h G:q | D:h. |"),
        Tune.Of(9, "O Christmas Tree", "Traditional", "3/4", 1, 100,
            "rh D4q | G4e. G4s G4q. A4e | B4e. B4s B4q. B4e | A4e B4e C5q F#4q | A4q G4q D5q | D5e B4e E5q. D5e | D5e C5e C5q. C5e | C5e A4e D5q. C5e | C5e B4e B4q D4q |"
            + "G4e. G4s G4q. A4e | B4e. B4s B4q. B4e | A4e B4e C5q F#4q | A4q G4h |",
            "r:h D:q | G:h. | G:h. | D7:h. | G:h. | Em:h. | D7:h. | D7:h. | G:h. | G:h. | G:h. | D7:h. | G:h. |"),
        Tune.Of(10, "Good King Wenceslas", "Traditional", "4/4", 1, 120,
            "G4q G4q G4q A4q | G4q G4q D4h | E4q D4q E4q F#4q | G4h G4h | G4q G4q G4q A4q | G4q G4q D4h | E4q D4q E4q F#4q | G4h G4h |"
            + "D5q C5q B4q A4q | B4q A4q G4h | E4q D4q E4q F#4q | G4h G4h | D4q D4q E4q F#4q | G4q G4q A4h | D5q C5q B4q A4q | G4h C5h | G4w |",
            "G:w | G:h D:h | C:h D:h | G:w | G:w | G:h D:h | C:h D:h | G:w | G:h D:h | G:w | C:h D:h | G:w | D:w | G:h D:h | G:h D:h | G:h C:h | G:w |"),
        Tune.Of(11, "Angels We Have Heard on High", "Traditional", "4/4", -1, 112,
            "A4q A4q A4q C5q | C5q. Bb4e A4h | A4q G4q A4q C5q | A4q. G4e F4h | A4q A4q A4q C5q | C5q. Bb4e A4h | A4q G4q A4q C5q | A4q. G4e F4h |"
            + "C5q D5e C5e Bb4e A4e Bb4e C5e | Bb4q C5e Bb4e A4e G4e A4e Bb4e | A4q Bb4e A4e G4e F4e G4e A4e | G4q. C4e C4h | F4q G4q A4q Bb4q | A4h G4h |"
            + "C5q D5e C5e Bb4e A4e Bb4e C5e | Bb4q C5e Bb4e A4e G4e A4e Bb4e | A4q Bb4e A4e G4e F4e G4e A4e | G4q. C4e C4h | F4q G4q A4q Bb4q | A4h G4h | F4w |",
            "F:w | C:h F:h | F:w | C:h F:h | F:w | C:h F:h | F:w | C:h F:h | F:w | Bb:w | F:w | C:w | F:h Bb:h | F:h C:h | F:w | Bb:w | F:w | C:w | F:h Bb:h | F:h C:h | F:w |"),
    ];
}
