/*
 * Turns a harmony string into notes for two hands. Play walks the tokens once, keeps its place
 * with a BarCounter, and passes each chord to Strike, which lays the steps of the current style
 * over the chord's span and appends to the two note lists Play owns. Step 0 of the grid falls at
 * the end of the melody's pickup, not on tick 0, so the pattern lines up with the first full bar.
 * A style must be named before the first chord and stays in force until another is named.
 */
namespace Tonvale.Tools.SongMaker;

/// <summary>
/// Chord symbols with note values ("Am:h.", "r:q", "|" bar lines, "[waltz]" to change the style) played out as
/// a chord hand and a bass hand on the bar grid of the song.
/// </summary>
internal static class Accompaniment
{
    public static (List<Note> Chords, List<Note> Bass, List<(long Tick, long End, Chord Chord)> Spans, long Length) Play(
        string text, int barTicks, long pickup, int floor)
    {
        var spans = new List<(long, long, Chord)>();
        var chords = new List<Note>();
        var bass = new List<Note>();
        var bars = new BarCounter(barTicks, "harmony");
        Style? style = null;
        int[]? previous = null;
        foreach (var token in text.Replace("|", " | ", StringComparison.Ordinal).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                bars.BarLine(token);
                continue;
            }

            if (token[0] == '[')
            {
                style = Style.Get(token.Trim('[', ']'));
                continue;
            }

            var colon = token.IndexOf(':');
            if (colon < 0)
            {
                throw new FormatException($"'{token}': a chord is written symbol:value");
            }

            var length = Durations.Parse(token[(colon + 1)..], token);
            // A rest only moves the position on. It leaves a gap in the spans, so
            // Arrangement.Clashes finds no chord under melody notes there.
            if (token[..colon] != "r")
            {
                var chord = Chord.Parse(token[..colon]);
                var voicing = chord.Voice(floor, previous);
                // Rests do not reset this, so a chord after a rest is still voiced close to the
                // chord before it.
                previous = voicing;
                spans.Add((bars.Position, bars.Position + length, chord));
                Strike(style ?? throw new FormatException("the harmony must name a style first"),
                    chord.Bass, voicing, bars.Position, bars.Position + length, pickup, chords, bass);
            }

            bars.Advance(length);
        }

        bars.End();
        return (chords, bass, spans, bars.Position);
    }

    /// <summary>
    /// Strikes of the two hands are gathered separately because a note sounds until the next strike
    /// of its own hand, or until the chord ends. No note therefore runs on into the next chord.
    /// </summary>
    private static void Strike(Style style, int bassKey, int[] voicing, long start, long end, long anchor, List<Note> chords, List<Note> bass)
    {
        var bassTimes = new List<long>();
        var chordTimes = new List<(long Tick, int[] Keys)>();
        // Begins at the first step at or after the chord's start. With a pickup of 480 and a unit
        // of 240, a chord at tick 0 begins at step -2, which lands on tick 0 again.
        for (var step = Ceiling(start - anchor, style.Unit); anchor + (step * style.Unit) < end; step++)
        {
            var tick = anchor + (step * style.Unit);
            // Steps before the anchor are negative and C# keeps the sign in a remainder, so the
            // length is added and the remainder taken again: in a six-step style, step -2 reads
            // index 4.
            var token = style.Steps[(int)(((step % style.Steps.Length) + style.Steps.Length) % style.Steps.Length)];
            if (tick == start)
            {
                // A new chord always brings its bass, and the whole chord unless this step plays part of it.
                token = "B" + (token.Any(c => c == 'C' || char.IsDigit(c)) ? token : "C");
            }

            Add(tick, token);
        }

        if (bassTimes.Count == 0 || bassTimes[0] != start)
        {
            // The chord begins off the grid.
            Add(start, "BC");
            // The added strike sits last in both lists, but the loops below measure each length up
            // to the following entry, so the order has to be restored first.
            bassTimes.Sort();
            chordTimes.Sort((a, b) => a.Tick.CompareTo(b.Tick));
        }

        for (var i = 0; i < bassTimes.Count; i++)
        {
            var until = i + 1 < bassTimes.Count ? bassTimes[i + 1] : end;
            bass.Add(new Note(bassTimes[i], until - bassTimes[i], bassKey));
        }

        for (var i = 0; i < chordTimes.Count; i++)
        {
            var until = i + 1 < chordTimes.Count ? chordTimes[i + 1].Tick : end;
            foreach (var key in chordTimes[i].Keys)
            {
                chords.Add(new Note(chordTimes[i].Tick, until - chordTimes[i].Tick, key));
            }
        }

        void Add(long tick, string token)
        {
            if (token.Contains('B'))
            {
                bassTimes.Add(tick);
            }

            if (token.Contains('C'))
            {
                chordTimes.Add((tick, voicing));
            }
            else
            {
                // Digits pick notes of the voicing, 1 being the lowest, and wrap round: with three
                // notes, '4' gives 3 % 3 = 0, the lowest again. A step with neither C nor digits
                // adds nothing, and the previous chord strike sounds on.
                var keys = token.Where(char.IsDigit).Select(d => voicing[(d - '1') % voicing.Length]).ToArray();
                if (keys.Length > 0)
                {
                    chordTimes.Add((tick, keys));
                }
            }
        }
    }

    /// <summary>
    /// Divides as double because integer division drops the fraction: 100 over 240 must give step
    /// 1, not 0.
    /// </summary>
    private static long Ceiling(long value, int unit) => (long)Math.Ceiling(value / (double)unit);
}
