using System.Numerics;

namespace Tonvale.Platform.Input;

/// <summary>What a pointer handler is told.</summary>
public sealed class PointerEvent
{
    /// <summary>Which pointer: 0 for the mouse; touches and the keys that play strings have numbers of their own.</summary>
    public int PointerId { get; init; }

    /// <summary>Where the pointer is, in canvas units.</summary>
    public Vector2 Position { get; init; }

    /// <summary>How far it moved since the last event.</summary>
    public Vector2 Delta { get; init; }

    /// <summary>Where it went down.</summary>
    public Vector2 PressPosition { get; init; }

    /// <summary>Wheel movement (positive: away from the user).</summary>
    public Vector2 ScrollDelta { get; init; }
}

/// <summary>A pointer that is down came over the object (a finger landing on or sliding onto it).</summary>
public interface IPointerEnterHandler
{
    /// <summary>A pointer that is down came over the object.</summary>
    void OnPointerEnter(PointerEvent e);
}

/// <summary>A pointer that was over the object while down left it, or was lifted.</summary>
public interface IPointerExitHandler
{
    /// <summary>The pointer left the object, or was lifted over it.</summary>
    void OnPointerExit(PointerEvent e);
}

/// <summary>Told when a pointer goes down on the object.</summary>
public interface IPointerDownHandler
{
    /// <summary>A pointer went down on the object (or on a child that handles no press itself).</summary>
    void OnPointerDown(PointerEvent e);
}

/// <summary>Told when the pointer that went down on the object is lifted, wherever it then is.</summary>
public interface IPointerUpHandler
{
    /// <summary>The pointer that went down on the object was lifted.</summary>
    void OnPointerUp(PointerEvent e);
}

/// <summary>Down and up on the same object, with no drag taken over by another object in between.</summary>
public interface IPointerClickHandler
{
    /// <summary>The pointer went down and up on the object.</summary>
    void OnPointerClick(PointerEvent e);
}

/// <summary>Told when a pointer that went down on the object starts to drag.</summary>
public interface IBeginDragHandler
{
    /// <summary>The pointer moved far enough from where it went down to count as a drag.</summary>
    void OnBeginDrag(PointerEvent e);
}

/// <summary>Told of each move of a pointer dragging the object.</summary>
public interface IDragHandler
{
    /// <summary>The dragging pointer moved; <see cref="PointerEvent.Delta"/> says how far.</summary>
    void OnDrag(PointerEvent e);
}

/// <summary>Told when a drag of the object ends.</summary>
public interface IEndDragHandler
{
    /// <summary>The dragging pointer was lifted.</summary>
    void OnEndDrag(PointerEvent e);
}

/// <summary>Told of the wheel turned over the object.</summary>
public interface IScrollHandler
{
    /// <summary>The wheel turned over the object; <see cref="PointerEvent.ScrollDelta"/> says how far.</summary>
    void OnScroll(PointerEvent e);
}
