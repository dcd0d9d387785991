using System.Numerics;
using Tonvale.Platform.Input;
using Tonvale.Platform.Scene;

namespace Tonvale.Platform.UI;

/// <summary>
/// A horizontal scrollbar: <see cref="Value"/> 0 to 1 places a handle of relative <see cref="Size"/> along the track.
/// The handle's anchors follow: its left edge sits at value × (1 − size) of the track.
/// </summary>
public sealed class Scrollbar : Selectable, IBeginDragHandler, IDragHandler
{
    private float _value;
    private float _size = 0.2f;
    /// <summary>
    /// Horizontal world distance from the handle's centre to the point where it was grabbed;
    /// without it the handle would jump to centre itself under the pointer.
    /// </summary>
    private float _grabOffset;

    /// <summary>Raised when the value changes, by the player or by setting <see cref="Value"/>.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>The handle's rectangle; its parent is the track.</summary>
    public LayoutRect? HandleRect { get; set; }

    /// <summary>
    /// Where the handle is, 0 (left) to 1 (right); a value set is clamped, and raises <see cref="ValueChanged"/> if it
    /// changed.
    /// </summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The handle's width as a fraction of the track, 0 to 1.</summary>
    public float Size
    {
        get => _size;
        set
        {
            _size = Math.Clamp(value, 0f, 1f);
            UpdateHandle();
        }
    }

    /// <summary>Sets the value (clamped) without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>
    /// A press on the handle grabs it where it was pressed; one on the track brings the handle's centre there.
    /// </summary>
    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (!Interactable || HandleRect is null)
        {
            return;
        }

        var handle = HandleRect.WorldRect;
        if (handle.Contains(e.Position))
        {
            _grabOffset = e.Position.X - handle.Center.X;
        }
        else
        {
            // A press on the track brings the handle's centre there.
            _grabOffset = 0;
            MoveHandleCentreTo(e.Position);
        }
    }

    /// <summary>Nothing happens yet: the press already placed the handle.</summary>
    public void OnBeginDrag(PointerEvent e)
    {
    }

    /// <summary>Moves the handle with the pointer, keeping the point it was grabbed by under it.</summary>
    public void OnDrag(PointerEvent e)
    {
        if (Interactable)
        {
            MoveHandleCentreTo(e.Position - new Vector2(_grabOffset, 0));
        }
    }

    private void MoveHandleCentreTo(Vector2 world)
    {
        // A handle as long as the track has nowhere to go, and the division below would be by
        // zero.
        if (HandleRect?.GameObject.Parent is not { } track || _size >= 1f)
        {
            return;
        }

        var area = track.Rect.WorldRect;
        var handleWidth = area.Width * _size;
        var travel = area.Width - handleWidth;
        if (travel <= 0)
        {
            return;
        }

        // With a track at x 100, width 200 and size 0.2, the handle is 40 wide and travels 160, so
        // a pointer at 200 gives (200 - 100 - 20) / 160 = 0.5. Set clamps results beyond the ends.
        Value = (world.X - area.X - (handleWidth / 2)) / travel;
    }

    private void Set(float value, bool notify)
    {
        var clamped = Math.Clamp(value, 0f, 1f);
        if (clamped == _value)
        {
            // An unchanged value still places the handle, which matters when HandleRect was
            // assigned after the value.
            UpdateHandle();
            return;
        }

        _value = clamped;
        UpdateHandle();
        if (notify)
        {
            OnValueChanged(clamped);
        }
    }

    private void OnValueChanged(float value) => ValueChanged?.Invoke(value);

    private void UpdateHandle()
    {
        if (HandleRect is null)
        {
            return;
        }

        // Value 0.5 and size 0.2 put the anchors at 0.4 and 0.6; the zero size delta makes the
        // handle fill exactly that span.
        var left = _value * (1 - _size);
        HandleRect.AnchorMin = new Vector2(left, 0);
        HandleRect.AnchorMax = new Vector2(left + _size, 1);
        HandleRect.SizeDelta = Vector2.Zero;
        HandleRect.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Places the handle for the value and size set before the bar woke.</summary>
    protected internal override void Awake() => UpdateHandle();
}
