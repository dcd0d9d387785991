using System.Numerics;

namespace Tonvale.Platform.Input;

/// <summary>A component that pointers can land on; of those under a point, the last one drawn takes the pointer.</summary>
public interface IPointerTarget
{
    /// <summary>Whether a pointer at <paramref name="worldPoint"/> (canvas units) lands on it now.</summary>
    bool TakesPointerAt(Vector2 worldPoint);
}

/// <summary>A component that clips pointers: nothing on its object or below it is hit outside its area.</summary>
public interface IPointerClip
{
    /// <summary>Whether <paramref name="worldPoint"/> (canvas units) lies outside the area it lets pointers through.</summary>
    bool HidesPointerAt(Vector2 worldPoint);
}
