using System.Numerics;
using Tonvale.Platform.Scene;

namespace Tonvale.Platform.UI;

/// <summary>
/// Stacks the active children from the top, centred, each keeping the size it was given, and sizes the object to
/// hold them. It knows where each child stands, so drawing and hit testing visit only the children in view.
/// </summary>
public sealed class StackedList : Component, IChildCuller
{
    private float[] _tops = [];
    private float[] _bottoms = [];

    /// <summary>Space between one child and the next, in canvas units.</summary>
    public float Spacing { get; set; } = 8;

    /// <summary>Space above the first child and below the last.</summary>
    public float Padding { get; set; } = 8;

    /// <summary>Lays the children out now (it also runs every frame).</summary>
    public void Arrange()
    {
        var children = GameObject.Children;
        if (_tops.Length < children.Count)
        {
            _tops = new float[children.Count * 2];
            _bottoms = new float[children.Count * 2];
        }

        var top = new Vector2(0.5f, 1);
        var y = -Padding;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            _tops[i] = y;
            if (child.ActiveSelf)
            {
                var r = child.Rect;
                r.AnchorMin = top;
                r.AnchorMax = top;
                r.Pivot = top;
                r.AnchoredPosition = new Vector2(0, y);
                y -= r.SizeDelta.Y;
                _bottoms[i] = y;
                y -= Spacing;
            }
            else
            {
                _bottoms[i] = y;
            }
        }

        var rect = Rect;
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, Math.Max(2 * Padding, -y - Spacing + Padding));
    }

    /// <summary>The children whose rows cross <paramref name="worldArea"/>, laid out afresh first.</summary>
    public void ChildrenIn(RectF worldArea, out int first, out int end)
    {
        // Laid out afresh: children may have been shown, hidden or reordered since the frame's update.
        Arrange();
        var count = GameObject.ChildCount;

        // Children's tops fall from the first to the last: find those between the area's top and bottom.
        var local = LocalRectOf(worldArea);
        var top = local.Y + local.Height;
        var bottom = local.Y;
        first = FirstBelow(_bottoms, count, top);
        end = Math.Max(FirstBelow(_tops, count, bottom), first);
    }

    /// <summary>Lays the children out again each frame.</summary>
    protected internal override void Update() => Arrange();

    /// <summary>The first index whose value lies below <paramref name="y"/> in a falling sequence, or count.</summary>
    private static int FirstBelow(float[] values, int count, float y)
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (values[mid] < y)
            {
                hi = mid;
            }
            else
            {
                lo = mid + 1;
            }
        }

        return lo;
    }

    // The list's children are placed from its top edge, so heights count from there.
    private RectF LocalRectOf(RectF world)
    {
        var a = Rect.ToLocal(world.Min);
        var b = Rect.ToLocal(world.Max);
        var r = RectF.FromCorners(a, b);
        var topEdge = Rect.LocalRect.Y + Rect.LocalRect.Height;
        return new RectF(r.X, r.Y - topEdge, r.Width, r.Height);
    }
}
