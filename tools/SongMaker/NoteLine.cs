/*
 * Reads a melody string into notes with absolute ticks, tempo marks, the pickup and the total
 * length. Parse takes the tokens in one pass, and a BarCounter holds the position and throws when
 * a bar does not add up. Pickup and Length are filled in only after the closing bar line has been
 * confirmed.
 */
namespace Tonvale.Tools.SongMaker;

/// <summary>A sounding note in ticks.</summary>
internal readonly record struct Note(long Tick, long Length, int Key);

/// <summary>
/// A melody written as tokens: "F#4q" (pitch and value), "C4+E4h" (notes together), "rq" (rest),
/// "~h" (tie: the notes before sound on), "@72" (tempo from here, quarter notes a minute), "|" (bar line).
/// </summary>
internal sealed class NoteLine
{
    public List<Note> Notes { get; } = [];

    public List<(long Tick, double Bpm)> Tempos { get; } = [];

    public long Pickup { get; private set; }

    public long Length { get; private set; }

    public static NoteLine Parse(string text, int barTicks, string name)
    {
        var line = new NoteLine();
        var bars = new BarCounter(barTicks, name);
        // Indexes into Notes of the latest strike, so that a tie can lengthen it. Bar lines and
        // tempo marks leave the list alone, which lets a tie cross a bar line: "C4h | ~q" gives
        // one note of 1440 ticks.
        var lastStruck = new List<int>();
        foreach (var token in text.Replace("|", " | ", StringComparison.Ordinal).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                bars.BarLine(token);
            }
            else if (token[0] == '@')
            {
                line.Tempos.Add((bars.Position, double.Parse(token[1..], System.Globalization.CultureInfo.InvariantCulture)));
            }
            else if (token[0] == '~')
            {
                var extra = Durations.Parse(token[1..], token);
                foreach (var i in lastStruck)
                {
                    // Note is a read-only struct, so the longer copy has to be written back into
                    // the list.
                    line.Notes[i] = line.Notes[i] with { Length = line.Notes[i].Length + extra };
                }

                bars.Advance(extra);
            }
            else if (token[0] == 'r')
            {
                // After a rest nothing is left to tie to, so a '~' that follows only moves the
                // position on.
                lastStruck.Clear();
                bars.Advance(Durations.Parse(token[1..], token));
            }
            else
            {
                lastStruck.Clear();
                var at = 0;
                var keys = new List<int>();
                while (true)
                {
                    // ParsePrefix returns how many characters the pitch took, which leaves the
                    // index on a '+' or on the note value. In "C4+E4h" the value comes once, at
                    // the end, and applies to both notes.
                    at += Pitch.ParsePrefix(token[at..], out var key);
                    keys.Add(key);
                    if (at >= token.Length || token[at] != '+')
                    {
                        break;
                    }

                    at++;
                }

                var length = Durations.Parse(token[at..], token);
                foreach (var key in keys)
                {
                    lastStruck.Add(line.Notes.Count);
                    line.Notes.Add(new Note(bars.Position, length, key));
                }

                bars.Advance(length);
            }
        }

        bars.End();
        line.Pickup = bars.Pickup;
        line.Length = bars.Position;
        return line;
    }
}
