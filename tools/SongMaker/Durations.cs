/*
 * Adds up the note values in a text such as "q." or "hq" for both the melody and the harmony
 * parser. With 480 ticks to the quarter, triplets and dots stay whole numbers down to the
 * sixteenth: "st" is 80, "s." is 180.
 */
namespace Tonvale.Tools.SongMaker;

/// <summary>Note values in ticks: w h q e s, each optionally "t" (triplet) and "." (dotted); "h." or "hq" add up.</summary>
internal static class Durations
{
    public const int TicksPerQuarter = 480;

    public static int Parse(string text, string token)
    {
        var total = 0;
        var i = 0;
        while (i < text.Length)
        {
            var value = text[i++] switch
            {
                'w' => 4 * TicksPerQuarter,
                'h' => 2 * TicksPerQuarter,
                'q' => TicksPerQuarter,
                'e' => TicksPerQuarter / 2,
                's' => TicksPerQuarter / 4,
                _ => throw new FormatException($"'{token}': no note value '{text[i - 1]}'"),
            };
            // The triplet mark must come before the dot; in "q.t" the 't' would be read as a note
            // value and throw.
            if (i < text.Length && text[i] == 't')
            {
                value = value * 2 / 3;
                i++;
            }

            if (i < text.Length && text[i] == '.')
            {
                value = value * 3 / 2;
                i++;
            }

            total += value;
        }

        // An empty text ends up here with a total of 0, so a token without a value is refused
        // rather than given a default.
        return total > 0 ? total : throw new FormatException($"'{token}' has no note value");
    }
}
