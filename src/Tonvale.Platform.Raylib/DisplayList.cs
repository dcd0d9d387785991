using Raylib_cs;
using Tonvale.Platform.UI;

namespace Tonvale.Platform.Raylib;

/// <summary>
/// One frame's drawing, written down before any of it reaches the GPU: each shape with the space it is drawn in and
/// the clip it is cut to. Two lists that are equal draw the same pixels, so a frame equal to the one on screen need
/// not be drawn at all. The lists are kept and refilled: recording a frame allocates nothing once they have grown.
/// </summary>
internal sealed class DisplayList
{
    private List<Entry> _entries = [];
    private List<Entry> _previous = [];
    private bool _invalid;

    public IReadOnlyList<Entry> Entries => _entries;

    /// <summary>The list recorded before this one (kept even when the screen no longer shows it).</summary>
    public IReadOnlyList<Entry> Previous => _previous;

    /// <summary>Starts a new frame's list; the last one is kept to compare with.</summary>
    public void Begin()
    {
        (_entries, _previous) = (_previous, _entries);
        _entries.Clear();
    }

    public void Add(in ShapeSpace space, in DrawCommand command) => _entries.Add(new Entry(space, command));

    /// <summary>Whether this frame's list draws exactly what the last one did.</summary>
    public bool SameAsLast()
    {
        var invalid = _invalid;
        _invalid = false;
        if (invalid || _entries.Count != _previous.Count)
        {
            return false;
        }

        for (var i = 0; i < _entries.Count; i++)
        {
            if (!_entries[i].Equals(_previous[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The next frame is not the same as the last, whatever it holds (the screen no longer shows it).</summary>
    public void Invalidate() => _invalid = true;

    public readonly record struct Entry(ShapeSpace Space, DrawCommand Command);
}

/// <summary>Where a graphic's shapes land in the window: its origin and scale in pixels, and the clip rectangle.</summary>
internal readonly record struct ShapeSpace(System.Numerics.Vector2 Origin, System.Numerics.Vector2 Scale, Rectangle Clip)
{
    // Raylib's rectangle has no equality of its own: compared as an object it is boxed and read field by field by
    // reflection, hundreds of times a frame.
    public bool Equals(ShapeSpace other) => Origin == other.Origin && Scale == other.Scale && SameRect(Clip, other.Clip);

    public static bool SameRect(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    public override int GetHashCode() => HashCode.Combine(Origin, Scale, Clip.X, Clip.Y, Clip.Width, Clip.Height);
}
