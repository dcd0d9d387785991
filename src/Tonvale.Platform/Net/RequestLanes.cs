namespace Tonvale.Platform.Net;

/// <summary>
/// A bound on how many requests of one group are on the network at once. Requests made through it wait their turn
/// in the background, about in the order they were made, and the next one starts the moment one ends, without
/// waiting for the thread that made them. Any thread.
/// </summary>
public sealed class RequestLanes(int count)
{
    private readonly SemaphoreSlim _free = new(count, count);

    /// <summary>How many requests may be on the network at once.</summary>
    public int Count { get; } = count;

    internal async Task<WebAnswer> RunAsync(Uri url, Func<Task<WebAnswer>> run, CancellationToken abort)
    {
        try
        {
            await _free.WaitAsync(abort).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return WebAnswer.Failed($"GET {url}: cancelled");
        }

        try
        {
            return await run().ConfigureAwait(false);
        }
        finally
        {
            _free.Release();
        }
    }
}
