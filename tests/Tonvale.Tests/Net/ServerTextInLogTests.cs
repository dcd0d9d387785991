using System.Text;
using Tonvale.Platform;

namespace Tonvale.Tests.Net;

/// <summary>What a hostile server writes in its answers reaches the log escaped, on the line that quotes it.</summary>
public class ServerTextInLogTests
{
    private const string Forgery = "\nwarning: forged line\u001b[31m red\u001b[0m\r\0";

    // The JSON reader quotes a broken literal whole; the check-in's refusal quotes the start of the answer.
    public static TheoryData<string, string, string> Answers => new()
    {
        { "an ad document that is not JSON", $"ads/{GameSettings.Current.AD_BANNER_ID}.json", "tru" },
        { "a check-in that is not a number", "checkin", "12" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_forged_line_and_colour_codes_in_an_answer_stay_inside_one_escaped_line(string what, string path, string start)
    {
        using var site = new ContentSite();
        site.Add(path, Encoding.UTF8.GetBytes(start + Forgery + new string('x', 4000)), "text/plain");
        using var log = new MemoryLog();
        using var game = TestGame.Start(random: new FixedDraw(2));
        game.ChooseEntry(10);

        Assert.True(game.FramesUntil(() => log.Lines.Any(l => l.Line.Contains("forged", StringComparison.Ordinal))), what);

        var quoting = log.Lines.Single(l => l.Line.Contains("forged", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Info, quoting.Level);
        Assert.Contains(@"\nwarning: forged line\x1b[31m red\x1b[0m\r\x00", quoting.Line, StringComparison.Ordinal);
        Assert.DoesNotContain(quoting.Line, char.IsControl);
        Assert.True(quoting.Line.Length < 1000, $"{what}: {quoting.Line.Length} characters in one line");
    }
}
