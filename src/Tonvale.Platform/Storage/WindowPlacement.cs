namespace Tonvale.Platform.Storage;

/// <summary>Where the window was and how large, in screen pixels, and whether it filled the screen.</summary>
public sealed record WindowPlacement
{
    /// <summary>Left edge of the window on the desktop.</summary>
    public int X { get; init; }

    /// <summary>Top edge of the window on the desktop.</summary>
    public int Y { get; init; }

    /// <summary>Width of the window.</summary>
    public int Width { get; init; }

    /// <summary>Height of the window.</summary>
    public int Height { get; init; }

    /// <summary>Whether the window filled the screen; the size is then the one to go back to.</summary>
    public bool FullScreen { get; init; }
}
