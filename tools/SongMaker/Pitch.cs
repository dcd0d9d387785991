using System.Text.RegularExpressions;

namespace Tonvale.Tools.SongMaker;

/// <summary>Pitch names with C4 = MIDI 60: a letter, an optional # or b, an octave.</summary>
internal static partial class Pitch
{
    private static readonly int[] LetterClass = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    public static int Class(char letter, string accidental) =>
        (LetterClass[letter - 'A'] + (accidental == "#" ? 1 : accidental == "b" ? 11 : 0)) % 12;

    /// <summary>Parses a name such as "F#4" at the start of <paramref name="text"/>; returns the characters used.</summary>
    public static int ParsePrefix(string text, out int midi)
    {
        var match = NamePattern().Match(text);
        if (!match.Success)
        {
            throw new FormatException($"'{text}' does not start with a pitch");
        }

        var octave = int.Parse(match.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture);
        var natural = LetterClass[match.Groups[1].Value[0] - 'A'] + ((octave + 1) * 12);
        midi = natural + (match.Groups[2].Value == "#" ? 1 : match.Groups[2].Value == "b" ? -1 : 0);
        return match.Length;
    }

    /// <summary>Moves every pitch name in a line of notes by whole octaves.</summary>
    public static string ShiftOctaves(string notes, int octaves) =>
        InTextPattern().Replace(notes, m =>
            m.Groups[1].Value + (int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture) + octaves));

    [GeneratedRegex("^([A-G])(#|b)?([0-9])")]
    private static partial Regex NamePattern();

    [GeneratedRegex("(?<![A-Za-z])([A-G](?:#|b)?)([0-9])")]
    private static partial Regex InTextPattern();
}
