using System.Numerics;

namespace Tonvale.Platform.Scene;

/// <summary>
/// Where an object sits inside its parent's rectangle: anchors and pivot as fractions of the parent,
/// an anchored position and a size delta in canvas units, and a local scale. Y points up.
/// </summary>
public sealed class LayoutRect
{
    private readonly SceneObject _owner;

    internal LayoutRect(SceneObject owner) => _owner = owner;

    /// <summary>The object this rectangle belongs to.</summary>
    public SceneObject GameObject => _owner;

    /// <summary>The lower-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>The upper-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>
    /// The point of the rectangle (as a fraction of its size) that the anchored position places and scaling keeps
    /// still.
    /// </summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor reference point.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the span between the anchors.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Scale relative to the parent; it scales the children too.</summary>
    public Vector3 LocalScale { get; set; } = Vector3.One;

    private LayoutRect? ParentRect => _owner.Parent?.Rect;

    private Vector2 ParentSize => ParentRect?.Size ?? Vector2.Zero;

    /// <summary>The rectangle's size in its own units.</summary>
    public Vector2 Size => ((AnchorMax - AnchorMin) * ParentSize) + SizeDelta;

    /// <summary>The rectangle in its own space: the pivot is the origin.</summary>
    public RectF LocalRect
    {
        get
        {
            var size = Size;
            return new RectF(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Where the pivot sits in the parent's space.</summary>
    public Vector2 LocalPosition
    {
        get
        {
            var parent = ParentRect;
            if (parent is null)
            {
                return AnchoredPosition;
            }

            var p = parent.LocalRect;
            var anchorReference = AnchorMin + ((AnchorMax - AnchorMin) * Pivot);
            var reference = p.Min + (anchorReference * p.Size);
            return reference + AnchoredPosition;
        }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin => AnchoredPosition - (SizeDelta * Pivot);

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax => AnchoredPosition + (SizeDelta * (Vector2.One - Pivot));

    /// <summary>The scale from this object's units to world (canvas) units on each axis.</summary>
    public Vector2 WorldScale
    {
        get
        {
            var own = new Vector2(LocalScale.X, LocalScale.Y);
            return ParentRect is { } parent ? parent.WorldScale * own : own;
        }
    }

    /// <summary>A point of this object's space in world units.</summary>
    public Vector2 ToWorld(Vector2 local)
    {
        var inParent = LocalPosition + (new Vector2(LocalScale.X, LocalScale.Y) * local);
        return ParentRect is { } parent ? parent.ToWorld(inParent) : inParent;
    }

    /// <summary>A world point in this object's space.</summary>
    public Vector2 ToLocal(Vector2 world)
    {
        var inParent = ParentRect is { } parent ? parent.ToLocal(world) : world;
        return SafeDivide(inParent - LocalPosition, new Vector2(LocalScale.X, LocalScale.Y));
    }

    /// <summary>The pivot in world units. Setting it moves the anchored position.</summary>
    public Vector2 WorldPosition
    {
        get => ToWorld(Vector2.Zero);
        set
        {
            var inParent = ParentRect is { } parent ? parent.ToLocal(value) : value;
            AnchoredPosition += inParent - LocalPosition;
        }
    }

    /// <summary>The rectangle in world units.</summary>
    public RectF WorldRect
    {
        get
        {
            var r = LocalRect;
            return RectF.FromCorners(ToWorld(r.Min), ToWorld(r.Max));
        }
    }

    /// <summary>Anchors the rectangle to fill its parent with the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
    }

    internal void CopyFrom(LayoutRect other)
    {
        AnchorMin = other.AnchorMin;
        AnchorMax = other.AnchorMax;
        Pivot = other.Pivot;
        AnchoredPosition = other.AnchoredPosition;
        SizeDelta = other.SizeDelta;
        LocalScale = other.LocalScale;
    }

    private static Vector2 SafeDivide(Vector2 a, Vector2 b) =>
        new(b.X == 0 ? 0 : a.X / b.X, b.Y == 0 ? 0 : a.Y / b.Y);
}
