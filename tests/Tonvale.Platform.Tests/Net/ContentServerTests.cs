/*
 * Checks which content server address is accepted and when the server counts as settled and
 * reachable. ContentServer and Network hold static state, so the tests put both back to their
 * unconfigured state when they finish.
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

        Assert.Equal(taken, ContentServer.Configure(configured));

        Assert.Equal(!taken, ContentServer.IsEmbedded);
        Assert.Equal(taken ? configured : null, ContentServer.BaseUrl);
        // The log line must quote the refused value, so that whoever set it can recognise it; an
        // accepted one leaves no such line.
        Assert.Equal(taken ? 0 : 1, log.Lines.Count(l => l.Line.Contains(configured, StringComparison.Ordinal)));
        ContentServer.Configure(null);
    }

    [Fact]
    public void Nothing_configured_waits_for_the_embedded_server_which_is_always_reachable()
    {
        using var log = new MemoryLog();
        // With the network forced off, reachability depends on the kind of server alone: embedded
        // stays reachable, remote does not.
        Network.Override(false);
        try
        {
            Assert.False(ContentServer.Configure(""));
            Assert.False(ContentServer.IsSettled);
            Assert.True(ContentServer.IsReachable);
            // An empty setting means nothing was configured, so it must not be logged as a
            // refusal.
            Assert.DoesNotContain(log.Lines, l => l.Line.Contains("URL_BASE", StringComparison.Ordinal));

            ContentServer.UseEmbedded("http://127.0.0.1:40123/");
            Assert.True(ContentServer.IsSettled);
            Assert.True(ContentServer.IsReachable);

            ContentServer.UseRemote("https://songs.tonvale.example/");
            Assert.False(ContentServer.IsReachable);
        }
        finally
        {
            // In finally, because a failed assertion would otherwise leave later tests offline.
            Network.Override(null);
            ContentServer.Configure(null);
        }
    }
}
