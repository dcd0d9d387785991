using System.Numerics;
using Tonvale.Platform.Input;

namespace Tonvale.Platform.Scene;

/// <summary>
/// Turns raw pointer samples (a held mouse button is one finger; touches are more) into events on scene objects,
/// with touch semantics: enter and exit happen only while a pointer is down. A pointer that moves between two samples
/// passes over every target on the line between them, in order.
/// </summary>
public sealed class PointerInput
{
    /// <summary>How far a pointer moves before a drag begins, in canvas units.</summary>
    public const float DragThreshold = 10f;

    /// <summary>The spacing of the points tested along a move, in canvas units.</summary>
    public const float SweepStep = 2f;

    private readonly Scene _scene;
    private readonly Queue<RawPointerSample> _queue = new();
    private readonly Dictionary<int, PointerState> _pointers = [];

    internal PointerInput(Scene scene) => _scene = scene;

    /// <summary>Pointers currently down.</summary>
    public int DownCount => _pointers.Count;

    /// <summary>Whether any pointer is down (the mouse button held or a finger on the glass).</summary>
    public bool IsAnyDown => _pointers.Count > 0;

    /// <summary>Queues a pointer going down at <paramref name="position"/> (canvas units) for the next frame.</summary>
    public void Down(int pointerId, Vector2 position) => _queue.Enqueue(new(RawPointerKind.Down, pointerId, position, default));

    /// <summary>
    /// Puts a pointer down right on <paramref name="target"/>, whatever covers it or however far it is scrolled out of
    /// view (a key that plays a string); it stays there until <see cref="Up"/>.
    /// </summary>
    public void DownOn(int pointerId, SceneObject target) =>
        _queue.Enqueue(new(RawPointerKind.Down, pointerId, target.Rect.WorldRect.Center, default) { Target = target });

    /// <summary>Queues a move for the next frame; a pointer that is not down (the mouse, no button held) touches nothing.</summary>
    public void Move(int pointerId, Vector2 position) => _queue.Enqueue(new(RawPointerKind.Move, pointerId, position, default));

    /// <summary>Queues a pointer being lifted at <paramref name="position"/> for the next frame.</summary>
    public void Up(int pointerId, Vector2 position) => _queue.Enqueue(new(RawPointerKind.Up, pointerId, position, default));

    /// <summary>
    /// Queues a wheel turn of <paramref name="delta"/> at <paramref name="position"/> for the next frame.
    /// </summary>
    public void Scroll(Vector2 position, Vector2 delta) => _queue.Enqueue(new(RawPointerKind.Scroll, -1, position, delta));

    /// <summary>
    /// While set, something over the whole window (a full-screen ad) takes the input: samples are dropped, and pointers
    /// that were down are let go without a click.
    /// </summary>
    public bool Suspended { get; set; }

    /// <summary>Where a mouse with no button held rests, in canvas units; null off the window or without a mouse.</summary>
    public Vector2? HoverPosition { get; private set; }

    /// <summary>
    /// The control a resting mouse is over (the object whose handler a press there would reach), found once a frame;
    /// none while a pointer is down, an ad covers the window or no mouse rests on it.
    /// </summary>
    public SceneObject? Hovered { get; private set; }

    /// <summary>The mouse rests at <paramref name="position"/> with no button held; null when it left the window.</summary>
    public void Hover(Vector2? position) => HoverPosition = position;

    /// <summary>Delivers the queued samples, oldest first; the scene calls it at the start of each frame.</summary>
    internal void Dispatch()
    {
        Hovered = Suspended || IsAnyDown || HoverPosition is not { } rest
            ? null
            : HitTesting.HandlerFor<IPointerClickHandler>(HitTesting.TopmostAt(_scene, rest)?.GameObject);
        if (Suspended)
        {
            _queue.Clear();
            CancelAll();
            return;
        }

        while (_queue.TryDequeue(out var sample))
        {
            switch (sample.Kind)
            {
                case RawPointerKind.Down:
                    OnDown(sample.PointerId, sample.Position, sample.Target);
                    break;
                case RawPointerKind.Move:
                    OnMove(sample.PointerId, sample.Position);
                    break;
                case RawPointerKind.Up:
                    OnUp(sample.PointerId, sample.Position);
                    break;
                case RawPointerKind.Scroll:
                    OnScroll(sample.Position, sample.Delta);
                    break;
            }
        }
    }

    private void OnDown(int id, Vector2 position, SceneObject? pinnedTo)
    {
        if (_pointers.ContainsKey(id))
        {
            OnUp(id, position);
        }

        var state = new PointerState { Position = position, PressPosition = position, Pinned = pinnedTo is not null };
        _pointers[id] = state;
        var hit = pinnedTo ?? HitTesting.TopmostAt(_scene, position)?.GameObject;
        var e = Event(id, state, Vector2.Zero);
        ChangeHover(state, HitTesting.HandlerFor<IPointerEnterHandler>(hit) ?? HitTesting.HandlerFor<IPointerExitHandler>(hit), e);

        state.Press = HitTesting.HandlerFor<IPointerDownHandler>(hit) ?? HitTesting.HandlerFor<IPointerClickHandler>(hit);
        state.ClickTarget = HitTesting.HandlerFor<IPointerClickHandler>(hit);
        state.DragTarget = HitTesting.HandlerFor<IDragHandler>(hit);
        HitTesting.Send<IPointerDownHandler>(state.Press, h => h.OnPointerDown(e));
    }

    private void OnMove(int id, Vector2 position)
    {
        if (!_pointers.TryGetValue(id, out var state) || state.Pinned)
        {
            return; // a mouse moving with no button held touches nothing; a pinned pointer does not move
        }

        var from = state.Position;
        var distance = Vector2.Distance(from, position);
        var steps = Math.Max(1, (int)MathF.Ceiling(distance / SweepStep));
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, position, (float)i / steps);
            var hit = HitTesting.TopmostAt(_scene, p)?.GameObject;
            var over = HitTesting.HandlerFor<IPointerEnterHandler>(hit) ?? HitTesting.HandlerFor<IPointerExitHandler>(hit);
            if (over != state.Hover)
            {
                var delta = p - state.Position;
                state.Position = p;
                ChangeHover(state, over, Event(id, state, delta));
            }
        }

        state.Position = position;
        var e = Event(id, state, position - from);

        if (!state.Dragging && state.DragTarget is not null && Vector2.Distance(state.PressPosition, position) >= DragThreshold)
        {
            state.Dragging = true;
            if (state.Press is not null && state.Press != state.DragTarget)
            {
                // Another object takes the drag over: the pressed one is released without a click.
                HitTesting.Send<IPointerUpHandler>(state.Press, h => h.OnPointerUp(e));
                state.Press = null;
                state.ClickTarget = null;
            }

            HitTesting.Send<IBeginDragHandler>(state.DragTarget, h => h.OnBeginDrag(e));
        }

        if (state.Dragging)
        {
            HitTesting.Send<IDragHandler>(state.DragTarget, h => h.OnDrag(e));
        }
    }

    private void OnUp(int id, Vector2 position)
    {
        if (!_pointers.TryGetValue(id, out var state))
        {
            return;
        }

        if (position != state.Position)
        {
            OnMove(id, position);
        }

        _pointers.Remove(id);
        var e = Event(id, state, Vector2.Zero);
        HitTesting.Send<IPointerUpHandler>(state.Press, h => h.OnPointerUp(e));
        var releasedOnPress = state.Pinned || HitTesting.HandlerFor<IPointerClickHandler>(HitTesting.TopmostAt(_scene, position)?.GameObject) == state.ClickTarget;
        if (state.ClickTarget is not null && releasedOnPress)
        {
            HitTesting.Send<IPointerClickHandler>(state.ClickTarget, h => h.OnPointerClick(e));
        }

        if (state.Dragging)
        {
            HitTesting.Send<IEndDragHandler>(state.DragTarget, h => h.OnEndDrag(e));
        }

        ChangeHover(state, null, e);
    }

    private void CancelAll()
    {
        foreach (var (id, state) in _pointers.ToArray())
        {
            _pointers.Remove(id);
            var e = Event(id, state, Vector2.Zero);
            HitTesting.Send<IPointerUpHandler>(state.Press, h => h.OnPointerUp(e));
            if (state.Dragging)
            {
                HitTesting.Send<IEndDragHandler>(state.DragTarget, h => h.OnEndDrag(e));
            }

            ChangeHover(state, null, e);
        }
    }

    private void OnScroll(Vector2 position, Vector2 delta)
    {
        var hit = HitTesting.TopmostAt(_scene, position)?.GameObject;
        var e = new PointerEvent { PointerId = -1, Position = position, PressPosition = position, ScrollDelta = delta };
        HitTesting.Send<IScrollHandler>(HitTesting.HandlerFor<IScrollHandler>(hit), h => h.OnScroll(e));
    }

    private static void ChangeHover(PointerState state, SceneObject? over, PointerEvent e)
    {
        if (over == state.Hover)
        {
            return;
        }

        var old = state.Hover;
        state.Hover = over;
        HitTesting.Send<IPointerExitHandler>(old, h => h.OnPointerExit(e));
        HitTesting.Send<IPointerEnterHandler>(over, h => h.OnPointerEnter(e));
    }

    private static PointerEvent Event(int id, PointerState state, Vector2 delta) =>
        new() { PointerId = id, Position = state.Position, PressPosition = state.PressPosition, Delta = delta };

    private sealed class PointerState
    {
        public Vector2 Position { get; set; }

        public Vector2 PressPosition { get; init; }

        public SceneObject? Hover { get; set; }

        public SceneObject? Press { get; set; }

        public SceneObject? ClickTarget { get; set; }

        public SceneObject? DragTarget { get; set; }

        public bool Dragging { get; set; }

        /// <summary>Put down on an object rather than at a place: it neither moves nor hit-tests.</summary>
        public bool Pinned { get; init; }
    }

    private enum RawPointerKind
    {
        Down,
        Move,
        Up,
        Scroll,
    }

    private readonly record struct RawPointerSample(RawPointerKind Kind, int PointerId, Vector2 Position, Vector2 Delta)
    {
        public SceneObject? Target { get; init; }
    }
}
