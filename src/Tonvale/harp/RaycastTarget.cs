using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>An invisible graphic: it draws nothing but gives its rectangle to the pointers.</summary>
public sealed class RaycastTarget : Graphic
{
    public override void SetMaterialDirty()
    {
    }

    public override void SetVerticesDirty()
    {
    }

    protected override void OnPopulateMesh(MeshBuilder mesh) => mesh.Clear();
}
