using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Tonvale.Platform.Storage;

/// <summary>
/// A JSON document the game keeps between runs, read and written off the main thread. Reading starts at once in the
/// background; <see cref="Loaded"/> completes with the document, or a fresh one when there is none or it was damaged.
/// <see cref="Save"/> takes a snapshot on the calling thread and writes it in the background; saves that pile up while
/// one is being written collapse into the latest. A folder that cannot be written costs one log line, not the game.
/// </summary>
public sealed class StoredDocument<T>
    where T : class, new()
{
    private readonly JsonTypeInfo<T> _type;
    private readonly Lock _gate = new();
    private byte[]? _pending;
    private Task _writer = Task.CompletedTask;
    private bool _writeFailedOnce;

    /// <summary>
    /// Starts reading <paramref name="path"/> in the background; <paramref name="afterRead"/>, when given, runs there
    /// too on the document read (to look at the files it names, say).
    /// </summary>
    public StoredDocument(string path, JsonTypeInfo<T> type, Action<T>? afterRead = null)
    {
        FilePath = path;
        _type = type;
        Loaded = Task.Run(() =>
        {
            var document = JsonFile.Read(path, type) ?? new T();
            afterRead?.Invoke(document);
            return document;
        });
    }

    /// <summary>The file's full path.</summary>
    public string FilePath { get; }

    /// <summary>The document as read, or a fresh one.</summary>
    public Task<T> Loaded { get; }

    /// <summary>Snapshots <paramref name="document"/> now and writes it in the background.</summary>
    public void Save(T document)
    {
        var bytes = JsonSerializer.SerializeToUtf8Bytes(document, _type);
        lock (_gate)
        {
            var idle = _pending is null;
            _pending = bytes;
            if (idle)
            {
                _writer = Task.Run(WriteLatest);
            }
        }
    }

    /// <summary>Completes once every save asked for so far is on disk (or has failed and been logged).</summary>
    public Task Flushed
    {
        get
        {
            lock (_gate)
            {
                return _writer;
            }
        }
    }

    private void WriteLatest()
    {
        while (true)
        {
            byte[] bytes;
            lock (_gate)
            {
                bytes = _pending!;
            }

            try
            {
                AtomicFile.Write(FilePath, bytes);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                if (!_writeFailedOnce)
                {
                    _writeFailedOnce = true;
                    Log.Warning($"{FilePath} could not be written ({ex.Message}); it will not be kept after this run");
                }
            }

            lock (_gate)
            {
                if (ReferenceEquals(_pending, bytes))
                {
                    _pending = null;
                    return;
                }
            }
        }
    }
}
