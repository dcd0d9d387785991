using Microsoft.Extensions.Hosting;

namespace Tonvale.Server;

/// <summary>
/// The lifetime of a server hosted inside another program: it starts and stops when that program says, and leaves
/// Ctrl+C and SIGTERM to it. The console lifetime would take those signals for itself and only stop the server, so a
/// game asked to quit would go on running.
/// </summary>
internal sealed class ProcessSignalsLeftAlone : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
