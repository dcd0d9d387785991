using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tonvale.Platform.Raylib;

/// <summary>
/// A font's glyphs rasterised into an atlas with its mipmaps, all on the CPU, so it can be made on a background thread
/// while the window opens; only the upload to the GPU (<see cref="Upload"/>) needs the window's thread.
/// </summary>
internal sealed unsafe class FontAtlas
{
    private const int GlyphPadding = 4;

    private readonly int _size;
    private readonly int _count;
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;

    /// <summary>Rasterises the glyphs (any thread).</summary>
    public FontAtlas(string fontFile, int size, int[] codepoints)
    {
        if (!File.Exists(fontFile))
        {
            throw new FileNotFoundException("The bundled font is missing.", fontFile);
        }

        var bytes = File.ReadAllBytes(fontFile);
        _size = size;
        _count = codepoints.Length;
        fixed (byte* data = bytes)
        fixed (int* points = codepoints)
        {
            _glyphs = Rl.LoadFontData(data, bytes.Length, size, points, codepoints.Length, FontType.Default);
        }

        if (_glyphs is null)
        {
            throw new InvalidDataException($"The font '{fontFile}' cannot be read.");
        }

        Rectangle* recs;
        _atlas = Rl.GenImageFontAtlas(_glyphs, &recs, _count, size, GlyphPadding, 0);
        _recs = recs;
        var atlas = _atlas;
        Rl.ImageMipmaps(&atlas);
        _atlas = atlas;
    }

    /// <summary>
    /// Window's thread, once: the font, with its atlas on the GPU and filtered across mipmaps. The font owns the glyphs
    /// from then on (unload it with UnloadFont).
    /// </summary>
    public Font Upload()
    {
        if (_glyphs is null)
        {
            throw new InvalidOperationException("The atlas was uploaded already.");
        }

        var texture = Rl.LoadTextureFromImage(_atlas);
        Rl.SetTextureFilter(texture, TextureFilter.Trilinear);
        Rl.UnloadImage(_atlas);
        var font = new Font
        {
            BaseSize = _size,
            GlyphCount = _count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
        _glyphs = null;
        _recs = null;
        return font;
    }
}
