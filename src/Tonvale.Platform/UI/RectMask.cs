using System.Numerics;
using Tonvale.Platform.Input;
using Tonvale.Platform.Scene;

namespace Tonvale.Platform.UI;

/// <summary>Clips what is below it to its rectangle, for drawing and for pointers.</summary>
public sealed class RectMask : Component, IPointerClip
{
    bool IPointerClip.HidesPointerAt(Vector2 worldPoint) => Enabled && !Rect.WorldRect.Contains(worldPoint);
}
