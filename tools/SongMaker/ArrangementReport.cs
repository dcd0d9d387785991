using System.Globalization;

namespace Tonvale.Tools.SongMaker;

/// <summary>The line the tool prints for each song it writes: tempo, length, melody range and how often it leaves its chord.</summary>
internal static class ArrangementReport
{
    public static void Print(string number, string title, Arrangement arrangement, bool listClashes)
    {
        var tempos = string.Join(" > ", arrangement.Tempos.Select(t => t.Bpm.ToString(CultureInfo.InvariantCulture)));
        var seconds = arrangement.Seconds(arrangement.Length);
        var clashes = arrangement.Clashes().ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{number}  {title,-42} {tempos,-22} {(int)seconds / 60}:{(int)seconds % 60:00}  melody {arrangement.Melody.Min(n => n.Key)}..{arrangement.Melody.Max(n => n.Key)}, {arrangement.Melody.Count} notes, {clashes.Count} off the chord on a beat"));
        foreach (var clash in listClashes ? clashes : [])
        {
            Console.WriteLine("     " + clash);
        }
    }
}
