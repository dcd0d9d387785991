using Raylib_cs;
using Entry = Tonvale.Platform.Raylib.DisplayList.Entry;

namespace Tonvale.Platform.Raylib;

/// <summary>
/// The parts of the window that must be drawn again for a picture of one frame's shapes to become the next frame's.
/// Shapes that both frames draw in the same order (their longest run in common, found greedily) leave their pixels as
/// they are; every other shape, the new ones and those gone, marks its footprint. A pixel outside every mark is
/// covered by the same shapes in the same order in both frames, so it keeps its colour; a pixel inside is drawn again
/// from the clear colour up, with every shape of the new frame that touches it, in order.
/// </summary>
internal sealed class DamageRegion
{
    /// <summary>How far ahead in the old frame a shape is looked for before it counts as new.</summary>
    public const int LookAhead = 32;

    /// <summary>More rectangles than this are drawn as the one rectangle that holds them all.</summary>
    public const int MaximumRectangles = 8;

    private readonly List<Rectangle> _rectangles = [];
    private List<Rectangle> _footprints = [];
    private List<Rectangle> _previousFootprints = [];

    /// <summary>The rectangles to draw again, in window pixels, none overlapping another.</summary>
    public IReadOnlyList<Rectangle> Rectangles => _rectangles;

    /// <summary>Each of the new frame's shapes' footprint, by index (after <see cref="Compare"/> or <see cref="Whole"/>).</summary>
    public IReadOnlyList<Rectangle> Footprints => _footprints;

    /// <summary>
    /// Finds what changed from <paramref name="before"/> (the shapes on screen, whose footprints the last call
    /// measured) to <paramref name="now"/>, within a window of <paramref name="width"/> by <paramref name="height"/>.
    /// </summary>
    public void Compare(IReadOnlyList<Entry> now, IReadOnlyList<Entry> before, int width, int height)
    {
        Measure(now);
        _rectangles.Clear();
        var j = 0;
        for (var i = 0; i < now.Count; i++)
        {
            if (j < before.Count && now[i].Equals(before[j]))
            {
                j++;
                continue;
            }

            var found = Find(before, now[i], j + 1);
            if (found < 0)
            {
                Add(_footprints[i]);
                continue;
            }

            for (; j < found; j++)
            {
                Add(_previousFootprints[j]);
            }

            j++;
        }

        for (; j < before.Count; j++)
        {
            Add(_previousFootprints[j]);
        }

        Merge(width, height);
    }

    /// <summary>The whole window is drawn again (nothing on screen can be trusted).</summary>
    public void Whole(IReadOnlyList<Entry> now, int width, int height)
    {
        Measure(now);
        _rectangles.Clear();
        _rectangles.Add(new Rectangle(0, 0, width, height));
    }

    private void Measure(IReadOnlyList<Entry> now)
    {
        (_footprints, _previousFootprints) = (_previousFootprints, _footprints);
        _footprints.Clear();
        for (var i = 0; i < now.Count; i++)
        {
            _footprints.Add(ShapeDrawer.Footprint(now[i].Space, now[i].Command));
        }
    }

    private static int Find(IReadOnlyList<Entry> before, in Entry entry, int from)
    {
        var end = Math.Min(before.Count, from + LookAhead);
        for (var k = from; k < end; k++)
        {
            if (entry.Equals(before[k]))
            {
                return k;
            }
        }

        return -1;
    }

    private void Add(Rectangle footprint)
    {
        if (footprint.Width > 0 && footprint.Height > 0)
        {
            _rectangles.Add(footprint);
        }
    }

    /// <summary>
    /// Rounds the rectangles out to whole pixels inside the window and joins those that overlap or touch, so no
    /// pixel is drawn twice; too many are joined into one.
    /// </summary>
    private void Merge(int width, int height)
    {
        for (var i = _rectangles.Count - 1; i >= 0; i--)
        {
            var r = _rectangles[i];
            var x = Math.Max(0, MathF.Floor(r.X));
            var y = Math.Max(0, MathF.Floor(r.Y));
            var right = Math.Min(width, MathF.Ceiling(r.X + r.Width));
            var bottom = Math.Min(height, MathF.Ceiling(r.Y + r.Height));
            if (right <= x || bottom <= y)
            {
                _rectangles.RemoveAt(i);
            }
            else
            {
                _rectangles[i] = new Rectangle(x, y, right - x, bottom - y);
            }
        }

        // Many pieces (a new screen) are one rectangle at once: joining them pair by pair would cost more than drawing.
        for (var joined = _rectangles.Count <= 4 * MaximumRectangles; joined;)
        {
            joined = false;
            for (var i = 0; i < _rectangles.Count && !joined; i++)
            {
                for (var k = i + 1; k < _rectangles.Count; k++)
                {
                    if (ShapeDrawer.Overlaps(_rectangles[i], _rectangles[k], 0.5f))
                    {
                        _rectangles[i] = Union(_rectangles[i], _rectangles[k]);
                        _rectangles.RemoveAt(k);
                        joined = true;
                        break;
                    }
                }
            }
        }

        if (_rectangles.Count > MaximumRectangles)
        {
            var all = _rectangles[0];
            for (var i = 1; i < _rectangles.Count; i++)
            {
                all = Union(all, _rectangles[i]);
            }

            _rectangles.Clear();
            _rectangles.Add(all);
        }
    }

    private static Rectangle Union(Rectangle a, Rectangle b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new Rectangle(x, y, MathF.Max(a.X + a.Width, b.X + b.Width) - x, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y);
    }
}
