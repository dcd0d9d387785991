using System.Collections.Concurrent;
using Tonvale.Platform.Audio;
using Tonvale.Platform.Media;

namespace Tonvale.Platform.Storage;

/// <summary>
/// Resources by path from an assets folder: "HarpSound/48" is the one file <c>HarpSound/48.*</c> under the root.
/// Decoded clips are shared by the whole process, keyed by file, so a fresh scene costs no decoding.
/// </summary>
public sealed class Assets
{
    private static readonly string[] ClipExtensions = [".ogg", ".wav"];

    // One entry per file; Lazy makes a clip decode once even when a preload and a load race for it.
    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> Clips = new(StringComparer.Ordinal);

    public Assets(string root) => Root = Path.GetFullPath(root);

    /// <summary>The assets copied next to the program.</summary>
    public static Assets Default { get; set; } = new(Path.Combine(AppContext.BaseDirectory, "assets"));

    public string Root { get; }

    /// <summary>
    /// The clip at <paramref name="path"/> (.ogg or .wav), decoded now unless it was already. One shorter than
    /// <paramref name="minimumLength"/> is refused as cut short.
    /// </summary>
    /// <exception cref="AssetException">Missing, ambiguous, unreadable or too short.</exception>
    public AudioClip LoadClip(string path, TimeSpan minimumLength = default)
    {
        var file = Resolve(path, ClipExtensions);
        var entry = Clips.GetOrAdd(file, f => new Lazy<AudioClip>(() => Decode(path, f)));
        try
        {
            var clip = entry.Value;
            if (clip.LengthSeconds < minimumLength.TotalSeconds)
            {
                throw new AssetException(path, $"lasts {clip.LengthSeconds:0.###} s, less than the {minimumLength.TotalSeconds:0.###} s it must: the file is cut short");
            }

            return clip;
        }
        catch (AssetException)
        {
            // Forget the failure so a file fixed later can be read.
            Clips.TryRemove(new KeyValuePair<string, Lazy<AudioClip>>(file, entry));
            throw;
        }
    }

    /// <summary>Decodes the clips in parallel on background threads; awaiting it gives them in the order asked.</summary>
    public Task<AudioClip[]> PreloadClipsAsync(IEnumerable<string> paths, TimeSpan minimumLength = default) =>
        Task.WhenAll(paths.Select(p => Task.Run(() => LoadClip(p, minimumLength))));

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

    private static AudioClip Decode(string path, string file)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        try
        {
            using var stream = File.OpenRead(file);
            return Path.GetExtension(file).Equals(".wav", StringComparison.OrdinalIgnoreCase)
                ? WavDecoder.Decode(name, stream)
                : OggDecoder.Decode(name, stream);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A damaged file can make a decoder throw almost anything.
            throw new AssetException(path, $"cannot be decoded: {ex.Message}", ex);
        }
    }
}
