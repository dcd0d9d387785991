using System.Numerics;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>The harp's wooden body behind the strings: the neck that holds the levers and the soundboard below.</summary>
internal sealed class HarpBodyGraphic : Graphic
{
    public HarpBodyGraphic() => RaycastTarget = false;

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        var r = Rect.LocalRect;
        var neckTop = r.Y + r.Height - HarpView.StringTop + 20;
        mesh.AddGradient(new RectF(r.X, neckTop - 150, r.Width, 150), Palette.WoodDark, Palette.Wood);
        mesh.AddRect(new RectF(r.X, neckTop - 8, r.Width, 8), Palette.Brass);
        mesh.AddGradient(new RectF(r.X, r.Y, r.Width, HarpView.StringBottom + 10), Palette.WoodDark, Palette.WoodLight);
        mesh.AddRect(new RectF(r.X, r.Y + HarpView.StringBottom + 10, r.Width, 5), Palette.Brass);
    }
}

/// <summary>One string: red for the C strings, blue for the F strings, gut for the others; the bass strings are thicker.</summary>
internal sealed class HarpStringGraphic : Graphic
{
    public HarpStringGraphic() => RaycastTarget = false;

    public int Index { get; set; }

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        var r = Rect.LocalRect;
        var color = (Index % 7) switch
        {
            0 => Palette.CString,
            3 => Palette.FString,
            _ => Palette.Gut,
        };
        var thickness = 7f - (Index * 0.15f);
        var x = r.Center.X;
        mesh.AddLine(new Vector2(x, r.Y), new Vector2(x, r.Y + r.Height - 60), color, thickness);
    }
}

/// <summary>A sharp lever: a brass disc with its arm down (natural) or turned up against the string (sharp).</summary>
internal sealed class LeverGraphic : Graphic
{
    public LeverGraphic() => RaycastTarget = false;

    public bool Raised { get; set; }

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        var r = Rect.LocalRect;
        var c = new Vector2(r.Center.X, r.Y + (r.Height * 0.6f));
        mesh.AddCircle(c, 18, Palette.Brass);
        var tip = Raised ? new Vector2(c.X + 4, c.Y - 30) : new Vector2(c.X - 26, c.Y - 14);
        mesh.AddLine(c, tip, Raised ? Palette.Accent : Palette.Brass, 8);
        mesh.AddCircle(c, 7, Palette.WoodDark);
    }
}
