namespace Tonvale.Platform.UI;

/// <summary>A filled rectangle, optionally with rounded corners or a texture.</summary>
public class Image : Graphic
{
    private float _cornerRadius;
    private Texture? _texture;

    /// <summary>Rounds the corners by this radius in canvas units; 0 keeps them square. A texture ignores it.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => Change(ref _cornerRadius, value);
    }

    /// <summary>
    /// The picture drawn over the rectangle, tinted by <see cref="Graphic.Color"/>; null draws a plain fill.
    /// </summary>
    public Texture? Texture
    {
        get => _texture;
        set => Change(ref _texture, value);
    }

    /// <summary>A texture, a rounded fill or a plain fill over the rectangle.</summary>
    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        var r = Rect.LocalRect;
        if (Texture is not null)
        {
            mesh.AddTexture(r, Texture, Color);
        }
        else if (CornerRadius > 0)
        {
            mesh.AddRoundedRect(r, Color, CornerRadius);
        }
        else
        {
            mesh.AddRect(r, Color);
        }
    }
}

/// <summary>A texture shown as it is (pictures from the network); until it has one, a plain rectangle in its colour.</summary>
public sealed class RawImage : Graphic
{
    private Texture? _texture;

    /// <summary>
    /// The picture drawn over the rectangle, tinted by <see cref="Graphic.Color"/>; null draws a plain fill until one
    /// comes.
    /// </summary>
    public Texture? Texture
    {
        get => _texture;
        set => Change(ref _texture, value);
    }

    /// <summary>The texture, or a plain fill while there is none.</summary>
    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        if (Texture is not null)
        {
            mesh.AddTexture(Rect.LocalRect, Texture, Color);
        }
        else
        {
            mesh.AddRect(Rect.LocalRect, Color);
        }
    }
}
