using System.Diagnostics;
using Tonvale.Platform.UI;

namespace Tonvale.Platform.Net;

/// <summary>
/// Runs picture decodes on threads of their own, at most <see cref="MaxRunning"/> at once, each under a time budget:
/// past it the request fails at once and the decode is told to stop at its next band of rows. A decode that still
/// ran on would keep its slot, so however a decoder misbehaves, pictures never hold more than that many cores.
/// </summary>
internal static class PictureDecodes
{
    public const int MaxRunning = 2;

    private static readonly SemaphoreSlim Slots = new(MaxRunning);

    /// <summary>Decodes under <paramref name="timeBudget"/>, counted from when a slot is free.</summary>
    /// <exception cref="InvalidDataException">The picture is refused, or took longer than its budget.</exception>
    public static async Task<Texture> DecodeAsync(byte[] bytes, TimeSpan timeBudget, CancellationToken abort)
    {
        await Slots.WaitAsync(abort).ConfigureAwait(false);
        var started = Stopwatch.GetTimestamp();
        var stop = CancellationTokenSource.CreateLinkedTokenSource(abort);
        Task<Texture> work;
        try
        {
            work = Task.Factory.StartNew(() => PictureDecoder.Decode(bytes, stop: stop.Token), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
        catch
        {
            Slots.Release();
            stop.Dispose();
            throw;
        }

        _ = work.ContinueWith(_ => Slots.Release(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

        var taken = false;
        try
        {
            var picture = await work.WaitAsync(timeBudget, abort).ConfigureAwait(false);
            if (Stopwatch.GetElapsedTime(started) > timeBudget)
            {
                // Done by the time this thread looked, but past its budget: a late look must not let it through.
                throw new TimeoutException();
            }

            taken = true;
            return picture;
        }
        catch (TimeoutException)
        {
            throw new InvalidDataException($"the picture was not decoded within {timeBudget.TotalSeconds:0.###} s; its decode was abandoned");
        }
        finally
        {
            if (!taken)
            {
                // A decode that finishes all the same, past its time or after its request was dropped, is taken by
                // nobody: its share of the budget comes back at once rather than when it is collected.
                _ = work.ContinueWith(static t => t.GetAwaiter().GetResult().ReleaseBudget(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
            }

            // A decode past its budget stops at its next band; its token still reads as cancelled once disposed.
            stop.Cancel();
            stop.Dispose();
        }
    }
}
