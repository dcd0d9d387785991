namespace Tonvale.Tools.SongMaker;

/// <summary>Keeps the position in a line of notes and checks that every bar adds up; only the first may be a pickup.</summary>
internal sealed class BarCounter(int barTicks, string line)
{
    private long barStart;
    private int bar;

    public long Position { get; private set; }

    /// <summary>Length of the pickup before the first full bar; 0 when the line starts on a downbeat.</summary>
    public long Pickup { get; private set; }

    public void Advance(int ticks) => Position += ticks;

    public void BarLine(string before)
    {
        var length = Position - barStart;
        var full = bar == 0 ? length > 0 && length <= barTicks : length == barTicks;
        if (!full)
        {
            throw new FormatException($"{line}: bar {bar + 1} lasts {length} ticks instead of {barTicks} (it ends before '{before}')");
        }

        if (bar == 0 && length < barTicks)
        {
            Pickup = length;
        }

        bar++;
        barStart = Position;
    }

    public void End()
    {
        if (Position != barStart)
        {
            throw new FormatException($"{line}: the last bar has no closing bar line");
        }
    }
}
