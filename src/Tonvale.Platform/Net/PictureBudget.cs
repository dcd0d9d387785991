namespace Tonvale.Platform.Net;

/// <summary>
/// The memory all decoded pictures may hold together. A decode reserves its pixels' bytes before it allocates them;
/// the bytes come back when the picture object is collected (its lease is finalized), so a picture no longer shown
/// frees its share without anyone having to say so. Any thread may use it.
/// </summary>
internal sealed class PictureBudget(long totalBytes)
{
    /// <summary>The budget of every picture from the network: 128 MiB of pixels (the GPU copies mirror them).</summary>
    public static PictureBudget Shared { get; } = new(128L << 20);

    private long _held;
    private long _lastCollection = long.MinValue / 2;

    public long TotalBytes { get; } = totalBytes;

    public long HeldBytes => Interlocked.Read(ref _held);

    /// <summary>
    /// A lease of <paramref name="bytes"/>, or null when the budget cannot give them even after the pictures that are
    /// gone have been collected.
    /// </summary>
    public Lease? TryReserve(long bytes)
    {
        if (TryAdd(bytes))
        {
            return new Lease(this, bytes);
        }

        // Pictures that nothing shows any more may still hold their share until they are collected. A full collection
        // stops every thread, the frame's too, so a run of refusals asks for one at most once a second.
        var now = Environment.TickCount64;
        var last = Interlocked.Read(ref _lastCollection);
        if (now - last >= 1000 && Interlocked.CompareExchange(ref _lastCollection, now, last) == last)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        return TryAdd(bytes) ? new Lease(this, bytes) : null;
    }

    private bool TryAdd(long bytes)
    {
        while (true)
        {
            var held = Interlocked.Read(ref _held);
            if (held + bytes > TotalBytes)
            {
                return false;
            }

            if (Interlocked.CompareExchange(ref _held, held + bytes, held) == held)
            {
                return true;
            }
        }
    }

    /// <summary>A share of the budget, given back once: when disposed or when collected with its picture.</summary>
    public sealed class Lease(PictureBudget budget, long bytes) : IDisposable
    {
        private int _released;

        public void Dispose()
        {
            Release();
            GC.SuppressFinalize(this);
        }

        ~Lease() => Release();

        private void Release()
        {
            if (Interlocked.Exchange(ref _released, 1) == 0)
            {
                Interlocked.Add(ref budget._held, -bytes);
            }
        }
    }
}
