using System.Diagnostics;
using Tonvale.Platform;

namespace Tonvale;

/// <summary>
/// The samples of one capture, interleaved as delivered, in fixed-size chunks. A preparer (a background thread, so
/// that no stall of the main thread can starve the capture) keeps a few empty chunks ready ahead of the write
/// position; the audio thread only copies each block into them and never allocates: when no chunk is ready the block
/// is dropped and the error flag raised, and at the size limit the block is dropped and the full flag raised.
/// The audio thread takes no lock: each field it shares has one writer, it publishes its count only after a block is
/// copied whole, and the main thread waits out a block in flight after switching the capture off. The chunk table
/// itself is changed under a lock that only the main thread and the preparer take.
/// </summary>
internal sealed class CaptureBuffer
{
    public const int CHUNK_SHIFT = 17;
    public const int CHUNK_SAMPLES = 1 << CHUNK_SHIFT;

    /// <summary>Chunks kept ready beyond the one being written: about five seconds of stereo at 48 kHz.</summary>
    public const int SPARE_CHUNKS = 4;

    private const int CHUNK_MASK = CHUNK_SAMPLES - 1;

    // The longest a block can take to finish after the capture is switched off.
    private static readonly TimeSpan SettleLimit = TimeSpan.FromMilliseconds(200);

    private readonly object _tableLock = new();
    private long _limit;
    private int _maxChunks;

    // The main thread and the preparer write (under the table lock), the audio thread reads; _running is the main thread's.
    private float[]?[] _table = new float[]?[64];
    private int _ready;
    private int _running;

    // Audio thread writes, main thread reads.
    private long _written;
    private int _inBlock;
    private int _error;
    private int _full;

    /// <param name="limit">The most samples one capture may hold.</param>
    public CaptureBuffer(long limit) => Limit = limit;

    /// <summary>The most samples one capture may hold (set while no capture runs).</summary>
    public long Limit
    {
        get => _limit;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _limit = value;
            _maxChunks = (int)Math.Min(int.MaxValue, (value >> CHUNK_SHIFT) + ((value & CHUNK_MASK) == 0 ? 0 : 1));
        }
    }

    /// <summary>Makes a chunk of the given length; tests make it fail to stand for exhausted memory.</summary>
    public Func<int, float[]> Allocate { get; set; } = length => new float[length];

    /// <summary>How many empty chunks are kept ahead of the write position.</summary>
    public int SpareChunks { get; set; } = SPARE_CHUNKS;

    /// <summary>The main thread, which starts, stops and empties the capture.</summary>
    public ThreadOwner Owner { get; } = new();

    public bool IsRunning => Volatile.Read(ref _running) != 0;

    public bool HasError => Volatile.Read(ref _error) != 0;

    /// <summary>A block came that would take the capture past <see cref="Limit"/>.</summary>
    public bool IsFull => Volatile.Read(ref _full) != 0;

    /// <summary>Samples captured so far, counting whole blocks only.</summary>
    public long Count => Volatile.Read(ref _written);

    /// <summary>Chunks allocated and ready to be written (main thread).</summary>
    public int ReadyChunks => _ready;

    /// <summary>Audio thread: copies the block whole, or drops it and raises the error when it does not fit.</summary>
    public void Append(ReadOnlySpan<float> block)
    {
        // A full fence: the main thread either sees this block in flight or the block sees the capture off.
        Interlocked.Exchange(ref _inBlock, 1);
        if (Volatile.Read(ref _running) != 0)
        {
            var start = _written;
            var end = start + block.Length;
            var ready = Volatile.Read(ref _ready);
            if (end > _limit)
            {
                Volatile.Write(ref _full, 1);
            }
            else if (end > ((long)ready << CHUNK_SHIFT))
            {
                Volatile.Write(ref _error, 1);
            }
            else
            {
                CopyIn(Volatile.Read(ref _table), block, start);

                // Fails only if the main thread gave up waiting for this block and emptied the buffer meanwhile.
                Interlocked.CompareExchange(ref _written, end, start);
            }
        }

        Volatile.Write(ref _inBlock, 0);
    }

    /// <summary>Main thread: empties the buffer, keeps a few chunks for reuse, gets the spares ready and switches on.</summary>
    /// <returns>False when the spares could not be allocated (the capture still runs and will raise the error).</returns>
    public bool Start()
    {
        Owner.Assert();
        Stop();
        Trim(SpareChunks + 1);
        Volatile.Write(ref _written, 0);
        Volatile.Write(ref _error, 0);
        Volatile.Write(ref _full, 0);
        var prepared = Prepare();
        Interlocked.Exchange(ref _running, 1);
        return prepared;
    }

    /// <summary>Main thread: switches off and waits until a block in flight is complete.</summary>
    public void Stop()
    {
        Owner.Assert();
        Interlocked.Exchange(ref _running, 0);
        if (Volatile.Read(ref _inBlock) == 0)
        {
            return;
        }

        var clock = Stopwatch.StartNew();
        var spin = default(SpinWait);
        while (Volatile.Read(ref _inBlock) != 0 && clock.Elapsed < SettleLimit)
        {
            spin.SpinOnce();
        }
    }

    /// <summary>Main thread or the preparer: allocates chunks until <see cref="SpareChunks"/> lie ahead of the write position.</summary>
    /// <returns>False when an allocation failed; the next call tries again.</returns>
    public bool Prepare()
    {
        lock (_tableLock)
        {
            return PrepareLocked();
        }
    }

    /// <summary>
    /// Main thread, each frame: tops the spares up unless the preparer is at it already, so that a run of frames keeps
    /// the capture supplied however fast its blocks come (tests render far faster than real time).
    /// </summary>
    public void TopUp()
    {
        if (!IsRunning || !Monitor.TryEnter(_tableLock))
        {
            return;
        }

        try
        {
            PrepareLocked();
        }
        finally
        {
            Monitor.Exit(_tableLock);
        }
    }

    private bool PrepareLocked()
    {
        var needed = Math.Min(_maxChunks, (int)(Count >> CHUNK_SHIFT) + 1 + SpareChunks);
        try
        {
            while (_ready < needed)
            {
                var slot = _ready;
                var table = _table;
                if (slot == table.Length)
                {
                    // The audio thread reads only slots below _ready, which the copy carries over.
                    var grown = new float[]?[Math.Min(_maxChunks, table.Length * 2)];
                    Array.Copy(table, grown, table.Length);
                    Volatile.Write(ref _table, grown);
                    table = grown;
                }

                table[slot] ??= Allocate(CHUNK_SAMPLES);
                Volatile.Write(ref _ready, slot + 1);
            }

            return true;
        }
        catch (OutOfMemoryException)
        {
            return false;
        }
    }

    /// <summary>Main thread: clears the error flag; true if it was raised.</summary>
    public bool TakeError()
    {
        Owner.Assert();
        return Interlocked.Exchange(ref _error, 0) != 0;
    }

    /// <summary>Main thread: clears the full flag; true if it was raised.</summary>
    public bool TakeFull()
    {
        Owner.Assert();
        return Interlocked.Exchange(ref _full, 0) != 0;
    }

    /// <summary>Main thread, capture off: hands out the first <paramref name="count"/> samples in order, one span per chunk.</summary>
    public void ForEachSpan(long count, Action<ReadOnlyMemory<float>> consume)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, Count);
        var table = _table;
        for (var chunk = 0; (long)chunk << CHUNK_SHIFT < count; chunk++)
        {
            var length = (int)Math.Min(CHUNK_SAMPLES, count - ((long)chunk << CHUNK_SHIFT));
            consume(table[chunk]!.AsMemory(0, length));
        }
    }

    /// <summary>Main thread, capture off: empties the buffer and lets go of all chunks but the first few.</summary>
    public void Release()
    {
        Owner.Assert();
        Trim(SpareChunks + 1);
        Volatile.Write(ref _written, 0);
    }

    private static void CopyIn(float[]?[] table, ReadOnlySpan<float> block, long position)
    {
        while (!block.IsEmpty)
        {
            var chunk = table[(int)(position >> CHUNK_SHIFT)]!;
            var offset = (int)(position & CHUNK_MASK);
            var n = Math.Min(block.Length, CHUNK_SAMPLES - offset);
            block[..n].CopyTo(chunk.AsSpan(offset, n));
            block = block[n..];
            position += n;
        }
    }

    /// <summary>Keeps the first <paramref name="keep"/> chunks and gives the memory of the others back.</summary>
    private void Trim(int keep)
    {
        lock (_tableLock)
        {
            TrimLocked(keep);
        }
    }

    private void TrimLocked(int keep)
    {
        var released = 0;
        var table = _table;
        for (var i = keep; i < table.Length; i++)
        {
            if (table[i] is not null)
            {
                table[i] = null;
                released++;
            }
        }

        Volatile.Write(ref _ready, Math.Min(_ready, keep));
        if (released > 0)
        {
            // Now rather than whenever the collector gets round to it, and without holding the frame for it.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
        }
    }
}
