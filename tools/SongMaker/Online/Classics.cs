/*
 * Holds twelve classical themes, numbered 31 to 42, each passed to Tune.Of as a melody string and
 * a harmony string. Both strings are split into bars by '|', and each bar must fill the meter: in
 * 2/4, "G4e G4s G4s G4e G4s G4s" is twice 240 + 120 + 120, or 960 ticks. The minor flag is set on
 * the three themes whose harmony ends on a minor chord, numbers 33, 39 and 40. A change to a
 * melody's length needs the same change in its harmony, since the two are compared when the song
 * is arranged.
 */
namespace Tonvale.Tools.SongMaker;

/// <summary>Themes of classical music in the online catalogue.</summary>
internal static class Classics
{
    /// <summary>
    /// Rests in the two strings need not coincide. In "The Blue Danube", "rq G5q G5q" stands over
    /// "C:h.", so the accompaniment plays on while the melody waits a quarter; only the opening
    /// half rest is in both. Where the harmony moves within a bar, the values show which notes
    /// belong to which chord: in number 33, "D#5e B4e D#5q" takes 240 + 240 + 480 = 960 ticks over
    /// "B:h", and "D5e Bb4e D5q" the next 960 over "Bb:h". Shifting a note across that middle keeps
    /// the bar valid but changes the chord it is checked against in Arrangement.Clashes.
    /// </summary>
    public static IEnumerable<OnlineSong> Songs =>
    [
        Tune.Of(31, "Lullaby", "Johannes Brahms", "3/4", -1, 80,
            "rh A4e A4e | C5q. A4e A4q | C5h A4e C5e | F5q E5q. D5e | D5q C5q G4e A4e | Bb4q G4q G4e A4e | Bb4h G4e Bb4e | E5e D5e C5q E5q | F5h F4e F4e |"
            + "F5h D5e Bb4e | C5h A4e F4e | Bb4q C5q D5q | C5h F4e F4e | F5h D5e Bb4e | C5h A4e F4e | Bb4q A4q G4q | F4h. |",
            "r:h C:q | F:h. | F:h. | C7:h. | C7:h. | C7:h. | C7:h. | C7:h. | F:h. | Bb:h. | F:h. | C7:h. | F:h. | Bb:h. | F:h. | C7:h. | F:h. |"),
        Tune.Of(32, "Morning Mood", "Edvard Grieg", "6/8", 0, 90,
            "G4e E4e D4e C4e D4e E4e | G4e E4e D4e C4e D4e E4e | D4e E4e G4e E4e G4e A4e | E4e A4e G4e E4e D4e C4e | C4h. |"
            + "G4e E4e D4e C4e D4e E4e | G4e E4e D4e C4e D4e E4e | D4e E4e G4e E4e G4e A4e | E4e A4e G4e E4e D4e E4e | G4h. |",
            "C:h. | C:h. | Am:h. | C:h. | C:h. | C:h. | C:h. | F:h. | G:h. | C:h. |"),
        Tune.Of(33, "In the Hall of the Mountain King", "Edvard Grieg", "4/4", 0, 120,
            "A4e B4e C5e D5e E5e C5e E5q | D#5e B4e D#5q D5e Bb4e D5q | A4e B4e C5e D5e E5e C5e E5e A5e | G5e E5e C5e E5e G5h |"
            + "A4e B4e C5e D5e E5e C5e E5q | D#5e B4e D#5q D5e Bb4e D5q | A4e B4e C5e D5e E5e C5e E5e A5e | G5e E5e C5e E5e A5h |",
            "Am:w | B:h Bb:h | Am:w | C:w | Am:w | B:h Bb:h | Am:w | C:h Am:h |",
            minor: true),
        Tune.Of(34, "Spring, from The Four Seasons", "Antonio Vivaldi", "4/4", 0, 100,
            "rh. C4q | E4q E4q E4q D4e C4e | G4h. G4e F4e | E4q E4q E4q D4e C4e | G4h. G4e F4e | E4q F4q G4q F4q | E4q D4q B3h | C4w |",
            "r:h. C:q | C:w | C:w | C:w | C:w | C:w | G:w | C:w |"),
        Tune.Of(35, "Eine kleine Nachtmusik", "Wolfgang Amadeus Mozart", "4/4", 1, 120,
            "G4q. D4e G4q. D4e | G4e D4e G4e B4e D5h | C5q. A4e C5q. A4e | C5e A4e F#4e A4e D4h |"
            + "G4q G4q G4e. B4s A4e G4e | G4e F#4e F#4q F#4e. A4s C5e F#4e | A4e G4e G4q G4e. B4s A4e G4e | G4e F#4e F#4q F#4e. A4s C5e F#4e | G4w |",
            "G:w | G:w | D:w | D7:w | G:w | D:w | G:w | D:w | G:w |"),
        Tune.Of(36, "Largo, from the New World Symphony", "Antonín Dvořák", "4/4", 0, 60,
            "E4q. G4e G4h | E4q. D4e C4h | D4q E4q G4q E4q | D4w | E4q. G4e G4h | E4q. D4e C4h | D4q E4q D4q. C4e | C4w |",
            "C:w | C:w | G:h C:h | G:w | C:w | C:w | G:w | C:w |"),
        Tune.Of(37, "The Blue Danube", "Johann Strauss II", "3/4", 0, 180,
            "rh C4q | C4q E4q G4q | G4h. | rq G5q G5q | rq E5q E5q | rh C4q | C4q E4q G4q | G4h. | rq F5q F5q | rq D5q D5q | rh B3q | B3q D4q A4q | A4h. |"
            + "rq F5q F5q | rq D5q D5q | rh B3q | B3q D4q A4q | A4h. | rq E5q E5q | rq C5q C5q | rh C4q | C4q E4q G4q | C5h. | C5q G4q E4q | C4h. |",
            "r:h C:q | C:h. | C:h. | C:h. | C:h. | C:h. | C:h. | C:h. | G7:h. | G7:h. | G7:h. | G7:h. | G7:h. | G7:h. | G7:h. | G7:h. | G7:h. | G7:h. | C:h. | C:h. | C:h. | C:h. | C:h. | G7:h. | C:h. |"),
        Tune.Of(38, "Can-Can", "Jacques Offenbach", "4/4", 0, 150,
            "C4h D4e F4e E4e D4e | G4q G4q G4e A4e E4e F4e | D4q D4q D4e F4e E4e D4e | C4e C5e B4e A4e G4e F4e E4e D4e |"
            + "C4h D4e F4e E4e D4e | G4q G4q G4e A4e E4e F4e | D4q D4q D4e F4e E4e D4e | C4e G4e D4e E4e C4h |",
            "C:w | C:w | G7:w | C:h G7:h | C:w | C:w | G7:w | G7:h C:h |"),
        Tune.Of(39, "Swan Lake", "Pyotr Ilyich Tchaikovsky", "4/4", 0, 80,
            "E5w | A4e B4e C5e D5e E5q. C5e | E5q. C5e E5q. A4e | C5e A4e F4e C5e A4h | E5w | A4e B4e C5e D5e E5q. C5e | E5q. C5e E5q. A4e | C5e A4e F4e C5e A4h | B4q C5q D5q E5q | A4w |",
            "Am:w | Am:w | Am:w | F:w | Am:w | Am:w | Am:w | F:w | Dm:h E:h | Am:w |",
            minor: true),
        Tune.Of(40, "Habanera", "Georges Bizet", "2/4", -1, 84,
            "D5q. C#5e | C5q C5e B4e | Bb4q. A4e | Ab4e G4e F4e E4e | F4e G4e F4e E4e | D4h | E4e F4e G4e A4e | D4h |",
            "Dm:h | Dm:h | Dm:h | A7:h | A7:h | Dm:h | A7:h | Dm:h |",
            minor: true),
        Tune.Of(41, "William Tell Overture", "Gioachino Rossini", "2/4", 0, 150,
            "G4e G4s G4s G4e G4s G4s | G4e G4s G4s C5e D5e | E5q C5q | G4e G4s G4s G4e G4s G4s | G4e G4s G4s C5e E5e | D5q B4q |"
            + "G4e G4s G4s G4e G4s G4s | G4e G4s G4s C5e D5e | E5e F5e G5q | E5e C5e D5e B4e | C5q G4q | C5h |",
            "C:h | C:h | C:h | C:h | C:h | G:h | C:h | C:h | C:h | G7:h | C:q G:q | C:h |"),
        Tune.Of(42, "Bridal Chorus", "Richard Wagner", "4/4", -1, 72,
            "C4q F4e. F4s F4h | C4q G4e. E4s F4h | C4q F4e. Bb4s Bb4q. A4e | G4e. F4s E4e. F4s G4h | C4q F4e. F4s F4h | C4q G4e. E4s F4h | C4q F4e. A4s C5q. A4e | G4e. A4s G4e. E4s F4h |",
            "F:w | C:h F:h | F:h Bb:h | C:w | F:w | C:h F:h | F:h Dm:h | C:h F:h |"),
    ];
}
