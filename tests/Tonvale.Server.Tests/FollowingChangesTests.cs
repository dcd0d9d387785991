/*
 * Checks that a running CatalogueServer picks up changes to its folder, is not held up by a named
 * pipe and keeps to its memory bound. Each test starts its own server over a fresh catalogue of 12
 * songs with the ServingOptions it needs. Two of them read the folder again every 50 ms: the test
 * changes files, polls with WaitUntil until a newly added song is served, and then checks the
 * rest. The server is disposed when the test method ends, before DisposeAsync deletes the folders.
 */
using System.Net;
using Tonvale.Server;

namespace Tonvale.Tests.Catalogue;

/// <summary>The server held in memory and reading its folder again: what a publisher changes is served, nothing else.</summary>
public sealed class FollowingChangesTests : IAsyncLifetime
{
    private static readonly HttpClient Http = new(new HttpClientHandler { AutomaticDecompression = DecompressionMethods.None, AllowAutoRedirect = false });
    private readonly string _outside = Directory.CreateTempSubdirectory("tonvale-outside-").FullName;
    private string _folder = "";

    public Task InitializeAsync()
    {
        _folder = Catalogues.Build(Catalogues.Songs(12));
        File.WriteAllText(Path.Combine(_outside, "passwd"), "root:x:0:0");
        return Task.CompletedTask;
    }

    public Task DisposeAsync()
    {
        Directory.Delete(_folder, recursive: true);
        Directory.Delete(_outside, recursive: true);
        return Task.CompletedTask;
    }

    [Fact]
    public async Task A_changed_added_or_removed_file_is_served_as_it_now_is_and_a_link_made_later_still_cannot_lead_out()
    {
        // A short interval keeps the wait small; the test depends on a later reading taking place,
        // not on its exact moment.
        await using var server = await CatalogueServer.StartAsync(_folder, serving: new ServingOptions { FollowEvery = TimeSpan.FromMilliseconds(50) });
        var song = Path.Combine(_folder, "tab", "7");
        using var first = await Http.GetAsync(server.BaseUrl + "tab/7");
        var oldTag = first.Headers.ETag!;

        // The same length and a later write time: only the time tells the change.
        var changed = await File.ReadAllBytesAsync(song);
        Array.Reverse(changed);
        await File.WriteAllBytesAsync(song, changed);
        // Five seconds ahead, so the time differs even on a file system that stores write times
        // coarsely.
        File.SetLastWriteTimeUtc(song, File.GetLastWriteTimeUtc(song).AddSeconds(5));
        File.CreateSymbolicLink(Path.Combine(_folder, "tab", "out"), Path.Combine(_outside, "passwd"));
        File.Delete(Path.Combine(_folder, "tab", "8"));
        // Written after the other changes, because its appearance is the signal the test waits for
        // before it checks them.
        await File.WriteAllBytesAsync(Path.Combine(_folder, "tab", "99"), Catalogues.BuiltInMidi[0]);

        await WaitUntil(async () => await Status(server, "tab/99") == HttpStatusCode.OK);

        using var now = await Http.GetAsync(server.BaseUrl + "tab/7");
        Assert.Equal(changed, await now.Content.ReadAsByteArrayAsync());
        Assert.NotEqual(oldTag, now.Headers.ETag);
        using var revalidate = new HttpRequestMessage(HttpMethod.Get, server.BaseUrl + "tab/7");
        revalidate.Headers.IfNoneMatch.Add(oldTag);
        using var stale = await Http.SendAsync(revalidate);
        // The old tag must no longer match: a 304 here would leave a client with the old song.
        Assert.Equal(HttpStatusCode.OK, stale.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, await Status(server, "tab/8"));
        Assert.Equal(HttpStatusCode.NotFound, await Status(server, "tab/out"));
    }

    /// <summary>
    /// Opening a pipe to read blocks until something opens it to write, and nothing does here. A
    /// server that opened it like a plain file would hang, either at the start or in a later
    /// reading; the test covers both.
    /// </summary>
    [UnixFact]
    public async Task A_named_pipe_in_the_folder_holds_neither_the_start_nor_the_readings_after()
    {
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(_folder, "tab", "pipe")))
        {
            await mkfifo.WaitForExitAsync();
            Assert.Equal(0, mkfifo.ExitCode);
        }

        // Started on another thread, so a start stuck opening the pipe fails the test instead of holding it.
        var starting = Task.Run(() => CatalogueServer.StartAsync(_folder, serving: new ServingOptions { FollowEvery = TimeSpan.FromMilliseconds(50) }));
        await using var server = await starting.WaitAsync(TimeSpan.FromSeconds(30));
        // Added once the server is up, so it can only be served if a reading after the start gets
        // past the pipe as well.
        await File.WriteAllBytesAsync(Path.Combine(_folder, "tab", "99"), Catalogues.BuiltInMidi[0]);

        await WaitUntil(async () => await Status(server, "tab/99") == HttpStatusCode.OK);
        Assert.Equal(HttpStatusCode.OK, await Status(server, "tab/7"));
    }

    [Fact]
    public async Task Files_past_the_memory_bound_are_not_served_and_the_server_says_so()
    {
        var songs = Directory.GetFiles(Path.Combine(_folder, "tab")).Select(f => new FileInfo(f)).ToList();
        // Room for checkin and the largest song, so whichever song is taken first fits, but not
        // all 12 do.
        var bound = new FileInfo(Path.Combine(_folder, "checkin")).Length + songs.Max(f => f.Length);
        var reports = new List<string>();

        await using var server = await CatalogueServer.StartAsync(_folder, serving: new ServingOptions { MaxHeldBytes = bound, Report = reports.Add });

        Assert.InRange(server.HeldBytes, 1, bound);
        Assert.Equal(HttpStatusCode.OK, await Status(server, "checkin"));
        // Compared with the number of songs alone: although checkin and the other files count too,
        // fewer than 12 files may be served.
        Assert.True(server.FileCount < songs.Count, $"{server.FileCount} files served within {bound} bytes");
        // The files left out are reported together in one message, not in one message each.
        var report = Assert.Single(reports);
        Assert.Contains("files not served", report, StringComparison.Ordinal);
    }

    private static async Task<HttpStatusCode> Status(CatalogueServer server, string path)
    {
        using var response = await Http.GetAsync(server.BaseUrl + path);
        return response.StatusCode;
    }

    // A bound on the wait only, long enough for a loaded machine: the check is what must come true.
    private static async Task WaitUntil(Func<Task<bool>> done)
    {
        // At most 400 waits of 25 ms make the 10 seconds, plus the time the checks take. The
        // condition is asked once more after the loop, so it must be one that can be repeated and
        // stays true.
        for (var tries = 0; tries < 400 && !await done(); tries++)
        {
            await Task.Delay(25);
        }

        Assert.True(await done(), "the change was not served within 10 s");
    }
}

/// <summary>A fact about Unix files (named pipes): skipped on Windows, which has none in a folder.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        // xUnit skips a test whose attribute has a Skip text and shows that text as the reason;
        // left null, the test runs.
        if (OperatingSystem.IsWindows())
        {
            Skip = "named pipes in a folder are Unix files";
        }
    }
}
