namespace Tonvale.Platform.UI;

/// <summary>A text label drawn in the bundled font. Not a pointer target unless asked.</summary>
public sealed class Label : Graphic
{
    private string _text = "";

    /// <summary>A label that pointers pass through.</summary>
    public Label() => RaycastTarget = false;

    /// <summary>The text shown; null reads as empty.</summary>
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

    /// <summary>Text size in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => Change(ref _fontSize, value);
    }

    /// <summary>Where the text sits across the rectangle.</summary>
    public TextAlign Align
    {
        get => _align;
        set => Change(ref _align, value);
    }

    /// <summary>The text, when there is any.</summary>
    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        if (_text.Length > 0)
        {
            mesh.AddText(Rect.LocalRect, _text, FontSize, Color, Align);
        }
    }
}
