/*
 * Checks that Log.Untrusted turns text from outside into a single printable line, through a table
 * of inputs with their exact escaped forms and a separate test of the length limit.
 */
using System.Text;

namespace Tonvale.Platform.Tests.Net;

public class UntrustedTextTests
{
    /// <summary>
    /// A backslash is itself doubled, so a sent backslash followed by n stays distinct from an
    /// escaped line break.
    /// </summary>
    public static TheoryData<string, string> Escaped => new()
    {
        { "12\nwarning: forged line", @"12\nwarning: forged line" },
        { "\r\n\t", @"\r\n\t" },
        { "\u001b[31mred\u001b[0m", @"\x1b[31mred\x1b[0m" },
        { "\0\0\0", @"\x00\x00\x00" },
        { "a\\nb", @"a\\nb" },
        { "next\u0085line\u2028para\u2029", @"next\x85line\u2028para\u2029" },
        { "txt.\u202egpj", @"txt.\u202egpj" },
        { "Ève ♪ 🎵", "Ève ♪ 🎵" },
    };

    [Theory]
    [MemberData(nameof(Escaped))]
    public void Server_text_is_escaped_to_one_line_that_reads_back_to_what_was_sent(string sent, string logged)
    {
        var line = Log.Untrusted(sent);

        Assert.Equal(logged, line);
        Assert.DoesNotContain(line, char.IsControl);
        _ = new UTF8Encoding(false, throwOnInvalidBytes: true).GetByteCount(line); // throws on a lone surrogate
    }

    [Fact]
    public void Text_past_the_limit_is_cut_with_a_count_a_pair_at_the_cut_is_not_split_and_a_lone_half_is_escaped()
    {
        Assert.Equal("abcd… (996 more characters)", Log.Untrusted(new string('a', 1) + "bcd" + new string('x', 996), 4));
        // The note is two UTF-16 units, so a limit of 3 falls inside it; the whole pair is kept,
        // leaving one of the five units to count.
        Assert.Equal("ab🎵… (1 more characters)", Log.Untrusted("ab🎵z", 3));
        Assert.Equal(@"lone \ud800 half \udc00", Log.Untrusted("lone \ud800 half \udc00"));
    }
}
