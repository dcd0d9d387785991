using System.Globalization;
using System.Text;

namespace Tonvale.Platform;

public static partial class Log
{
    /// <summary>
    /// Text from outside (a server's answer, an error that quotes one) made fit for one log line: control characters,
    /// line and paragraph separators, direction overrides and lone surrogates are written as escapes (<c>\n</c>,
    /// <c>\x1b</c>, <c>\u202e</c>), a backslash as two, and anything past <paramref name="maxChars"/> is cut with a count,
    /// so no answer can break a line, forge one, colour the terminal or fill the log.
    /// </summary>
    public static string Untrusted(string? text, int maxChars = 400)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }

        var line = new StringBuilder(Math.Min(text.Length, maxChars) + 16);
        var i = 0;
        for (; i < text.Length && i < maxChars; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                line.Append(c).Append(text[++i]);
                continue;
            }

            _ = c switch
            {
                '\\' => line.Append(@"\\"),
                '\n' => line.Append(@"\n"),
                '\r' => line.Append(@"\r"),
                '\t' => line.Append(@"\t"),
                _ when c < 0x20 || c is (>= '\u007f' and <= '\u009f') => line.Append(CultureInfo.InvariantCulture, $"\\x{(int)c:x2}"),
                _ when NeedsEscape(c) => line.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}"),
                _ => line.Append(c),
            };
        }

        if (i < text.Length)
        {
            line.Append(CultureInfo.InvariantCulture, $"… ({text.Length - i} more characters)");
        }

        return line.ToString();
    }

    private static bool NeedsEscape(char c) =>
        char.IsSurrogate(c) || c is '\u2028' or '\u2029' or (>= '\u202a' and <= '\u202e') or (>= '\u2066' and <= '\u2069') or '\u200e' or '\u200f' or '\ufeff';
}
