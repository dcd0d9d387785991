/*
 * Collects a graphic's shapes as a list of draw commands, kept in the order of the calls. Each Add
 * method appends one DrawCommand whose Kind tells a reader which optional fields were filled in;
 * the others keep their defaults. A graphic adds its background before its text, as InputField
 * does, and Clear empties the list for another build.
 */
using System.Numerics;
using Tonvale.Platform.Scene;

namespace Tonvale.Platform.UI;

/// <summary>What a graphic draws, as shapes in its own space (the pivot is the origin). Backends turn them into pixels.</summary>
public sealed class MeshBuilder
{
    private readonly List<DrawCommand> _commands = [];

    /// <summary>
    /// This is the live list, not a snapshot: a later Add or Clear shows through a reference taken
    /// earlier.
    /// </summary>
    public IReadOnlyList<DrawCommand> Commands => _commands;

    public bool IsEmpty => _commands.Count == 0;

    public void Clear() => _commands.Clear();

    public void AddRect(RectF rect, Color color) => _commands.Add(new DrawCommand(DrawKind.Rect, rect, color));

    public void AddRoundedRect(RectF rect, Color color, float radius) =>
        _commands.Add(new DrawCommand(DrawKind.RoundedRect, rect, color) { Radius = radius });

    public void AddRectOutline(RectF rect, Color color, float thickness, float radius = 0) =>
        _commands.Add(new DrawCommand(DrawKind.RectOutline, rect, color) { Radius = radius, Thickness = thickness });

    /// <summary>
    /// The rectangle spans only the two end points and leaves the thickness out, so a vertical line
    /// has a rectangle of zero width.
    /// </summary>
    public void AddLine(Vector2 from, Vector2 to, Color color, float thickness) =>
        _commands.Add(new DrawCommand(DrawKind.Line, RectF.FromCorners(from, to), color) { From = from, To = to, Thickness = thickness });

    /// <summary>
    /// The rectangle is the square around the circle: centre (10, 20) with radius 5 gives x 5, y 15
    /// and sides of 10.
    /// </summary>
    public void AddCircle(Vector2 center, float radius, Color color) =>
        _commands.Add(new DrawCommand(DrawKind.Circle, new RectF(center.X - radius, center.Y - radius, radius * 2, radius * 2), color) { Radius = radius });

    /// <summary>A vertical gradient: <paramref name="bottom"/> at the rectangle's bottom edge, <paramref name="top"/> at its top.</summary>
    public void AddGradient(RectF rect, Color bottom, Color top) =>
        _commands.Add(new DrawCommand(DrawKind.Gradient, rect, bottom) { Color2 = top });

    public void AddText(RectF rect, string text, float fontSize, Color color, TextAlign align) =>
        _commands.Add(new DrawCommand(DrawKind.Text, rect, color) { Text = text, FontSize = fontSize, Align = align });

    public void AddTexture(RectF rect, Texture texture, Color tint) =>
        _commands.Add(new DrawCommand(DrawKind.Texture, rect, tint) { Texture = texture });

    /// <summary>A polygon given as a triangle fan around its first point.</summary>
    public void AddTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
        _commands.Add(new DrawCommand(DrawKind.Triangle, RectF.FromCorners(Vector2.Min(a, Vector2.Min(b, c)), Vector2.Max(a, Vector2.Max(b, c))), color) { From = a, To = b, Third = c });
}

public enum DrawKind
{
    Rect,
    RoundedRect,
    RectOutline,
    Line,
    Circle,
    Gradient,
    Text,
    Texture,
    Triangle,
}

/// <summary>One shape of a graphic.</summary>
public readonly record struct DrawCommand(DrawKind Kind, RectF Rect, Color Color)
{
    /// <summary>
    /// Set only for a gradient, where it is the top colour and Color the bottom one.
    /// </summary>
    public Color Color2 { get; init; }

    /// <summary>
    /// The corner radius for rounded rectangles and outlines, but the circle's own radius for
    /// Circle.
    /// </summary>
    public float Radius { get; init; }

    public float Thickness { get; init; }

    public Vector2 From { get; init; }

    public Vector2 To { get; init; }

    /// <summary>
    /// Used by Triangle alone, whose first two corners are in From and To.
    /// </summary>
    public Vector2 Third { get; init; }

    public string? Text { get; init; }

    public float FontSize { get; init; }

    public TextAlign Align { get; init; }

    public Texture? Texture { get; init; }
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}
