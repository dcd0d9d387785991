using System.Numerics;
using Tonvale.Platform.Input;
using Tonvale.Platform.Scene;

namespace Tonvale.Platform.UI;

/// <summary>
/// A vertical scroll view: child 0 is the viewport (it clips), child 0 of the viewport the content, anchored to the top.
/// A drag or the mouse wheel moves the content within its height.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IScrollHandler
{
    /// <summary>Canvas units moved by one notch of the wheel.</summary>
    public float WheelStep { get; set; } = 80f;

    /// <summary>Child 0: the area the content shows through.</summary>
    public SceneObject Viewport => GameObject.GetChild(0);

    /// <summary>The viewport's child 0: what scrolls.</summary>
    public SceneObject Content => Viewport.GetChild(0);

    /// <summary>How far the content is scrolled down from its top, in canvas units.</summary>
    public float Offset => Content.Rect.AnchoredPosition.Y;

    /// <summary>How far it can scroll.</summary>
    public float MaxOffset => Math.Max(0, Content.Rect.Size.Y - Viewport.Rect.Size.Y);

    /// <summary>Nothing happens yet: the drag moves the content from its first step.</summary>
    public void OnBeginDrag(PointerEvent e)
    {
    }

    /// <summary>Moves the content with the pointer.</summary>
    public void OnDrag(PointerEvent e) => ScrollTo(Offset + (e.Delta.Y / Math.Max(Content.Rect.WorldScale.Y, 1e-6f)));

    /// <summary>Moves the content by <see cref="WheelStep"/> per notch of the wheel.</summary>
    public void OnScroll(PointerEvent e) => ScrollTo(Offset - (e.ScrollDelta.Y * WheelStep));

    /// <summary>
    /// Scrolls to <paramref name="offset"/> canvas units below the top, held within 0 and <see cref="MaxOffset"/>.
    /// </summary>
    public void ScrollTo(float offset)
    {
        var content = Content.Rect;
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, Math.Clamp(offset, 0, MaxOffset));
    }

    /// <summary>Keeps the offset in range as the content's or the viewport's height changes.</summary>
    protected internal override void Update() => ScrollTo(Offset);
}
