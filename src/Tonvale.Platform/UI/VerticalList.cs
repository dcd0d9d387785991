using System.Numerics;
using Tonvale.Platform.Scene;

namespace Tonvale.Platform.UI;

/// <summary>Stacks the active children from the top, each at its own height, and sizes the object to hold them.</summary>
public sealed class VerticalList : Component
{
    /// <summary>Space between one child and the next, in canvas units.</summary>
    public float Spacing { get; set; } = 8;

    /// <summary>Space at the sides and at the bottom.</summary>
    public float Padding { get; set; } = 8;

    /// <summary>Space above the first child; the side padding unless set.</summary>
    public float? TopPadding { get; set; }

    /// <summary>Lays the children out now (it also runs every frame).</summary>
    public void Arrange()
    {
        var top = TopPadding ?? Padding;
        var y = -top;
        foreach (var child in GameObject.Children)
        {
            if (!child.ActiveSelf)
            {
                continue;
            }

            var r = child.Rect;
            var height = r.SizeDelta.Y;
            r.AnchorMin = new Vector2(0, 1);
            r.AnchorMax = new Vector2(1, 1);
            r.Pivot = new Vector2(0.5f, 1);
            r.SizeDelta = new Vector2(-2 * Padding, height);
            r.AnchoredPosition = new Vector2(0, y);
            y -= height + Spacing;
        }

        var rect = Rect;
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, Math.Max(top + Padding, -y - Spacing + Padding));
    }

    /// <summary>Lays the children out again each frame.</summary>
    protected internal override void Update() => Arrange();
}
