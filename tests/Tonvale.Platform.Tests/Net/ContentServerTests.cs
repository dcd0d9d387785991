/*
 * Checks which base addresses ContentServer accepts and what it then reports about reachability.
 * The theory passes Configure one string per case and reads the state left behind, while the fact
 * walks a single server from unsettled to embedded to remote. Both open a MemoryLog before
 * creating the server, so the lines it writes can be searched.
 */
using Tonvale.Platform.Net;

namespace Tonvale.Platform.Tests.Net;

public class ContentServerTests
{
    [Theory]
    [InlineData("https://songs.tonvale.example/", true)]
    [InlineData("http://127.0.0.1:8080/catalogue/", true)]
    [InlineData("https://songs.tonvale.example", false)]
    [InlineData("songs.tonvale.example/", false)]
    [InlineData("ftp://songs.tonvale.example/", false)]
    [InlineData("file:///srv/catalogue/", false)]
    [InlineData("https://songs.tonvale.example/?page=", false)]
    [InlineData("/catalogue/", false)]
    public void Only_an_absolute_web_base_ending_with_a_slash_is_taken_and_a_refusal_is_one_log_line(string configured, bool taken)
    {
        using var log = new MemoryLog();
        var server = new ContentServer(new Network());

        Assert.Equal(taken, server.Configure(configured));

        Assert.Equal(!taken, server.IsEmbedded);
        Assert.Equal(taken ? configured : null, server.BaseUrl);
        // Matching on the configured string ties the log line to its input: one such line after a
        // refusal, none when the base is taken.
        Assert.Equal(taken ? 0 : 1, log.Lines.Count(l => l.Line.Contains(configured, StringComparison.Ordinal)));
    }

    [Fact]
    public void Nothing_configured_waits_for_the_embedded_server_which_is_always_reachable()
    {
        using var log = new MemoryLog();
        var network = new Network();
        var server = new ContentServer(network);
        // The override holds to the end, so the true results below cannot come from the network;
        // only the remote base follows it.
        network.Override(false);

        Assert.False(server.Configure(""));
        Assert.False(server.IsSettled);
        Assert.True(server.IsReachable);
        Assert.DoesNotContain(log.Lines, l => l.Line.Contains("URL_BASE", StringComparison.Ordinal));

        server.UseEmbedded("http://127.0.0.1:40123/");
        Assert.True(server.IsSettled);
        Assert.True(server.IsReachable);

        server.UseRemote("https://songs.tonvale.example/");
        Assert.False(server.IsReachable);
    }
}
