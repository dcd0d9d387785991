using System.Numerics;
using Raylib_cs;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using UiColor = Tonvale.Platform.UI.Color;

namespace Tonvale.Platform.Raylib;

/// <summary>
/// Draws one graphic's shapes. Positions follow the graphic's full transform (a zoomed parent stretches them);
/// round things (circles, corner radii, line widths, text) keep their shape and take the smaller of the two scales.
/// </summary>
internal sealed class ShapeDrawer(TextDrawer text, TextureCache textures)
{
    /// <summary>
    /// How wide a line is drawn in the window's font (the estimate until the renderer sets it). The process has one
    /// window and one font atlas, as the native library has one window.
    /// </summary>
    internal static Func<string, float, float> TextWidth { get; set; } = (text, size) => text.Length * size * 0.55f;

    private Vector2 _origin;
    private Vector2 _scale;
    private float _roundScale;
    private Rectangle _clip;

    public int ShapesDrawn { get; private set; }

    /// <summary>The transform from a graphic's space to window pixels, with the clip rectangle to cull against.</summary>
    public static ShapeSpace Space(LayoutRect rect, CanvasView view, Rectangle clip)
    {
        var world = rect.WorldScale;
        return new ShapeSpace(view.ToScreen(rect.ToWorld(Vector2.Zero)), new Vector2(world.X * view.Scale, world.Y * view.Scale), clip);
    }

    /// <summary>Draws in <paramref name="space"/> from now on.</summary>
    public void Begin(in ShapeSpace space)
    {
        _origin = space.Origin;
        _scale = space.Scale;
        _roundScale = MathF.Min(MathF.Abs(_scale.X), MathF.Abs(_scale.Y));
        _clip = space.Clip;
    }

    public void ResetCount() => ShapesDrawn = 0;

    public void Draw(in DrawCommand c)
    {
        if (c.Color.A <= 0 && c.Kind != DrawKind.Gradient)
        {
            return;
        }

        var box = ToScreen(c.Rect);
        var margin = (c.Thickness * _roundScale) + 2;
        if (!Overlaps(box, _clip, margin))
        {
            return;
        }

        ShapesDrawn++;
        var color = ToRl(c.Color);
        switch (c.Kind)
        {
            case DrawKind.Rect:
                Rl.DrawRectangleRec(box, color);
                break;
            case DrawKind.RoundedRect:
                Rl.DrawRectangleRounded(box, Roundness(box, c.Radius), 12, color);
                break;
            case DrawKind.RectOutline:
                var thick = MathF.Max(1, c.Thickness * _roundScale);
                if (c.Radius > 0)
                {
                    Rl.DrawRectangleRoundedLinesEx(box, Roundness(box, c.Radius), 12, thick, color);
                }
                else
                {
                    Rl.DrawRectangleLinesEx(box, thick, color);
                }

                break;
            case DrawKind.Line:
                Rl.DrawLineEx(Point(c.From), Point(c.To), MathF.Max(1, c.Thickness * _roundScale), color);
                break;
            case DrawKind.Circle:
                Rl.DrawCircleV(Point(c.Rect.Center), c.Radius * _roundScale, color);
                break;
            case DrawKind.Gradient:
                var top = ToRl(c.Color2);
                Rl.DrawRectangleGradientEx(box, top, color, color, top);
                break;
            case DrawKind.Text when c.Text is not null:
                text.Draw(box, c.Text, c.FontSize * _roundScale, color, c.Align);
                break;
            case DrawKind.Texture when c.Texture is not null:
                var gpu = textures.Get(c.Texture);
                Rl.DrawTexturePro(gpu, new Rectangle(0, 0, gpu.Width, gpu.Height), box, Vector2.Zero, 0, color);
                break;
            case DrawKind.Triangle:
                Rl.DrawTriangle(Point(c.From), Point(c.To), Point(c.Third), color);
                break;
        }
    }

    /// <summary>
    /// The window pixels a shape may touch, cut to its clip: its bounds widened by its line width and a pixel's
    /// margin. Text that fits its box on one line stays in a line's height about the box's middle; other text may take
    /// the whole clip.
    /// </summary>
    public static Rectangle Footprint(in ShapeSpace space, in DrawCommand c)
    {
        var roundScale = MathF.Min(MathF.Abs(space.Scale.X), MathF.Abs(space.Scale.Y));
        var box = ToScreen(space.Origin, space.Scale, c.Rect);
        var margin = (c.Thickness * roundScale) + 2;
        if (c.Kind == DrawKind.Text && c.Text is not null)
        {
            var size = c.FontSize * roundScale;
            if (c.Text.Contains('\n', StringComparison.Ordinal) || TextWidth(c.Text, size) > box.Width)
            {
                return space.Clip;
            }

            box = new Rectangle(box.X, box.Y + ((box.Height - size) / 2), box.Width, size);
            margin += size / 4;
        }

        var x = MathF.Max(box.X - margin, space.Clip.X);
        var y = MathF.Max(box.Y - margin, space.Clip.Y);
        var right = MathF.Min(box.X + box.Width + margin, space.Clip.X + space.Clip.Width);
        var bottom = MathF.Min(box.Y + box.Height + margin, space.Clip.Y + space.Clip.Height);
        return new Rectangle(x, y, MathF.Max(0, right - x), MathF.Max(0, bottom - y));
    }

    public static RlColor ToRl(UiColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static bool Overlaps(Rectangle a, Rectangle b, float margin) =>
        a.X - margin < b.X + b.Width && a.X + a.Width + margin > b.X && a.Y - margin < b.Y + b.Height && a.Y + a.Height + margin > b.Y;

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static float Roundness(Rectangle box, float radius)
    {
        var side = MathF.Min(box.Width, box.Height);
        return side <= 0 ? 0 : MathF.Min(1, 2 * radius / side);
    }

    private static Vector2 Point(Vector2 origin, Vector2 scale, Vector2 local) => new(origin.X + (local.X * scale.X), origin.Y - (local.Y * scale.Y));

    private static Rectangle ToScreen(Vector2 origin, Vector2 scale, RectF r)
    {
        var a = Point(origin, scale, r.Min);
        var b = Point(origin, scale, r.Max);
        return new Rectangle(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    private Vector2 Point(Vector2 local) => Point(_origin, _scale, local);

    private Rectangle ToScreen(RectF r) => ToScreen(_origin, _scale, r);
}
