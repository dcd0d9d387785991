/*
 * Checks that a held ClipDecoder runs nothing until the hold's task completes, then runs the
 * preferred key first and the rest in the order queued. A single worker makes that order
 * observable.
 */
using System.Collections.Concurrent;
using Tonvale.Platform.Storage;

namespace Tonvale.Platform.Tests.Core;

public class ClipDecoderHoldTests
{
    [Fact]
    public async Task Work_queued_while_held_starts_only_once_the_hold_ends_and_in_its_order()
    {
        var decoder = ClipDecoder.Threaded(1);
        var firstFrame = new TaskCompletionSource();
        decoder.HoldUntil(firstFrame.Task);
        var done = new ConcurrentQueue<int>();
        var all = new TaskCompletionSource();
        var keys = new[] { new object(), new object(), new object() };
        for (var i = 0; i < 3; i++)
        {
            // Each closure needs its own copy; the loop variable is shared and would read 3 by the
            // time the work runs.
            var n = i;
            decoder.Schedule(keys[n], () =>
            {
                done.Enqueue(n);
                if (done.Count == 3)
                {
                    all.SetResult();
                }
            });
        }

        decoder.Prefer(keys[2]); // a pluck asks for the last one first
        await Task.Delay(200);
        Assert.Empty(done);
        Assert.Equal(3, decoder.Pending);

        firstFrame.SetResult();
        await all.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal([2, 0, 1], done);
    }
}
