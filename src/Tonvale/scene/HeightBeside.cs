using System.Numerics;
using Tonvale.Platform.Scene;

namespace Tonvale;

/// <summary>A band of a stacked panel that is shorter while another band of the stack shows beside it.</summary>
internal sealed class HeightBeside : Component
{
    public SceneObject? Other { get; init; }

    public float Alone { get; init; }

    public float Beside { get; init; }

    protected override void Update() =>
        GameObject.Rect.SizeDelta = new Vector2(GameObject.Rect.SizeDelta.X, Other!.ActiveSelf ? Beside : Alone);
}
