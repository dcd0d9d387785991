using System.Collections.Concurrent;
using Tonvale.Platform.Net;
using Tonvale.Tests.Net;
using WebRequest = Tonvale.Platform.Net.WebRequest;

namespace Tonvale.Platform.Tests.Net;

public class RequestLanesTests
{
    [Fact]
    public void Only_as_many_requests_as_lanes_reach_the_server_and_the_next_in_order_goes_the_moment_one_ends()
    {
        // Each answer waits until the test lets it go; nothing steps a scene meanwhile.
        var held = new ConcurrentDictionary<string, TaskCompletionSource>();
        using var server = new RawHttpServer(async (path, s, token) =>
        {
            await held.GetOrAdd(path, _ => new TaskCompletionSource()).Task.WaitAsync(token);
            await RawHttpServer.Respond(s, 200, path);
        });
        var lanes = new RequestLanes(3);
        var requests = Enumerable.Range(1, 8).Select(i => WebRequest.GetText(server.BaseUrl + i, lanes)).ToArray();

        Assert.True(SpinWait.SpinUntil(() => server.Paths.Count == 3, TimeSpan.FromSeconds(10)));
        Assert.False(SpinWait.SpinUntil(() => server.Paths.Count > 3, TimeSpan.FromMilliseconds(300)), "a fourth went out while three were held");
        Assert.Equal(["/1", "/2", "/3"], server.Paths.Order(StringComparer.Ordinal));

        // Turns come in the order the requests were made.
        held.GetOrAdd("/2", _ => new TaskCompletionSource()).SetResult();
        Assert.True(SpinWait.SpinUntil(() => server.Paths.Count == 4, TimeSpan.FromSeconds(10)), "the fourth went out as one ended");
        Assert.Equal("/4", server.Paths.Last());

        // A request aborted while it waits for a lane gives its turn up without ever reaching the server.
        var waiting = Enumerable.Range(1, 8).First(i => !server.Paths.Contains("/" + i));
        requests[waiting - 1].Abort();
        foreach (var path in Enumerable.Range(1, 8).Select(i => "/" + i))
        {
            held.GetOrAdd(path, _ => new TaskCompletionSource()).TrySetResult();
        }

        Assert.True(SpinWait.SpinUntil(() => requests.All(r => r.IsDone), TimeSpan.FromSeconds(10)));
        Assert.Equal(7, requests.Count(r => r.Succeeded));
        Assert.False(requests[waiting - 1].Succeeded);
        Assert.DoesNotContain("/" + waiting, server.Paths);
    }
}
