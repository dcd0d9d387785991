using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>
/// The face of a button or toggle: a rounded plate in its colour, a soft sheen on its upper half and a thin brass rim;
/// while the mouse rests on its control, the sheen is stronger and the rim bright.
/// </summary>
internal sealed class FaceImage : Image
{
    private bool _rim = true;
    private bool _hovered;

    /// <summary>Whether the mouse rests on the control this face belongs to (its own object or its parent, a toggle's).</summary>
    public bool Hovered
    {
        get => _hovered;
        private set => Change(ref _hovered, value);
    }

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
        mesh.AddRoundedRect(sheen, new Color(1, 1, 1, (Hovered ? 0.12f : 0.045f) * Color.A), MathF.Max(0, radius - 3));
        if (Rim)
        {
            mesh.AddRectOutline(r, Hovered ? Palette.BrassLight : Palette.Outline, Hovered ? 3.5f : 2.5f, radius);
        }
    }

    protected override void Update()
    {
        var hovered = Scene.Pointers.Hovered;
        Hovered = hovered is not null && (hovered == GameObject || hovered == GameObject.Parent) && hovered.GetComponent<Selectable>() is { Interactable: true };
    }
}
