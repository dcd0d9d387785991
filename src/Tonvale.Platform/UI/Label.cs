/*
 * Holds one string with its size and alignment and, when the mesh is built, adds it as a single
 * text command over the object's local rectangle; an empty string adds nothing.
 */
namespace Tonvale.Platform.UI;

/// <summary>A text label drawn in the bundled font. Not a pointer target unless asked.</summary>
public sealed class Label : Graphic
{
    private string _text = "";

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set
        {
            if (_text != value)
            {
                // Null becomes an empty string, so the length test in OnPopulateMesh needs no null
                // check.
                _text = value ?? "";
                SetVerticesDirty();
            }
        }
    }

    private float _fontSize = 32;
    private TextAlign _align = TextAlign.Center;

    public float FontSize
    {
        get => _fontSize;
        set => Change(ref _fontSize, value);
    }

    public TextAlign Align
    {
        get => _align;
        set => Change(ref _align, value);
    }

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        if (_text.Length > 0)
        {
            mesh.AddText(Rect.LocalRect, _text, FontSize, Color, Align);
        }
    }
}
