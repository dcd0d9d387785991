namespace Tonvale.Platform.UI;

/// <summary>A filled rectangle, optionally with rounded corners or a texture.</summary>
public class Image : Graphic
{
    private float _cornerRadius;
    private Texture? _texture;

    public float CornerRadius
    {
        get => _cornerRadius;
        set => Change(ref _cornerRadius, value);
    }

    public Texture? Texture
    {
        get => _texture;
        set => Change(ref _texture, value);
    }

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

    public Texture? Texture
    {
        get => _texture;
        set => Change(ref _texture, value);
    }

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
