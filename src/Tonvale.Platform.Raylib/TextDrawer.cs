using System.Numerics;
using System.Text;
using Raylib_cs;
using Tonvale.Platform.UI;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Tonvale.Platform.Raylib;

/// <summary>
/// Draws text in the bundled TrueType font. The glyphs are rasterised once at a large size with mipmaps and trilinear
/// filtering, so text stays crisp when it is drawn smaller; lines that overflow their rectangle wrap at spaces.
/// </summary>
internal sealed unsafe class TextDrawer : IDisposable
{
    /// <summary>The size the glyphs are rasterised at, in pixels.</summary>
    private const int AtlasSize = 72;

    private const float LineHeight = 1.15f;

    // ASCII, Latin-1 and the few symbols the game's captions use (sharp, flat, note, play, stop, record, arrows).
    private static readonly int[] Codepoints =
    [
        .. Enumerable.Range(32, 95),
        .. Enumerable.Range(160, 96),
        0x266F, 0x266D, 0x266A, 0x266B, 0x25B6, 0x25A0, 0x25CF, 0x2190, 0x2192, 0x2191, 0x2193, 0x2026, 0x2013, 0x2014, 0x2022, 0x2212,
    ];

    private readonly Font _font;
    private readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Text, int Width, int Size), string[]> _wrapped = [];
    private readonly List<string> _lineBuffer = [];

    /// <summary>Takes the font made by <see cref="RasteriseFont"/> (on any thread), waiting for it if it is not ready yet.</summary>
    public TextDrawer(Task<FontAtlas> font) => _font = font.GetAwaiter().GetResult().Upload();

    /// <summary>Rasterises the font's glyphs at the size and with the characters the drawer uses; any thread.</summary>
    public static FontAtlas RasteriseFont(string fontFile) => new(fontFile, AtlasSize, Codepoints);

    /// <summary>Draws <paramref name="text"/> in a rectangle of window pixels, centred vertically.</summary>
    public void Draw(Raylib_cs.Rectangle box, string text, float size, RlColor color, TextAlign align)
    {
        if (size < 1 || text.Length == 0)
        {
            return;
        }

        var lines = Wrap(text, box.Width, size);
        var lineHeight = size * LineHeight;
        var y = box.Y + ((box.Height - (lineHeight * lines.Length)) / 2) + ((lineHeight - size) / 2);
        foreach (var line in lines)
        {
            var bytes = Utf8(line);
            fixed (byte* p = bytes)
            {
                var width = Rl.MeasureTextEx(_font, (sbyte*)p, size, 0).X;
                var x = align switch
                {
                    TextAlign.Left => box.X,
                    TextAlign.Right => box.X + box.Width - width,
                    _ => box.X + ((box.Width - width) / 2),
                };
                Rl.DrawTextEx(_font, (sbyte*)p, new Vector2(MathF.Round(x), MathF.Round(y)), size, 0, color);
            }

            y += lineHeight;
        }
    }

    public void Dispose() => Rl.UnloadFont(_font);

    /// <summary>The width of one line of text at a size, in the units of the size.</summary>
    public float Width(string text, float size)
    {
        fixed (byte* p = Utf8(text))
        {
            return Rl.MeasureTextEx(_font, (sbyte*)p, size, 0).X;
        }
    }

    /// <summary>The text's lines: its own line breaks, and breaks at spaces where a line is wider than the box.</summary>
    private string[] Wrap(string text, float width, float size)
    {
        var key = (text, (int)width, (int)size);
        if (_wrapped.TryGetValue(key, out var lines))
        {
            return lines;
        }

        _lineBuffer.Clear();
        foreach (var paragraph in text.Split('\n'))
        {
            var words = paragraph.Split(' ');
            var line = new StringBuilder();
            foreach (var word in words)
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Width(candidate, size) > width)
                {
                    _lineBuffer.Add(line.ToString());
                    line.Clear().Append(word);
                }
                else
                {
                    line.Clear().Append(candidate);
                }
            }

            _lineBuffer.Add(line.ToString());
        }

        lines = [.. _lineBuffer];
        if (_wrapped.Count > 4096)
        {
            _wrapped.Clear();
        }

        _wrapped[key] = lines;
        return lines;
    }

    /// <summary>The text as a zero-terminated UTF-8 string, kept so that drawing the same text each frame allocates nothing.</summary>
    private byte[] Utf8(string text)
    {
        if (!_utf8.TryGetValue(text, out var bytes))
        {
            bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
            Encoding.UTF8.GetBytes(text, bytes);
            if (_utf8.Count > 4096)
            {
                _utf8.Clear();
            }

            _utf8[text] = bytes;
        }

        return bytes;
    }
}
