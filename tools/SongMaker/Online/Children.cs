/*
 * Holds six short children's songs, numbered 25 to 30, as pairs of melody and harmony text for
 * Tune.Of. The songs start on the downbeat and neither string contains a rest, so every melody
 * note has a chord under it. Melody and harmony match bar for bar, and an edit to one must keep
 * that.
 */
namespace Tonvale.Tools.SongMaker;

/// <summary>Children's songs of the online catalogue.</summary>
internal static class Children
{
    /// <summary>
    /// Chords may change inside a bar as long as the bar still adds up: "C:q G:q C:h" is 480 + 480
    /// + 960 = 1920 and follows "C4q G3q C4h" note by note. In 6/8 a bar is 1440 ticks, so "C4q.
    /// C4q." fills it with two beats of 720 under a single "C:h.".
    /// </summary>
    public static IEnumerable<OnlineSong> Songs =>
    [
        Tune.Of(25, "Frère Jacques", "Traditional", "4/4", 0, 120,
            "C4q D4q E4q C4q | C4q D4q E4q C4q | E4q F4q G4h | E4q F4q G4h | G4e A4e G4e F4e E4q C4q | G4e A4e G4e F4e E4q C4q | C4q G3q C4h | C4q G3q C4h |",
            "C:w | C:w | C:w | C:w | C:w | C:w | C:q G:q C:h | C:q G:q C:h |"),
        Tune.Of(26, "Row, Row, Row Your Boat", "Traditional", "6/8", 0, 150,
            "C4q. C4q. | C4q D4e E4q. | E4q D4e E4q F4e | G4h. | C5e C5e C5e G4e G4e G4e | E4e E4e E4e C4e C4e C4e | G4q F4e E4q D4e | C4h. |",
            "C:h. | C:h. | C:h. | C:h. | C:h. | C:h. | G:h. | C:h. |"),
        Tune.Of(27, "Mary Had a Little Lamb", "Traditional", "4/4", 0, 120,
            "E4q D4q C4q D4q | E4q E4q E4h | D4q D4q D4h | E4q G4q G4h | E4q D4q C4q D4q | E4q E4q E4q E4q | D4q D4q E4q D4q | C4w |",
            "C:w | C:w | G:w | C:w | C:w | C:w | G:w | C:w |"),
        Tune.Of(28, "London Bridge Is Falling Down", "Traditional", "4/4", 0, 120,
            "G4q. A4e G4q F4q | E4q F4q G4h | D4q E4q F4h | E4q F4q G4h | G4q. A4e G4q F4q | E4q F4q G4h | D4h G4h | E4q C4h. |",
            "C:w | C:w | G:w | C:w | C:w | C:w | G:w | C:w |"),
        Tune.Of(29, "This Old Man", "Traditional", "4/4", 0, 120,
            "G4q E4q G4h | G4q E4q G4h | A4q G4q F4q E4q | D4q E4q F4h | E4q F4q G4q C4e C4e | C4q C4e C4e C4q D4e E4e | F4q G4q G4q D4q | F4q E4q D4q C4q |",
            "C:w | C:w | F:h C:h | G:w | C:w | C:w | G7:w | G7:h C:h |"),
        Tune.Of(30, "Hot Cross Buns", "Traditional", "4/4", 0, 100,
            "E4q D4q C4h | E4q D4q C4h | C4e C4e C4e C4e D4e D4e D4e D4e | E4q D4q C4h |",
            "C:w | C:w | C:h G:h | C:w |"),
    ];
}
