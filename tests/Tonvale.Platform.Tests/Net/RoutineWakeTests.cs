using Tonvale.Platform.Net;
using Tonvale.Platform.Routines;
using Tonvale.Tests.Net;

namespace Tonvale.Platform.Tests.Net;

/// <summary>Reads the process-wide wake flag, so it runs while no other test makes requests.</summary>
[Collection("alone")]
public class RoutineWakeTests
{
    [Fact]
    public void A_finished_request_wakes_the_host_once()
    {
        using var server = new RawHttpServer((_, s, _) => RawHttpServer.Respond(s, 200, "3"));
        RoutineWake.Take();

        using var request = WebRequest.GetText(server.BaseUrl + "checkin");
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(10)));

        Assert.True(RoutineWake.Take());
        Assert.False(RoutineWake.Take());
    }
}
