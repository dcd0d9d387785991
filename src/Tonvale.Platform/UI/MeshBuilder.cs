using System.Numerics;
using Tonvale.Platform.Scene;

namespace Tonvale.Platform.UI;

/// <summary>What a graphic draws, as shapes in its own space (the pivot is the origin). Backends turn them into pixels.</summary>
public sealed class MeshBuilder
{
    private readonly List<DrawCommand> _commands = [];

    /// <summary>The shapes added since the last <see cref="Clear"/>, in drawing order.</summary>
    public IReadOnlyList<DrawCommand> Commands => _commands;

    /// <summary>Whether nothing would be drawn.</summary>
    public bool IsEmpty => _commands.Count == 0;

    /// <summary>Removes every shape.</summary>
    public void Clear() => _commands.Clear();

    /// <summary>A filled rectangle.</summary>
    public void AddRect(RectF rect, Color color) => _commands.Add(new DrawCommand(DrawKind.Rect, rect, color));

    /// <summary>A filled rectangle with corners rounded by <paramref name="radius"/>.</summary>
    public void AddRoundedRect(RectF rect, Color color, float radius) =>
        _commands.Add(new DrawCommand(DrawKind.RoundedRect, rect, color) { Radius = radius });

    /// <summary>
    /// The outline of a rectangle, <paramref name="thickness"/> wide, with corners rounded by
    /// <paramref name="radius"/>.
    /// </summary>
    public void AddRectOutline(RectF rect, Color color, float thickness, float radius = 0) =>
        _commands.Add(new DrawCommand(DrawKind.RectOutline, rect, color) { Radius = radius, Thickness = thickness });

    /// <summary>A straight line <paramref name="thickness"/> wide.</summary>
    public void AddLine(Vector2 from, Vector2 to, Color color, float thickness) =>
        _commands.Add(new DrawCommand(DrawKind.Line, RectF.FromCorners(from, to), color) { From = from, To = to, Thickness = thickness });

    /// <summary>A filled circle.</summary>
    public void AddCircle(Vector2 center, float radius, Color color) =>
        _commands.Add(new DrawCommand(DrawKind.Circle, new RectF(center.X - radius, center.Y - radius, radius * 2, radius * 2), color) { Radius = radius });

    /// <summary>A vertical gradient: <paramref name="bottom"/> at the rectangle's bottom edge, <paramref name="top"/> at its top.</summary>
    public void AddGradient(RectF rect, Color bottom, Color top) =>
        _commands.Add(new DrawCommand(DrawKind.Gradient, rect, bottom) { Color2 = top });

    /// <summary>A line of text placed in <paramref name="rect"/> by <paramref name="align"/>.</summary>
    public void AddText(RectF rect, string text, float fontSize, Color color, TextAlign align) =>
        _commands.Add(new DrawCommand(DrawKind.Text, rect, color) { Text = text, FontSize = fontSize, Align = align });

    /// <summary>
    /// A texture stretched over <paramref name="rect"/>, each pixel multiplied by <paramref name="tint"/>.
    /// </summary>
    public void AddTexture(RectF rect, Texture texture, Color tint) =>
        _commands.Add(new DrawCommand(DrawKind.Texture, rect, tint) { Texture = texture });

    /// <summary>A polygon given as a triangle fan around its first point.</summary>
    public void AddTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
        _commands.Add(new DrawCommand(DrawKind.Triangle, RectF.FromCorners(Vector2.Min(a, Vector2.Min(b, c)), Vector2.Max(a, Vector2.Max(b, c))), color) { From = a, To = b, Third = c });
}

/// <summary>The kind of shape a <see cref="DrawCommand"/> is; says which of its fields count.</summary>
public enum DrawKind
{
    /// <summary>A filled rectangle.</summary>
    Rect,
    /// <summary>A filled rectangle with rounded corners (<see cref="DrawCommand.Radius"/>).</summary>
    RoundedRect,
    /// <summary>
    /// A rectangle's outline (<see cref="DrawCommand.Thickness"/>, <see cref="DrawCommand.Radius"/>).
    /// </summary>
    RectOutline,
    /// <summary>A line from <see cref="DrawCommand.From"/> to <see cref="DrawCommand.To"/>.</summary>
    Line,
    /// <summary>A filled circle of <see cref="DrawCommand.Radius"/> around the rectangle's centre.</summary>
    Circle,
    /// <summary>
    /// A vertical gradient from <see cref="DrawCommand.Color"/> at the bottom to <see cref="DrawCommand.Color2"/> at
    /// the top.
    /// </summary>
    Gradient,
    /// <summary>
    /// <see cref="DrawCommand.Text"/> in <see cref="DrawCommand.FontSize"/>, placed by <see cref="DrawCommand.Align"/>.
    /// </summary>
    Text,
    /// <summary><see cref="DrawCommand.Texture"/> stretched over the rectangle, tinted by the colour.</summary>
    Texture,
    /// <summary>
    /// A filled triangle through <see cref="DrawCommand.From"/>, <see cref="DrawCommand.To"/> and
    /// <see cref="DrawCommand.Third"/>.
    /// </summary>
    Triangle,
}

/// <summary>One shape of a graphic.</summary>
public readonly record struct DrawCommand(DrawKind Kind, RectF Rect, Color Color)
{
    /// <summary>The gradient's top colour.</summary>
    public Color Color2 { get; init; }

    /// <summary>Corner or circle radius, in canvas units.</summary>
    public float Radius { get; init; }

    /// <summary>Line or outline width, in canvas units.</summary>
    public float Thickness { get; init; }

    /// <summary>A line's start, a triangle's first point.</summary>
    public Vector2 From { get; init; }

    /// <summary>A line's end, a triangle's second point.</summary>
    public Vector2 To { get; init; }

    /// <summary>A triangle's third point.</summary>
    public Vector2 Third { get; init; }

    /// <summary>The text drawn.</summary>
    public string? Text { get; init; }

    /// <summary>Text size in canvas units.</summary>
    public float FontSize { get; init; }

    /// <summary>Where the text sits across the rectangle.</summary>
    public TextAlign Align { get; init; }

    /// <summary>The texture drawn.</summary>
    public Texture? Texture { get; init; }
}

/// <summary>Where a line of text sits across its rectangle.</summary>
public enum TextAlign
{
    /// <summary>Against the left edge.</summary>
    Left,
    /// <summary>In the middle.</summary>
    Center,
    /// <summary>Against the right edge.</summary>
    Right,
}
