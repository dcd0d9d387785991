/*
 * Supplies songs 12 to 24 of the online catalogue as short texts handed to Tune.Of, which repeats
 * one verse and its chords until they make a whole piece. OnlineCatalogue puts this group after
 * Carols.Songs, and OnlineWriter turns each entry into a file named by its id and a table row in
 * the same order. The melody text and the chord text of a song describe the same bars, so a bar
 * added to or cut from one must be matched in the other. The list is computed and not stored, so
 * reading it builds the songs anew.
 */
namespace Tonvale.Tools.SongMaker;

/// <summary>Folk songs and old popular songs of the online catalogue.</summary>
internal static class Folk
{
    /// <summary>
    /// A verse has to fill whole bars, because Tune.Of sets its copies end to end: a pickup gets
    /// rests in front, as "rh. C4q" in song 13 over "r:h. C:q". Accidentals are written on the
    /// notes, as Bb4 in song 16, since Pitch reads only the name and the key figure goes to the
    /// file header. Song 12 has 16 bars of 3 quarters, about 27.4 seconds at 105, so it takes 3
    /// passes to reach 62. Its top note D5 is 74, and 74 + 12 stays within 88, so the middle pass
    /// rises an octave.
    /// </summary>
    public static IEnumerable<OnlineSong> Songs =>
    [
        Tune.Of(12, "Scarborough Fair", "Traditional", "3/4", 0, 105,
            "D4h D4q | A4h A4q | E4q. F4e E4q | D4h. | rq A4q C5q | D5h C5q | A4q B4q G4q | A4h. |"
            + "rq D5q D5q | D5h C5q | A4h A4q | G4q F4q E4q | D4q C4h | D4q A4q G4q | F4q E4q D4q | C4q D4h |",
            "Dm:h. | Dm:h. | C:h. | Dm:h. | Dm:h. | F:h. | C:h. | Dm:h. | Dm:h. | F:h. | Dm:h. | C:h. | Dm:h. | Dm:h. | C:h. | C:q Dm:h |",
            minor: true),
        Tune.Of(13, "Auld Lang Syne", "Traditional", "4/4", -1, 100,
            "rh. C4q | F4q. E4e F4q A4q | G4q. F4e G4q A4e G4e | F4q. F4e A4q C5q | D5h. D5q | C5q. A4e A4q F4q | G4q. F4e G4q A4e G4e | F4q. D4e D4q C4q | F4h. D5q |"
            + "C5q. A4e A4q F4q | G4q. F4e G4q D5q | C5q. A4e A4q C5q | D5h. D5q | C5q. A4e A4q F4q | G4q. F4e G4q A4e G4e | F4q. D4e D4q C4q | F4w |",
            "r:h. C:q | F:w | C:w | F:w | Bb:w | F:w | C:w | Dm:h C:h | F:h Bb:h | F:w | C:w | F:w | Bb:w | F:w | C:w | Dm:h C:h | F:w |"),
        Tune.Of(14, "When the Saints Go Marching In", "Traditional", "4/4", 0, 140,
            "rq C4q E4q F4q | G4w | rq C4q E4q F4q | G4w | rq C4q E4q F4q | G4h E4h | C4h E4h | D4w |"
            + "rq E4q E4q D4q | C4h. C4q | E4h G4h | G4q F4h. | rq E4q F4q G4q | E4h C4h | D4h D4h | C4w |",
            "C:w | C:w | C:w | C:w | C:w | C:w | C:w | G7:w | C:w | C:w | C7:w | F:w | C:w | C:w | G7:w | C:w |"),
        Tune.Of(15, "Yankee Doodle", "Traditional", "4/4", 1, 140,
            "G4q G4q A4q B4q | G4q B4q A4q D4q | G4q G4q A4q B4q | G4h F#4h | G4q G4q A4q B4q | C5q B4q A4q G4q | F#4q D4q E4q F#4q | G4h G4h |"
            + "E4q. F#4e E4q D4q | E4q F#4q G4h | D4q. E4e D4q C4q | B3h D4h | E4q. F#4e E4q D4q | E4q F#4q G4q E4q | D4q G4q F#4q A4q | G4h G4h |",
            "G:w | G:h D:h | G:w | D:w | G:w | C:h G:h | D:w | G:w | C:w | C:h G:h | D:w | G:w | C:w | C:h Em:h | D:w | G:w |"),
        Tune.Of(16, "Oh My Darling, Clementine", "Percy Montrose", "3/4", -1, 120,
            "rh F4e. F4s | F4q C4q A4e. A4s | A4q F4q F4e. A4s | C5q. C5e Bb4e A4e | G4h G4e. A4s | Bb4q Bb4q A4e. G4s | A4q F4q F4e. A4s | G4q. C4e E4e G4e | F4h. |",
            "r:h F:q | F:h. | F:h. | F:h. | C:h. | C:h. | F:h. | C:h. | F:h. |"),
        Tune.Of(17, "My Bonnie Lies over the Ocean", "Traditional", "3/4", 0, 140,
            "rh G4q | E5q. D5e C5q | D5q C5q A4q | G4q E4h | rh G4q | E5q. D5e C5q | C5q B4q C5q | D5h. |"
            + "rh G4q | E5q. D5e C5q | D5q C5q A4q | G4q E4h | rh G4q | A4q D5q C5q | B4q A4q B4q | C5h. |",
            "r:h G:q | C:h. | F:h. | C:h. | C:h. | C:h. | D7:h. | G:h. | G:h. | C:h. | F:h. | C:h. | C:h. | F:h. | G:h. | C:h. |"),
        Tune.Of(18, "Camptown Races", "Stephen Foster", "4/4", 0, 160,
            "G4e G4e E4e G4e A4e G4e E4q | E4e D4q. E4e D4q. | G4e G4e E4e G4e A4e G4e E4q | D4q E4e D4e C4h |"
            + "C4q. E4e G4e C5q. | A4q. C5e A4e G4q. | G4e G4e E4e E4e G4e G4e E4q | D4e E4e D4e E4e C4h |",
            "C:w | G7:h C:h | C:w | G7:h C:h | C:w | F:h C:h | C:w | G7:h C:h |"),
        Tune.Of(19, "Drunken Sailor", "Traditional", "4/4", 0, 144,
            "A4q A4e A4e A4q A4e A4e | A4q D4q F4q A4q | G4q G4e G4e G4q G4e G4e | G4q C4q E4q G4q | A4q A4e A4e A4q A4e A4e | A4q B4q C5q D5q | C5q A4q G4q E4q | D4h D4h |"
            + "A4h. A4q | A4q D4q F4q A4q | G4h. G4q | G4q C4q E4q G4q | A4h. A4q | A4q B4q C5q D5q | C5q A4q G4q E4q | D4h D4h |",
            "Dm:w | Dm:w | C:w | C:w | Dm:w | Dm:w | C:w | Dm:w | Dm:w | Dm:w | C:w | C:w | Dm:w | Dm:w | C:w | Dm:w |",
            minor: true),
        Tune.Of(20, "Korobeiniki", "Traditional", "4/4", 0, 144,
            "E5q B4e C5e D5q C5e B4e | A4q A4e C5e E5q D5e C5e | B4q. C5e D5q E5q | C5q A4q A4h |"
            + "D5q. F5e A5q G5e F5e | E5q. C5e E5q D5e C5e | B4q B4e C5e D5q E5q | C5q A4q A4h |",
            "E:h Am:h | Am:w | E:w | Am:w | Dm:w | C:w | E:w | Am:w |",
            minor: true),
        Tune.Of(21, "Sakura Sakura", "Traditional", "4/4", 0, 80,
            "A4q A4q B4h | A4q A4q B4h | A4q B4q C5q B4q | A4q B4e A4e F4h | E4q C4q E4q F4q | E4q E4e C4e B3h | A4q B4q C5q B4q |"
            + "A4q B4e A4e F4h | E4q C4q E4q F4q | E4q E4e C4e B3h | A4q A4q B4h | A4q A4q B4h | E4q F4q B4e A4e F4q | E4w |",
            "Am:w | Am:w | Am:w | Dm:w | Am:w | Em:w | Am:w | Dm:w | Am:w | Em:w | Am:w | Am:w | Dm:h F:h | Am:w |",
            minor: true),
        Tune.Of(22, "Aura Lee", "George R. Poulton", "4/4", 0, 96,
            "G4q C5q B4q C5q | D5q A4q D5h | C5q B4q A4q B4q | C5w | G4q C5q B4q C5q | D5q A4q D5h | C5q B4q A4q B4q | C5w |"
            + "E5q E5q E5h | E5q E5q E5h | E5q D5q C5q D5q | E5w | E5q E5q F5q E5q | D5q A4q D5h | C5q B4q A4q B4q | C5w |",
            "C:w | D7:w | G7:w | C:w | C:w | D7:w | G7:w | C:w | E7:w | Am:w | D7:w | C:w | C:h C7:h | D7:w | G7:w | C:w |"),
        Tune.Of(23, "All Through the Night", "Traditional", "4/4", 1, 84,
            "G4q. F#4e E4q G4q | A4q. G4e F#4q D4q | E4q. F#4e G4q E4q | D4w | G4q. F#4e E4q G4q | A4q. G4e F#4q D4q | E4q. F#4e G4q F#4q | G4w |"
            + "D5q. C5e B4q C5q | D5q. C5e B4q A4q | D5q. C5e B4q C5q | D5q. C5e B4q A4q | G4q. F#4e E4q G4q | A4q. G4e F#4q D4q | E4q. F#4e G4q F#4q | G4w |",
            "G:h C:h | D:w | C:h Em:h | D:w | G:h C:h | D:w | C:h D:h | G:w | G:w | G:h D:h | G:w | G:h D:h | G:h C:h | D:w | C:h D:h | G:w |"),
        Tune.Of(24, "Michael, Row the Boat Ashore", "Traditional", "4/4", 0, 110,
            "C4q E4q G4q. E4e | G4q A4q G4h | E4q G4q A4h | G4w | E4q G4q G4q. E4e | F4q E4q D4h | C4q D4q E4q D4q | C4w |",
            "C:w | C:w | C:h F:h | C:w | C:w | Dm:h G:h | C:h G:h | C:w |"),
    ];
}
