namespace Tonvale.Platform.UI;

/// <summary>A picture in memory, RGBA 8 bits a channel, rows top first. Backends upload it when first drawn.</summary>
public sealed class Texture(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public byte[] Pixels { get; } = rgba.Length == width * height * 4
        ? rgba
        : throw new ArgumentException($"A {width}x{height} texture needs {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
}
