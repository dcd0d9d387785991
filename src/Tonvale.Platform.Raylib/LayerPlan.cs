using Raylib_cs;
using Entry = Tonvale.Platform.Raylib.DisplayList.Entry;

namespace Tonvale.Platform.Raylib;

/// <summary>
/// Which of a frame's shapes come from a picture kept from earlier frames (the layer) and which are drawn afresh.
/// The layer holds, in order, shapes that did not change from one frame to the next. Drawing the layer first and the
/// other shapes after it gives the same pixels as drawing everything in order, as long as no shape left out of the
/// layer covers a pixel that a later layer shape covers too: each shape is given a footprint (its bounds with the line
/// width and a pixel of margin, cut to its clip) and a layer shape must not overlap the footprint of any shape drawn
/// afresh before it. A frame whose shapes no longer contain the layer's, in order, needs the layer made again.
/// </summary>
internal sealed class LayerPlan
{
    /// <summary>A layer of fewer shapes than this is not worth a picture of the whole window.</summary>
    public const int MinimumShapes = 16;

    private readonly List<Entry> _kept = [];
    private readonly List<Rectangle> _fresh = [];
    private readonly HashSet<Entry> _previous = [];
    private readonly List<bool> _inLayer = [];

    /// <summary>The layer's shapes, in the order they are drawn into it; empty when there is no layer.</summary>
    public IReadOnlyList<Entry> Kept => _kept;

    public bool HasLayer => _kept.Count > 0;

    /// <summary>Whether the frame's shape at <paramref name="index"/> is drawn by the layer (after <see cref="Match"/> or <see cref="Make"/>).</summary>
    public bool InLayer(int index) => _inLayer[index];

    /// <summary>Whether the layer as it stands can draw its part of <paramref name="entries"/>, marking which shapes it draws.</summary>
    public bool Match(IReadOnlyList<Entry> entries)
    {
        if (!HasLayer)
        {
            return false;
        }

        _fresh.Clear();
        _inLayer.Clear();
        var next = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            var footprint = ShapeDrawer.Footprint(entry.Space, entry.Command);
            var kept = next < _kept.Count && entry.Equals(_kept[next]) && !OverlapsFresh(footprint);
            if (kept)
            {
                next++;
            }
            else
            {
                _fresh.Add(footprint);
            }

            _inLayer.Add(kept);
        }

        return next == _kept.Count;
    }

    /// <summary>
    /// Makes a new layer for <paramref name="entries"/> of the shapes that <paramref name="previous"/> (the frame before)
    /// drew too, unless too few are left for one.
    /// </summary>
    public void Make(IReadOnlyList<Entry> entries, IReadOnlyList<Entry> previous)
    {
        _kept.Clear();
        _fresh.Clear();
        _inLayer.Clear();
        _previous.Clear();
        for (var i = 0; i < previous.Count; i++)
        {
            _previous.Add(previous[i]);
        }

        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            var footprint = ShapeDrawer.Footprint(entry.Space, entry.Command);
            var kept = _previous.Contains(entry) && !OverlapsFresh(footprint);
            if (kept)
            {
                _kept.Add(entry);
            }
            else
            {
                _fresh.Add(footprint);
            }

            _inLayer.Add(kept);
        }

        _previous.Clear();
        if (_kept.Count < MinimumShapes)
        {
            Clear(entries.Count);
        }
    }

    /// <summary>Forgets the layer: every one of the frame's <paramref name="count"/> shapes is drawn afresh.</summary>
    public void Clear(int count)
    {
        _kept.Clear();
        _inLayer.Clear();
        for (var i = 0; i < count; i++)
        {
            _inLayer.Add(false);
        }
    }

    private bool OverlapsFresh(Rectangle footprint)
    {
        if (footprint.Width <= 0 || footprint.Height <= 0)
        {
            return false;
        }

        for (var i = 0; i < _fresh.Count; i++)
        {
            if (ShapeDrawer.Overlaps(footprint, _fresh[i], 0))
            {
                return true;
            }
        }

        return false;
    }
}
