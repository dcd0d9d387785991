namespace Tonvale.Platform.UI;

/// <summary>A picture in memory, RGBA 8 bits a channel, rows top first. Backends upload it when first drawn.</summary>
public sealed class Texture
{
    // Kept only to live and die with the pixels: a decoded picture's share of the picture budget.
    private readonly object? _lease;

    /// <summary>
    /// A texture over <paramref name="rgba"/>, which it keeps (not copied); it must hold exactly width × height × 4
    /// bytes.
    /// </summary>
    public Texture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Pixels = rgba.Length == (long)width * height * 4
            ? rgba
            : throw new ArgumentException($"A {width}x{height} texture needs {(long)width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
    }

    internal Texture(int width, int height, byte[] rgba, object lease)
        : this(width, height, rgba) => _lease = lease;

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The pixels, RGBA, rows top first; a backend reads them when it first draws the texture.</summary>
    public byte[] Pixels { get; }

    /// <summary>Gives the picture's share of the budget back now: the picture is dropped unseen.</summary>
    internal void ReleaseBudget() => (_lease as IDisposable)?.Dispose();
}
