/*
 * Turns seconds into clock text by whole-number division, for lists, player and timer alike.
 */
using System.Globalization;

namespace Tonvale;

/// <summary>Lengths of time as a player reads them: "0:11", "12:05", "1:02:09".</summary>
internal static class ClockText
{
    public static string Format(double seconds)
    {
        // Rounds down, so 11.9 reads "0:11"; negative input becomes 0.
        var whole = (long)Math.Max(0, Math.Floor(seconds));
        // 3729 gives 1, 62 % 60 = 2, and 9: "1:02:09".
        var (h, m, s) = (whole / 3600, whole / 60 % 60, whole % 60);
        return h > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{h}:{m:00}:{s:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{m}:{s:00}");
    }
}
