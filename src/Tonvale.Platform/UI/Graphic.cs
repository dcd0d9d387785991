using System.Numerics;
using Tonvale.Platform.Scene;

namespace Tonvale.Platform.UI;

/// <summary>
/// Something drawn over its layout rectangle, in scene order. A graphic that is a raycast target also receives pointer events.
/// </summary>
public abstract class Graphic : Component
{
    private Color _color = Color.White;

    public Color Color
    {
        get => _color;
        set
        {
            if (_color != value)
            {
                _color = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>Whether pointers hit it.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Counts changes that alter what the graphic draws; backends may cache by it.</summary>
    public int MeshVersion { get; private set; }

    public virtual bool HitTest(Vector2 worldPoint) => Rect.WorldRect.Contains(worldPoint);

    /// <summary>The look's material changed.</summary>
    public virtual void SetMaterialDirty() => MeshVersion++;

    /// <summary>The shape changed.</summary>
    public virtual void SetVerticesDirty() => MeshVersion++;

    /// <summary>Fills <paramref name="mesh"/> with what to draw; the renderer calls it each frame the graphic is visible.</summary>
    public void PopulateMesh(MeshBuilder mesh)
    {
        mesh.Clear();
        OnPopulateMesh(mesh);
    }

    /// <summary>By default a plain rectangle in the graphic's colour.</summary>
    protected virtual void OnPopulateMesh(MeshBuilder mesh) => mesh.AddRect(Rect.LocalRect, Color);
}
