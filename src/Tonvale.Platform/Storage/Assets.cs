using System.Collections.Concurrent;
using Tonvale.Platform.Audio;
using Tonvale.Platform.Media;

namespace Tonvale.Platform.Storage;

/// <summary>
/// Resources by path from an assets folder: "HarpSound/48" is the one file <c>HarpSound/48.*</c> under the root.
/// Decoded clips are shared by the whole process, keyed by file, so a fresh scene costs no decoding; with a
/// <see cref="ClipCache"/>, decoded samples are also kept on disk for later starts.
/// </summary>
public sealed class Assets
{
    private static readonly string[] ClipExtensions = [".ogg", ".wav"];

    // One entry per file, decoded once even when a preload and a load race for it.
    private static readonly ConcurrentDictionary<string, ClipEntry> Clips = new(StringComparer.Ordinal);

    private readonly ClipCache? _cache;
    private readonly ClipDecoder _decoder;

    /// <param name="root">The assets folder.</param>
    /// <param name="cache">Where decoded clips are kept between runs; none when null.</param>
    /// <param name="decoder">What decodes preloaded clips; the process's background decoder when null.</param>
    public Assets(string root, ClipCache? cache = null, ClipDecoder? decoder = null)
    {
        Root = Path.GetFullPath(root);
        _cache = cache;
        _decoder = decoder ?? ClipDecoder.Background;
    }

    /// <summary>The assets copied next to the program, with the user's clip cache.</summary>
    public static Assets ForProgram() => new(ProgramRoot, ClipCache.ForUser());

    /// <summary>The assets folder copied next to the program.</summary>
    public static string ProgramRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The assets of the scene's game: the program's own unless its host set others.</summary>
    public static Assets Of(Scene.Scene scene) => scene.Host.Get(ForProgram);

    /// <summary>The folder asset paths are read from.</summary>
    public string Root { get; }

    /// <summary>
    /// The clip at <paramref name="path"/> (.ogg or .wav). A clip being preloaded comes back at once, possibly not
    /// decoded yet (a voice that plays it starts when it is; the preload says if it proves too short); any other is
    /// decoded now unless it was already. One shorter than <paramref name="minimumLength"/> is refused as cut short.
    /// </summary>
    /// <exception cref="AssetException">Missing, ambiguous, unreadable or too short.</exception>
    public AudioClip LoadClip(string path, TimeSpan minimumLength = default)
    {
        var entry = EntryFor(path);
        if (entry.InBackground || entry.Clip.IsReady)
        {
            if (entry.Clip.IsReady)
            {
                CheckLength(entry.Path, entry.Clip, minimumLength);
            }

            return entry.Clip;
        }

        if (entry.TryClaim())
        {
            Decode(entry, minimumLength);
        }

        // Another thread claimed it first: wait for its result, as a load that decodes now would.
        var clip = entry.Done.Task.GetAwaiter().GetResult();
        CheckLength(path, clip, minimumLength);
        return clip;
    }

    /// <summary>
    /// Queues the clips for decoding in the background, in the order given (a clip played before its turn jumps
    /// ahead), and returns them at once; the task completes when every one is decoded, and fails with the first
    /// <see cref="AssetException"/> if one cannot be.
    /// </summary>
    public Task<AudioClip[]> PreloadClipsAsync(IEnumerable<string> paths, TimeSpan minimumLength = default)
    {
        ClipEntry[] entries;
        try
        {
            entries = [.. paths.Select(EntryFor)];
        }
        catch (AssetException ex)
        {
            return Task.FromException<AudioClip[]>(ex);
        }

        foreach (var entry in entries)
        {
            if (entry.QueueOnce())
            {
                _decoder.Schedule(entry, () =>
                {
                    if (entry.TryClaim())
                    {
                        Decode(entry, minimumLength);
                    }
                });
            }
        }

        return Task.WhenAll(entries.Select(e => e.Done.Task));
    }

    /// <summary>The bytes of the file at <paramref name="path"/>, of any extension ("Songs/3" is Songs/3.mid).</summary>
    /// <exception cref="AssetException">Missing, ambiguous or unreadable.</exception>
    public byte[] LoadBytes(string path)
    {
        var file = Resolve(path, null);
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new AssetException(path, $"cannot be read: {ex.Message}", ex);
        }
    }

    /// <summary>The full path of the one file <paramref name="path"/> names, with one of <paramref name="extensions"/> (any when null).</summary>
    /// <exception cref="AssetException">No such file, or more than one.</exception>
    public string Resolve(string path, IReadOnlyCollection<string>? extensions)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var full = Path.GetFullPath(Path.Combine(Root, path));
        var folder = Path.GetDirectoryName(full)!;
        var stem = Path.GetFileName(full);
        if (File.Exists(full) && (extensions is null || extensions.Contains(Path.GetExtension(full), StringComparer.OrdinalIgnoreCase)))
        {
            return full;
        }

        var matches = Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder)
                .Where(f => Path.GetFileNameWithoutExtension(f) == stem)
                .Where(f => extensions is null || extensions.Contains(Path.GetExtension(f), StringComparer.OrdinalIgnoreCase))
                .ToArray()
            : [];
        return matches.Length switch
        {
            1 => matches[0],
            0 => throw new AssetException(path, $"not found in the assets folder {Root}"),
            _ => throw new AssetException(path, $"is ambiguous: {string.Join(", ", matches.Select(Path.GetFileName).Order())}"),
        };
    }

    private ClipEntry EntryFor(string path)
    {
        var file = Resolve(path, ClipExtensions);
        return Clips.GetOrAdd(file, f => new ClipEntry(path, f, _decoder));
    }

    /// <summary>Decodes the entry's file (or reads it from the cache) into its clip; a failure is forgotten, so a file fixed later can be read.</summary>
    private void Decode(ClipEntry entry, TimeSpan minimumLength)
    {
        try
        {
            var bytes = File.ReadAllBytes(entry.File);
            var key = _cache is null ? null : ClipCache.KeyOf(bytes);
            var shape = key is null ? null : ShapeOf(entry, bytes);

            // Any doubt about an entry means decoding again: only the asset itself can say it is cut short.
            if (shape is { } s && _cache!.TryRead(key!, s, out var samples) && (double)samples.Length / s.Channels / s.Frequency >= minimumLength.TotalSeconds)
            {
                entry.Clip.Complete(samples, s.Channels, s.Frequency);
            }
            else
            {
                var decoded = DecodeBytes(entry, bytes);
                CheckLength(entry.Path, decoded, minimumLength);
                entry.Clip.CompleteFrom(decoded);
                if (key is not null)
                {
                    _cache!.TryWrite(key, entry.Clip.Samples.Span, entry.Clip.Channels, entry.Clip.Frequency);
                }
            }

            entry.Done.TrySetResult(entry.Clip);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            var error = ex as AssetException ?? new AssetException(entry.Path, $"cannot be read: {ex.Message}", ex);
            Clips.TryRemove(new KeyValuePair<string, ClipEntry>(entry.File, entry));
            entry.Done.TrySetException(error);
            if (!entry.InBackground)
            {
                throw error;
            }
        }
    }

    private static void CheckLength(string path, AudioClip clip, TimeSpan minimumLength) =>
        CheckLength(path, clip.LengthSeconds, minimumLength);

    private static void CheckLength(string path, double seconds, TimeSpan minimumLength)
    {
        if (seconds < minimumLength.TotalSeconds)
        {
            throw new AssetException(path, $"lasts {seconds:0.###} s, less than the {minimumLength.TotalSeconds:0.###} s it must: the file is cut short");
        }
    }

    /// <summary>What the asset's header says of its sound; null when it cannot say (the asset is then decoded).</summary>
    private static ClipShape? ShapeOf(ClipEntry entry, byte[] bytes)
    {
        if (!Path.GetExtension(entry.File).Equals(".wav", StringComparison.OrdinalIgnoreCase))
        {
            return OggDecoder.ReadShape(bytes);
        }

        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            var wav = WavLayout.Read(stream, entry.Path);
            return new ClipShape(wav.Channels, wav.SampleRate, null);
        }
        catch (Exception ex) when (ex is InvalidDataException or EndOfStreamException)
        {
            return null;
        }
    }

    private static AudioClip DecodeBytes(ClipEntry entry, byte[] bytes)
    {
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            return Path.GetExtension(entry.File).Equals(".wav", StringComparison.OrdinalIgnoreCase)
                ? WavDecoder.Decode(entry.Clip.Name, stream)
                : OggDecoder.Decode(entry.Clip.Name, stream);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A damaged file can make a decoder throw almost anything.
            throw new AssetException(entry.Path, $"cannot be decoded: {ex.Message}", ex);
        }
    }

    /// <summary>One file's clip, the task that completes with it, and who decodes it.</summary>
    private sealed class ClipEntry
    {
        private int _claimed;
        private int _queued;

        public ClipEntry(string path, string file, ClipDecoder decoder)
        {
            Path = path;
            File = file;
            Clip = AudioClip.Pending(System.IO.Path.GetFileNameWithoutExtension(file), () => decoder.Prefer(this));
        }

        public string Path { get; }

        public string File { get; }

        public AudioClip Clip { get; }

        public TaskCompletionSource<AudioClip> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public bool InBackground => Volatile.Read(ref _queued) != 0;

        /// <summary>True for the one caller that gets to decode.</summary>
        public bool TryClaim() => Interlocked.Exchange(ref _claimed, 1) == 0;

        /// <summary>True for the one caller that gets to queue it.</summary>
        public bool QueueOnce() => Interlocked.Exchange(ref _queued, 1) == 0;
    }
}
