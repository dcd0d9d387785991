/*
 * Checks that a text request gives up on an oversized answer instead of buffering it. A local
 * server plays each gigabyte variant while the process's allocation counter is read before and
 * after the request.
 */
using Tonvale.Platform.Net;
using Tonvale.Tests.Net;

namespace Tonvale.Platform.Tests.Net;

[CollectionDefinition("alone", DisableParallelization = true)]
public class AloneCollection
{
}

/// <summary>Counts the whole process's allocations, so it runs while no other test does.</summary>
[Collection("alone")]
public class WebRequestMemoryTests
{
    [Theory]
    [InlineData("gigabyte-with-length")]
    [InlineData("gigabyte-without-length")]
    [InlineData("gigabyte-chunked")]
    public void A_gigabyte_answer_costs_the_client_no_more_than_a_few_times_the_cap(string behaviour)
    {
        using var server = new RawHttpServer((_, s, token) => HostileAnswers.Play(behaviour, s, token));
        GC.Collect();
        var before = GC.GetTotalAllocatedBytes(precise: true);

        using var request = WebRequest.GetText(server.BaseUrl + "tablistv2/1", new WebLimits { RequestTimeout = TimeSpan.FromSeconds(5) });
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(10)));

        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        Assert.Contains("larger than", request.Error, StringComparison.Ordinal);
        // The counter never goes down when memory is freed, and the server's own allocations fall
        // inside the window too. With the cap at 1048576 bytes, the limit is 4194304.
        Assert.InRange(allocated, 0, 4 * WebRequest.TextCap);
    }
}
