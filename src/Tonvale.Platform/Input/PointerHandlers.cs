using System.Numerics;

namespace Tonvale.Platform.Input;

/// <summary>What a pointer handler is told.</summary>
public sealed class PointerEvent
{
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
    void OnPointerEnter(PointerEvent e);
}

/// <summary>A pointer that was over the object while down left it, or was lifted.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEvent e);
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

/// <summary>Down and up on the same object, with no drag taken over by another object in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEvent e);
}

public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEvent e);
}

public interface IScrollHandler
{
    void OnScroll(PointerEvent e);
}
