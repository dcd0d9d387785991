namespace Tonvale.Platform.Scene;

/// <summary>
/// A component that knows which of its object's children lie in an area, so that drawing and hit testing visit only
/// those: a long list then costs what its visible part costs.
/// </summary>
public interface IChildCuller
{
    /// <summary>The children from <paramref name="first"/> up to, not including, <paramref name="end"/> may touch <paramref name="worldArea"/>; the others do not.</summary>
    void ChildrenIn(RectF worldArea, out int first, out int end);
}
