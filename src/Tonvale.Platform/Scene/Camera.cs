namespace Tonvale.Platform.Scene;

/// <summary>An orthographic camera: it sees <see cref="OrthographicSize"/> units above and below its centre.</summary>
public sealed class Camera : Component
{
    /// <summary>Half the height the camera sees, in world units.</summary>
    public float OrthographicSize { get; set; } = 540;

    /// <summary>Width over height of the view; the host sets it from the window.</summary>
    public float Aspect { get; set; } = 16f / 9f;
}
