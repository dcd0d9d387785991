using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>The face of a button or toggle: a rounded plate in its colour, a soft sheen on its upper half and a thin brass rim.</summary>
internal sealed class FaceImage : Image
{
    private bool _rim = true;

    public bool Rim
    {
        get => _rim;
        set => Change(ref _rim, value);
    }

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        var r = Rect.LocalRect;
        var radius = MathF.Min(CornerRadius, MathF.Min(r.Width, r.Height) / 2);
        mesh.AddRoundedRect(r, Color, radius);
        var sheen = new RectF(r.X + 3, r.Y + (r.Height * 0.5f), r.Width - 6, (r.Height * 0.5f) - 3);
        mesh.AddRoundedRect(sheen, new Color(1, 1, 1, 0.045f * Color.A), MathF.Max(0, radius - 3));
        if (Rim)
        {
            mesh.AddRectOutline(r, Palette.Outline, 2.5f, radius);
        }
    }
}
