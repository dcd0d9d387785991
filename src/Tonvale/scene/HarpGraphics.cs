using System.Numerics;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>Where the parts of a string sit, in units below the top of the string's rectangle.</summary>
internal static class StringLayout
{
    public const float PinDepth = 16;
    public const float LeverPivotDepth = 50;
    public const float NamePlateTop = 84;
    public const float NamePlateBottom = 116;

    /// <summary>The neck's lower edge: below it the strings run free down to the soundboard.</summary>
    public const float NeckBottom = 150;

    /// <summary>How far the neck rises above the strings' tops at its lowest.</summary>
    public const float NeckRise = 36;

    /// <summary>The soundboard's top edge, above the strings' lower ends.</summary>
    public const float SoundboardAbove = 18;

    public static Color StringColor(int k) => (k % 7) switch
    {
        0 => Palette.CString,
        3 => Palette.FString,
        _ => Palette.Gut,
    };

    /// <summary>Bass strings are thicker.</summary>
    public static float Thickness(int k) => 6.5f - (k * 0.13f);

    /// <summary>
    /// How much the zoom stretches a graphic sideways: the strings move apart, but what is drawn around each string
    /// divides its sideways offsets by this to keep its shape.
    /// </summary>
    public static float Stretch(LayoutRect rect)
    {
        var scale = rect.WorldScale;
        return scale.Y > 0 && scale.X > 0 ? scale.X / scale.Y : 1;
    }

    /// <summary>The stretch as a graphic's mesh state: the zoom changes the shapes of what divides by it.</summary>
    public static long StretchState(LayoutRect rect) => (uint)BitConverter.SingleToInt32Bits(Stretch(rect));
}

/// <summary>
/// The instrument behind the strings: the room's backdrop, the curved walnut neck that carries the tuning pins and the
/// levers, the spruce soundboard at the foot, the column at the bass end and the body's edge past the treble end.
/// </summary>
internal sealed class HarpBodyGraphic : Graphic
{
    private const int CurveSegments = 48;

    public HarpBodyGraphic() => RaycastTarget = false;

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        var r = Rect.LocalRect;
        var top = r.Y + r.Height;
        var stringTop = top - HarpView.StringTop;
        var neckBottom = stringTop - StringLayout.NeckBottom;
        var neckTop = stringTop + StringLayout.NeckRise;
        var boardTop = r.Y + HarpView.StringBottom + StringLayout.SoundboardAbove;

        // The room: wider than the harp, so the view never runs out of it at any zoom.
        mesh.AddGradient(new RectF(r.X - 4000, r.Y, r.Width + 8000, r.Height), Palette.BackdropBottom, Palette.BackdropTop);

        // The column and the body's edge stand in the margins before the first string and after the last.
        Column(mesh, r.X + 14, 36, boardTop, neckBottom);
        BodyEdge(mesh, r.X + r.Width - 44, 36, boardTop, neckTop);
        Neck(mesh, r.X, r.Width, neckBottom, neckTop);
        Soundboard(mesh, new RectF(r.X, r.Y, r.Width, boardTop - r.Y));
    }

    private static void Neck(MeshBuilder mesh, float x, float width, float bottom, float top)
    {
        mesh.AddGradient(new RectF(x, bottom, width, top - bottom), Palette.WoodDark, Palette.Wood);

        // The upper edge swells towards the bass, as a harp's neck does; brass follows the curve.
        var previous = Vector2.Zero;
        for (var i = 0; i <= CurveSegments; i++)
        {
            var u = (float)i / CurveSegments;
            var p = new Vector2(x + (u * width), top + CurveRise(u));
            if (i > 0)
            {
                mesh.AddTriangle(new Vector2(previous.X, top), previous, p, Palette.Wood);
                mesh.AddTriangle(new Vector2(previous.X, top), p, new Vector2(p.X, top), Palette.Wood);
                mesh.AddLine(previous, p, Palette.Brass, 4);
            }

            previous = p;
        }

        mesh.AddRect(new RectF(x, top - 8, width, 3), Palette.WoodLight.WithAlpha(0.35f));
        mesh.AddRect(new RectF(x, bottom, width, 7), Palette.Brass);
        mesh.AddRect(new RectF(x, bottom - 4, width, 4), Palette.WoodDeep.WithAlpha(0.6f));
    }

    private static float CurveRise(float u) => (46 * MathF.Pow(MathF.Sin(MathF.PI * u), 1.3f) * (1.2f - (0.7f * u))) + 3;

    private static void Soundboard(MeshBuilder mesh, RectF board)
    {
        mesh.AddGradient(board, Palette.SpruceDark, Palette.Spruce);
        for (var i = 1; i < 5; i++)
        {
            mesh.AddRect(new RectF(board.X, board.Y + (board.Height * i / 5f), board.Width, 2), Palette.Grain);
        }

        var top = board.Y + board.Height;
        mesh.AddRect(new RectF(board.X, top - 2, board.Width, 12), Palette.WoodDark);
        mesh.AddRect(new RectF(board.X, top + 10, board.Width, 4), Palette.Brass);
    }

    /// <summary>The column at the bass end, from the soundboard up to the neck.</summary>
    private static void Column(MeshBuilder mesh, float x, float width, float bottom, float top)
    {
        mesh.AddRect(new RectF(x, bottom, width, top - bottom), Palette.WoodDark);
        mesh.AddRect(new RectF(x + (width * 0.25f), bottom, width * 0.3f, top - bottom), Palette.Wood);
        mesh.AddRect(new RectF(x + (width * 0.35f), bottom, width * 0.08f, top - bottom), Palette.WoodLight.WithAlpha(0.5f));
        foreach (var y in new[] { bottom + 30, top - 40 })
        {
            mesh.AddRect(new RectF(x - 5, y, width + 10, 10), Palette.Brass);
        }
    }

    /// <summary>Past the last string the neck bends down into the body.</summary>
    private static void BodyEdge(MeshBuilder mesh, float x, float width, float bottom, float top)
    {
        mesh.AddRoundedRect(new RectF(x, bottom, width, top - bottom + 30), Palette.WoodDark, width / 2);
        mesh.AddRect(new RectF(x + (width * 0.25f), bottom, width * 0.35f, top - bottom), Palette.Wood);
        mesh.AddRect(new RectF(x + (width * 0.35f), bottom, width * 0.08f, top - bottom), Palette.WoodLight.WithAlpha(0.5f));
        var scroll = new Vector2(x + (width / 2), top + 8);
        mesh.AddCircle(scroll, width * 0.6f, Palette.Wood);
        mesh.AddCircle(scroll, width * 0.36f, Palette.Brass);
        mesh.AddCircle(scroll, width * 0.2f, Palette.WoodDark);
    }
}

/// <summary>
/// One string, from its eyelet in the soundboard up to its tuning pin in the neck: red for the C strings, dark blue
/// for the F strings, gut for the others, thicker in the bass; with the plate its note name sits on.
/// </summary>
internal sealed class HarpStringGraphic : Graphic
{
    private int _index;

    public HarpStringGraphic() => RaycastTarget = false;

    public int Index
    {
        get => _index;
        set => Change(ref _index, value);
    }

    // The plate is outlined while the string is sharp.
    protected override long MeshState => StringLayout.StretchState(Rect) | (Harp.HarpStrings[Index]?.IsSharp == true ? 1L << 32 : 0);

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        var r = Rect.LocalRect;
        var top = r.Y + r.Height;
        var x = r.Center.X;
        var color = StringLayout.StringColor(Index);
        var thickness = StringLayout.Thickness(Index);
        var bottom = new Vector2(x, r.Y + 8);
        var pin = new Vector2(x, top - StringLayout.PinDepth);

        mesh.AddLine(bottom + new Vector2(1.5f, -1), pin + new Vector2(1.5f, -1), new Color(0, 0, 0, 0.28f), thickness + 1);
        mesh.AddLine(bottom, pin, color, thickness);
        mesh.AddLine(bottom + new Vector2(-thickness * 0.2f, 0), pin + new Vector2(-thickness * 0.2f, 0), Color.Lerp(color, Color.White, 0.45f).WithAlpha(0.7f), thickness * 0.3f);

        mesh.AddCircle(bottom, 7, Palette.Brass);
        mesh.AddCircle(bottom, 3.5f, Palette.WoodDeep);
        mesh.AddCircle(pin, 8, Palette.Steel);
        mesh.AddCircle(pin, 3.5f, Palette.WoodDeep);

        var plate = (Index % 7) switch
        {
            0 => Palette.CPlate,
            3 => Palette.FPlate,
            _ => Palette.Plate,
        };
        // The plate keeps its width on screen, but never grows wider than the space between two strings.
        var stretch = StringLayout.Stretch(Rect);
        var plateWidth = MathF.Min(56, 0.9f * r.Width * stretch) / stretch;
        var plateHeight = StringLayout.NamePlateBottom - StringLayout.NamePlateTop;
        var plateRect = new RectF(x - (plateWidth / 2), top - StringLayout.NamePlateBottom, plateWidth, plateHeight);
        mesh.AddRoundedRect(plateRect, plate, plateHeight / 2);
        if (Harp.HarpStrings[Index]?.IsSharp == true)
        {
            mesh.AddRectOutline(plateRect, Palette.Accent, 3, plateHeight / 2);
        }
    }
}

/// <summary>
/// A sharp lever beside the string's top: a brass disc on the neck with its arm hanging away from the string (natural)
/// or turned up against it (sharp, with the accent colour).
/// </summary>
internal sealed class LeverGraphic : Graphic
{
    private bool _raised;

    public LeverGraphic() => RaycastTarget = false;

    public bool Raised
    {
        get => _raised;
        set => Change(ref _raised, value);
    }

    protected override long MeshState => StringLayout.StretchState(Rect);

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        // The graphic fills the lever's upper part, whose top is the string's top.
        var r = Rect.LocalRect;
        var top = r.Y + r.Height;
        var x = r.Center.X;
        var stretch = StringLayout.Stretch(Rect);
        var pivot = new Vector2(x - (17 / stretch), top - StringLayout.LeverPivotDepth);
        var tip = Raised
            ? new Vector2(x + (2 / stretch), top - StringLayout.LeverPivotDepth + 24)
            : new Vector2(x - (29 / stretch), top - StringLayout.LeverPivotDepth - 24);
        var arm = Raised ? Palette.BrassLight : Palette.BrassDark;

        mesh.AddLine(pivot, tip, Palette.WoodDeep, 12);
        mesh.AddLine(pivot, tip, arm, 8);
        mesh.AddCircle(tip, Raised ? 8 : 6, Raised ? Palette.Accent : Palette.BrassDark);
        mesh.AddCircle(pivot, Raised ? 16 : 13, Raised ? Palette.Accent : Palette.WoodDeep);
        mesh.AddCircle(pivot, 11, Raised ? Palette.BrassLight : Palette.Brass);
        mesh.AddCircle(pivot, 4, Palette.WoodDeep);
    }
}

/// <summary>
/// The press highlight: a soft glow along the string in the highlight's colour (red for C strings, a dark shadow for F
/// strings, warm light for the others), strongest at the string itself.
/// </summary>
internal sealed class PressGlowImage : Image
{
    private static readonly (float Width, float Alpha)[] Layers = [(1f, 0.22f), (0.62f, 0.3f), (0.34f, 0.45f), (0.14f, 0.8f)];

    public PressGlowImage() => RaycastTarget = false;

    protected override long MeshState => StringLayout.StretchState(Rect);

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        var r = Rect.LocalRect;
        var stretch = StringLayout.Stretch(Rect);
        var full = MathF.Min(r.Width, 76 / stretch);
        foreach (var (width, alpha) in Layers)
        {
            var w = full * width;
            var layer = new RectF(r.Center.X - (w / 2), r.Y, w, r.Height);
            mesh.AddRoundedRect(layer, Color.WithAlpha(Color.A * alpha), w / 2);
        }
    }
}
