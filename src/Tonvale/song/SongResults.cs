using System.Globalization;

namespace Tonvale;

/// <summary>How a play of a song went: its melody notes, how many were plucked, and how many of those were perfect.</summary>
public sealed class SongResults
{
    public int Notes { get; internal set; }

    public int Hit { get; internal set; }

    public int Perfect { get; internal set; }

    /// <summary>The share of the notes plucked, in whole per cent.</summary>
    public int Accuracy => Notes == 0 ? 0 : (int)Math.Round(100.0 * Hit / Notes, MidpointRounding.AwayFromZero);

    /// <summary>"52 of 60 notes".</summary>
    public string NotesLine => string.Create(CultureInfo.InvariantCulture, $"{Hit} of {Notes} notes");

    /// <summary>"31 perfect · 87 %".</summary>
    public string DetailLine => string.Create(CultureInfo.InvariantCulture, $"{Perfect} perfect \u00b7 {Accuracy} %");

    /// <summary>"52 of 60 notes · 31 perfect · 87 %".</summary>
    public override string ToString() => $"{NotesLine} \u00b7 {DetailLine}";
}
