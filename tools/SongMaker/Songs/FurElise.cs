/*
 * Assembles the piece from a 7-bar theme and single linking bars: a round is 7 + 1 + 7 + 1 + 4 =
 * 20 bars, played twice before the theme closes, with the chord constants joined in the same
 * order.
 */
namespace Tonvale.Tools.SongMaker;

/// <summary>Für Elise, the rondo theme and a shortened middle phrase, in A minor.</summary>
internal static class FurElise
{
    private const string Theme = """
        E5s D#5s E5s B4s D5s C5s | A4e rs C4s E4s A4s | B4e rs E4s G#4s B4s | C5e rs E4s E5s D#5s |
        E5s D#5s E5s B4s D5s C5s | A4e rs C4s E4s A4s | B4e rs E4s C5s B4s |
        """;

    private const string BackToTheTheme = "A4e re E5s D#5s | ";
    private const string OnToTheMiddle = "A4e rs B4s C5s D5s | ";
    /// <summary>
    /// The last bar ends on E5 D#5, the pickup that also opens the song, so a round can lead
    /// straight into the next theme.
    /// </summary>
    private const string Middle = "E5e. G4s F5s E5s | D5e. F4s E5s D5s | C5e. E4s D5s C5s | B4e rs E4s E5s D#5s | ";

    /// <summary>
    /// The rests in bars 1 and 5 leave the melody alone there.
    /// </summary>
    private const string ThemeChords = "r:q. | A5:q. | E:q. | A5:q. | r:q. | A5:q. | E:q. | ";
    private const string MiddleChords = "C/C3:q. | G/G2:q. | A5:q. | E:q. | ";

    private const string Round = Theme + BackToTheTheme + Theme + OnToTheMiddle + Middle;
    private const string RoundChords = ThemeChords + "A5:q. | " + ThemeChords + "A5:q. | " + MiddleChords;

    public static Song Song => new(
        "Für Elise - Ludwig van Beethoven", 3, 8, 0, true, 60, 50,
        "E5s D#5s | " + Round + Round + Theme + "A4q. |",
        "[rise] r:e | " + RoundChords + RoundChords + ThemeChords + "A5:q. |");
}
