using System.Numerics;
using Tonvale.Platform.Input;
using Tonvale.Platform.Scene;

namespace Tonvale.Platform.UI;

/// <summary>
/// Something drawn over its layout rectangle, in scene order. A graphic that is a raycast target also receives pointer events.
/// </summary>
public abstract class Graphic : Component, IPointerTarget
{
    private Color _color = Color.White;
    private MeshBuilder _mesh = new();
    private MeshKey _meshKey;
    private bool _meshBuilt;

    /// <summary>The colour the graphic is drawn in (a texture is tinted by it).</summary>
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

    /// <summary>Counts changes to the graphic's own properties that alter what it draws.</summary>
    public int MeshVersion { get; private set; }

    /// <summary>
    /// The graphic's shapes, built again only when what they depend on has changed: its own properties (counted by
    /// <see cref="MeshVersion"/>), its rectangle and <see cref="MeshState"/>. The renderer asks each frame.
    /// </summary>
    public IReadOnlyList<DrawCommand> Mesh
    {
        get
        {
            var key = new MeshKey(MeshVersion, Rect.LocalRect, MeshState);
            if (!_meshBuilt || RebuiltEachFrame || key != _meshKey)
            {
                PopulateMesh(_mesh);
                MeshBuilds++;
                _meshKey = key;
                _meshBuilt = true;
            }

            return _mesh.Commands;
        }
    }

    /// <summary>How many times <see cref="Mesh"/> has built the shapes.</summary>
    public int MeshBuilds { get; private set; }

    /// <summary>
    /// What the shapes depend on besides the graphic's own properties and its rectangle: a graphic that draws from
    /// the state of other objects, or from its scale in the world, folds that in here.
    /// </summary>
    protected virtual long MeshState => 0;

    /// <summary>A graphic whose shapes follow the clock (an animation, a blinking caret) is built every frame.</summary>
    protected virtual bool RebuiltEachFrame => false;

    /// <summary>Whether a point in canvas units lands on the graphic; by default, anywhere in its rectangle.</summary>
    public virtual bool HitTest(Vector2 worldPoint) => Rect.WorldRect.Contains(worldPoint);

    bool IPointerTarget.TakesPointerAt(Vector2 worldPoint) => Enabled && RaycastTarget && HitTest(worldPoint);

    /// <summary>Sets one of the graphic's own properties, and marks the shapes for building again if it changed.</summary>
    protected void Change<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The look's material changed.</summary>
    public virtual void SetMaterialDirty() => MeshVersion++;

    /// <summary>The shape changed.</summary>
    public virtual void SetVerticesDirty() => MeshVersion++;

    /// <summary>Fills <paramref name="mesh"/> with what to draw now.</summary>
    public void PopulateMesh(MeshBuilder mesh)
    {
        mesh.Clear();
        OnPopulateMesh(mesh);
    }

    /// <summary>By default a plain rectangle in the graphic's colour.</summary>
    protected virtual void OnPopulateMesh(MeshBuilder mesh) => mesh.AddRect(Rect.LocalRect, Color);

    /// <summary>A copy draws into shapes of its own.</summary>
    protected internal override Component CloneFor(SceneObject target)
    {
        var copy = (Graphic)base.CloneFor(target);
        copy._mesh = new MeshBuilder();
        copy._meshBuilt = false;
        copy.MeshBuilds = 0;
        return copy;
    }

    private readonly record struct MeshKey(int Version, RectF Rect, long State);
}
