namespace Tonvale.Platform.Storage;

/// <summary>Where the window was and how large, in screen pixels, and whether it filled the screen.</summary>
public sealed record WindowPlacement
{
    public int X { get; init; }

    public int Y { get; init; }

    public int Width { get; init; }

    public int Height { get; init; }

    public bool FullScreen { get; init; }
}
