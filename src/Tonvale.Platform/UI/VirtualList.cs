using System.Numerics;
using Tonvale.Platform.Scene;

namespace Tonvale.Platform.UI;

/// <summary>
/// A list of any number of rows of one height of which only those in view exist as scene objects: a small pool of
/// copies of <see cref="RowTemplate"/>, each placed at its item's height and bound to that item through
/// <see cref="Bind"/> as the list scrolls. The object is sized to hold every row, so a <see cref="ScrollView"/> over it
/// scrolls, and reports its range, exactly as over a stack of real rows. Main thread only.
/// </summary>
/// <remarks>
/// The object is the content of a scroll view: anchored to the top of its parent, the viewport, which gives the
/// height in view. A row keeps the size its binding gives it; rows taller than <see cref="RowHeight"/> overlap.
/// </remarks>
public sealed class VirtualList : Component, IChildCuller
{
    private readonly ThreadOwner _owner = new();
    private readonly List<SceneObject> _rows = [];
    private int[] _bound = [];
    private int _count;
    private bool _stale = true;

    /// <summary>The row copied for the pool; set before the list first shows.</summary>
    public SceneObject? RowTemplate { get; set; }

    /// <summary>Fills a row (the first argument) for the item at an index (the second) of the list.</summary>
    public Action<SceneObject, int>? Bind { get; set; }

    /// <summary>The height of every row, in canvas units.</summary>
    public float RowHeight { get; set; } = 100;

    /// <summary>Space between two rows.</summary>
    public float Spacing { get; set; } = 8;

    /// <summary>Space above the first row and below the last.</summary>
    public float Padding { get; set; } = 8;

    /// <summary>Rows kept bound beyond each edge of the view, so that a row is ready before it scrolls in.</summary>
    public int Margin { get; set; } = 2;

    /// <summary>The number of items; the list's height follows at once, the rows at the next arrangement.</summary>
    public int Count
    {
        get => _count;
        set
        {
            _owner.Assert();
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _count = value;
            var rect = Rect;
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, HeightFor(value));
        }
    }

    /// <summary>The pool: every row object the list has made, bound or not.</summary>
    public IReadOnlyList<SceneObject> Pool => _rows;

    /// <summary>The distance from the list's top to the top of row <paramref name="index"/>.</summary>
    public float TopOf(int index) => Padding + (index * (RowHeight + Spacing));

    /// <summary>The items under the rows have changed (a sort, a filter): every row is bound again at the next arrangement.</summary>
    public void Rebind()
    {
        _owner.Assert();
        _stale = true;
    }

    /// <summary>Places and binds the rows in view now (it also runs every frame and before the list is drawn or hit).</summary>
    public void Arrange()
    {
        _owner.Assert();
        var parent = GameObject.Parent;
        if (RowTemplate is null || parent is null)
        {
            return;
        }

        // Clamped as the scroll view will clamp it: the list may just have become shorter.
        var pitch = RowHeight + Spacing;
        var offset = Math.Clamp(Rect.AnchoredPosition.Y, 0, Math.Max(0, Rect.SizeDelta.Y - parent.Rect.Size.Y));
        var first = Math.Max(0, (int)((offset - Padding) / pitch) - Margin);
        var pool = (int)MathF.Ceiling(parent.Rect.Size.Y / pitch) + 1 + (2 * Margin);
        Grow(pool);

        // A row keeps its place in the pool while its item stays in view, so scrolling by one row binds only one.
        for (var slot = 0; slot < _rows.Count; slot++)
        {
            var index = IndexIn(slot, first);
            var row = _rows[slot];
            if (index >= _count)
            {
                row.SetActive(false);
                _bound[slot] = -1;
                continue;
            }

            if (_stale || _bound[slot] != index || !row.ActiveSelf)
            {
                _bound[slot] = index;
                Place(row, index);
                row.SetActive(true);
                Bind?.Invoke(row, index);
            }
        }

        _stale = false;
    }

    void IChildCuller.ChildrenIn(RectF worldArea, out int first, out int end)
    {
        // Bound afresh: the items may have changed since the frame's update.
        Arrange();
        first = 0;
        end = GameObject.ChildCount;
    }

    /// <summary>Places and binds the rows each frame as the view scrolls.</summary>
    protected internal override void Update() => Arrange();

    private float HeightFor(int count) => count == 0 ? 2 * Padding : (2 * Padding) + (count * RowHeight) + ((count - 1) * Spacing);

    private int IndexIn(int slot, int first) => first + ((((slot - first) % _rows.Count) + _rows.Count) % _rows.Count);

    private void Grow(int pool)
    {
        if (_rows.Count >= pool)
        {
            return;
        }

        while (_rows.Count < pool)
        {
            var row = Scene.Clone(RowTemplate!, GameObject);
            row.SetActive(false);
            _rows.Add(row);
        }

        _bound = [.. _bound, .. Enumerable.Repeat(-1, pool - _bound.Length)];
        _stale = true;
    }

    private void Place(SceneObject row, int index)
    {
        var top = new Vector2(0.5f, 1);
        var r = row.Rect;
        r.AnchorMin = top;
        r.AnchorMax = top;
        r.Pivot = top;
        r.AnchoredPosition = new Vector2(0, -TopOf(index));
    }
}
