namespace Tonvale;

/// <summary>Every song's best and last result in each mode that is scored, by song key.</summary>
public sealed class PlayedResults
{
    public Dictionary<string, SongRecord> Songs { get; set; } = [];

    /// <summary>The record of <paramref name="songKey"/> in <paramref name="mode"/>, or null when it was never played to its end so.</summary>
    public ModeRecord? Of(string songKey, Harp.GamePlayModeEnum mode) =>
        Songs.TryGetValue(songKey, out var song) ? song.In(mode) : null;

    /// <summary>Keeps a finished play as the last, and as the best when it beats the best (accuracy, then perfect notes).</summary>
    public void Add(string songKey, Harp.GamePlayModeEnum mode, ResultEntry entry)
    {
        if (!Songs.TryGetValue(songKey, out var song))
        {
            song = new SongRecord();
            Songs[songKey] = song;
        }

        var record = mode == Harp.GamePlayModeEnum.PLAY_MODE_REAL_TIME ? song.RealTime ??= new() : song.Melody ??= new();
        record.Last = entry;
        if (record.Best is not { } best || (entry.Accuracy, entry.Perfect).CompareTo((best.Accuracy, best.Perfect)) > 0)
        {
            record.Best = entry;
        }
    }
}

/// <summary>One song's records in Melody and in Real time.</summary>
public sealed class SongRecord
{
    public ModeRecord? Melody { get; set; }

    public ModeRecord? RealTime { get; set; }

    public ModeRecord? In(Harp.GamePlayModeEnum mode) => mode switch
    {
        Harp.GamePlayModeEnum.PLAY_MODE_REAL_TIME => RealTime,
        Harp.GamePlayModeEnum.PLAY_MODE_MELODY_AND_AUTO_CHORD => Melody,
        _ => null,
    };
}

public sealed class ModeRecord
{
    public ResultEntry? Best { get; set; }

    public ResultEntry? Last { get; set; }
}

/// <summary>One finished play: notes hit of the melody's notes, how many perfect, the accuracy in per cent, and when.</summary>
public sealed record ResultEntry
{
    public int Hit { get; init; }

    public int Notes { get; init; }

    public int Perfect { get; init; }

    public int Accuracy { get; init; }

    public DateTimeOffset Date { get; init; }

    public static ResultEntry From(SongResults results, DateTimeOffset date) =>
        new() { Hit = results.Hit, Notes = results.Notes, Perfect = results.Perfect, Accuracy = results.Accuracy, Date = date };

    /// <summary>"52 of 60 notes · 31 perfect · 87 %", as the song panel shows a play.</summary>
    public override string ToString() =>
        new SongResults { Hit = Hit, Notes = Notes, Perfect = Perfect }.ToString();
}
