namespace Tonvale.Server;

/// <summary>
/// The catalogue as served now: a snapshot of the folder, read again in the background at a fixed interval when
/// asked to follow changes, so a file added, changed or removed is served as it is
/// within that time without a restart. Requests read whichever snapshot is current and never wait for a reading.
/// </summary>
internal sealed class LiveCatalogue : IAsyncDisposable
{
    private readonly string _folder;
    private readonly long _maxHeldBytes;
    private readonly Action<string>? _report;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _following = Task.CompletedTask;
    private CatalogueSnapshot _current;

    /// <summary>Reads the folder now; with <paramref name="followEvery"/>, again each time that has passed.</summary>
    /// <exception cref="DirectoryNotFoundException">The folder does not exist.</exception>
    public LiveCatalogue(string folder, long maxHeldBytes, TimeSpan? followEvery, Action<string>? report)
    {
        _folder = folder;
        _maxHeldBytes = maxHeldBytes;
        _report = report;
        _current = CatalogueSnapshot.Load(folder, maxHeldBytes);
        ReportLeftOut(_current, null);
        if (followEvery is { } every)
        {
            _following = FollowAsync(every, _stop.Token);
        }
    }

    /// <summary>The snapshot requests are answered from.</summary>
    public CatalogueSnapshot Current => Volatile.Read(ref _current);

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync().ConfigureAwait(false);
        await _following.ConfigureAwait(false);
        _stop.Dispose();
    }

    private async Task FollowAsync(TimeSpan every, CancellationToken token)
    {
        using var timer = new PeriodicTimer(every);
        try
        {
            while (await timer.WaitForNextTickAsync(token).ConfigureAwait(false))
            {
                var before = Current;
                CatalogueSnapshot next;
                try
                {
                    next = CatalogueSnapshot.Load(_folder, _maxHeldBytes, before);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    // The folder is gone or unreadable for now: the last reading goes on being served.
                    continue;
                }

                Volatile.Write(ref _current, next);
                ReportLeftOut(next, before);
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
        }
    }

    private void ReportLeftOut(CatalogueSnapshot now, CatalogueSnapshot? before)
    {
        if (now.LeftOut > 0 && now.LeftOut != before?.LeftOut)
        {
            _report?.Invoke($"{now.LeftOut} files not served: the catalogue holds more than {_maxHeldBytes >> 20} MiB");
        }
    }
}
