using System.Text.RegularExpressions;

namespace Tonvale.Tools.SongMaker;

/// <summary>A chord symbol: "Am", "D7", "F#m", "G/B", "D/F#2" (a bass with an octave is played as written).</summary>
internal sealed partial record Chord(string Symbol, int Root, int[] Intervals, int BassClass, int? BassKey)
{
    public static Chord Parse(string symbol)
    {
        var m = SymbolPattern().Match(symbol);
        if (!m.Success)
        {
            throw new FormatException($"'{symbol}' is not a chord symbol");
        }

        var root = Pitch.Class(m.Groups[1].Value[0], m.Groups[2].Value);
        int[] intervals = m.Groups[3].Value switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "m7" => [0, 3, 7, 10],
            "maj7" => [0, 4, 7, 11],
            "dim" => [0, 3, 6],
            "sus4" => [0, 5, 7],
            "5" => [0, 7],
            _ => throw new FormatException($"'{symbol}': unknown chord quality"),
        };
        var bassClass = m.Groups[4].Success ? Pitch.Class(m.Groups[4].Value[0], m.Groups[5].Value) : root;
        int? bassKey = null;
        if (m.Groups[6].Success)
        {
            Pitch.ParsePrefix(m.Groups[4].Value + m.Groups[5].Value + m.Groups[6].Value, out var key);
            bassKey = key;
        }

        return new Chord(symbol, root, intervals, bassClass, bassKey);
    }

    public bool Contains(int key) => Intervals.Any(i => (Root + i) % 12 == key % 12);

    /// <summary>The bass note: as written, or the bass pitch class in the octave from C2 (MIDI 36) up.</summary>
    public int Bass => BassKey ?? 36 + BassClass;

    /// <summary>
    /// Close position with its lowest note at or above <paramref name="floor"/>, the inversion nearest the
    /// previous chord (smooth voice leading), or nearest the middle of the register for the first chord.
    /// </summary>
    public int[] Voice(int floor, int[]? previous)
    {
        var target = previous is null ? floor + 6 : previous.Average();
        int[]? best = null;
        var bestDistance = double.MaxValue;
        for (var inversion = 0; inversion < Intervals.Length; inversion++)
        {
            var voicing = new int[Intervals.Length];
            for (var i = 0; i < voicing.Length; i++)
            {
                var pitchClass = (Root + Intervals[(inversion + i) % Intervals.Length]) % 12;
                var lowest = i == 0 ? floor : voicing[i - 1] + 1;
                voicing[i] = lowest + ((pitchClass - lowest) % 12 + 12) % 12;
            }

            var distance = Math.Abs(voicing.Average() - target);
            if (distance < bestDistance)
            {
                (best, bestDistance) = (voicing, distance);
            }
        }

        return best!;
    }

    [GeneratedRegex("^([A-G])(#|b)?(maj7|m7|m|7|dim|sus4|5)?(?:/([A-G])(#|b)?([0-9])?)?$")]
    private static partial Regex SymbolPattern();
}
