/*
 * Get uploads a picture on first use and stamps its entry with the current frame number; EndFrame
 * advances that number and unloads entries whose stamp is too old. Both need raylib's window open.
 */
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using UiTexture = Tonvale.Platform.UI.Texture;

namespace Tonvale.Platform.Raylib;

/// <summary>
/// The GPU copy of each picture: uploaded the first time it is drawn, released when it has not been drawn for a while
/// (the picture object is gone or no longer shown).
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const int IdleFramesBeforeRelease = 600;

    /// <summary>
    /// Keyed by object identity, so pixels changed after the upload are not picked up while the
    /// entry lives.
    /// </summary>
    private readonly Dictionary<UiTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<UiTexture> _idle = [];
    private long _frame;

    public int Count => _entries.Count;

    public Texture2D Get(UiTexture texture)
    {
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry { Gpu = Upload(texture) };
            _entries[texture] = entry;
        }

        entry.LastFrame = _frame;
        return entry.Gpu;
    }

    /// <summary>Called once a frame, after drawing.</summary>
    public void EndFrame()
    {
        _frame++;
        _idle.Clear();
        foreach (var (texture, entry) in _entries)
        {
            // A picture last drawn at frame 10 goes when _frame reaches 611, after 600 full frames
            // without it.
            if (_frame - entry.LastFrame > IdleFramesBeforeRelease)
            {
                _idle.Add(texture);
            }
        }

        foreach (var texture in _idle)
        {
            Rl.UnloadTexture(_entries[texture].Gpu);
            _entries.Remove(texture);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Rl.UnloadTexture(entry.Gpu);
        }

        _entries.Clear();
    }

    private static Texture2D Upload(UiTexture texture)
    {
        // The pixels stay pinned only while raylib copies them to the GPU. The image borrows that
        // memory, so it must not go to UnloadImage.
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = Rl.LoadTextureFromImage(image);
            Rl.SetTextureFilter(gpu, TextureFilter.Bilinear);
            return gpu;
        }
    }

    /// <summary>
    /// A class, so Get can update LastFrame without storing the entry again.
    /// </summary>
    private sealed class Entry
    {
        public Texture2D Gpu { get; init; }

        public long LastFrame { get; set; }
    }
}
