namespace Tonvale.Tests;

public class CaptureBufferTests
{
    private const int Block = 512;

    /// <summary>
    /// One thread plays the audio thread, delivering blocks of consecutive numbers without pause; this thread starts
    /// and stops the capture over and over. Each capture must be one unbroken run, and nothing may arrive after Stop.
    /// </summary>
    [Fact]
    public void Captures_taken_while_blocks_keep_coming_are_unbroken_and_final_at_stop()
    {
        // The audio thread here runs unpaced, far faster than real time: keep a deep margin ready (256 chunks last it
        // about 30 ms, longer than a busy machine keeps this thread off a core) and refill it while waiting, as the
        // game's frames do, so that only a real hand-over fault can break a capture.
        var buffer = new CaptureBuffer(long.MaxValue) { SpareChunks = 256 };
        var done = 0;
        long delivered = 0;
        var audio = new Thread(() =>
        {
            var block = new float[Block];
            var next = 0;
            while (Volatile.Read(ref done) == 0)
            {
                for (var i = 0; i < Block; i++)
                {
                    block[i] = next++ & 0xFFFFFF; // exact in a float
                }

                buffer.Append(block);
                Interlocked.Increment(ref delivered);
            }
        });
        audio.Start();
        try
        {
            for (var cycle = 0; cycle < 300; cycle++)
            {
                buffer.Start();
                var target = Block * (1 + (cycle % 7));
                Assert.True(SpinWait.SpinUntil(() => buffer.Prepare() && buffer.Count >= target, TimeSpan.FromSeconds(5)));
                buffer.Stop();
                var atStop = buffer.Count;

                var seen = Interlocked.Read(ref delivered);
                Assert.True(SpinWait.SpinUntil(() => Interlocked.Read(ref delivered) > seen + 2, TimeSpan.FromSeconds(5)));
                Assert.Equal(atStop, buffer.Count);
                Assert.False(buffer.HasError);
                AssertUnbroken(buffer, atStop);
            }
        }
        finally
        {
            Volatile.Write(ref done, 1);
            audio.Join();
        }
    }

    [Fact]
    public void A_block_that_finds_no_chunk_ready_is_dropped_whole_and_raises_the_error()
    {
        var buffer = new CaptureBuffer(long.MaxValue);
        buffer.Start();
        var capacity = (long)buffer.ReadyChunks * CaptureBuffer.CHUNK_SAMPLES;
        var block = new float[3000];

        var fit = 0L;
        while (fit + block.Length <= capacity)
        {
            buffer.Append(block);
            fit += block.Length;
        }

        Assert.False(buffer.HasError);
        buffer.Append(block);

        Assert.True(buffer.HasError);
        Assert.Equal(fit, buffer.Count);
        Assert.True(buffer.TakeError());
        Assert.False(buffer.HasError);

        // Once the main thread has prepared more, blocks are kept again.
        buffer.Prepare();
        buffer.Append(block);
        Assert.Equal(fit + block.Length, buffer.Count);
    }

    [Fact]
    public void A_capture_stops_at_the_limit_of_what_a_file_can_hold()
    {
        var buffer = new CaptureBuffer(limit: 1000);
        buffer.Start();

        buffer.Append(new float[600]);
        buffer.Append(new float[600]);

        // Full, not out of memory: the two are told apart so the player hears the right reason.
        Assert.Equal(600, buffer.Count);
        Assert.True(buffer.IsFull);
        Assert.False(buffer.HasError);
    }

    private static void AssertUnbroken(CaptureBuffer buffer, long count)
    {
        var previous = -1f;
        var total = 0L;
        buffer.ForEachSpan(count, memory =>
        {
            foreach (var value in memory.Span)
            {
                if (previous >= 0 && value != ((previous + 1) % 16777216))
                {
                    Assert.Fail($"sample {total}: {value} after {previous}");
                }

                previous = value;
                total++;
            }
        });
        Assert.Equal(count, total);
    }
}
