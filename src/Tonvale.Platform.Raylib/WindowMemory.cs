using Tonvale.Platform.Storage;
using Rl = Raylib_cs.Raylib;

namespace Tonvale.Platform.Raylib;

/// <summary>
/// Where the window was last time, asked for once the window is open (null when not known yet: the window stays as it
/// opened), and where it is as it closes, handed back to be kept.
/// </summary>
public sealed record WindowMemory(Func<WindowPlacement?> Remembered, Action<WindowPlacement> Closed)
{
    public const int MinWidth = 320;
    public const int MinHeight = 180;
    private const int MaxSide = 16384;

    /// <summary>The placement when its size is one a window can have, else null.</summary>
    internal static WindowPlacement? Usable(WindowPlacement? placement) =>
        placement is { Width: >= MinWidth and <= MaxSide, Height: >= MinHeight and <= MaxSide, X: > -MaxSide and < MaxSide, Y: > -MaxSide and < MaxSide }
            ? placement
            : null;

    /// <summary>Puts the open window where it was, when that is a place a window can have.</summary>
    internal static void Restore(WindowPlacement? remembered)
    {
        if (Usable(remembered) is not { } placement)
        {
            return;
        }

        Rl.SetWindowSize(placement.Width, placement.Height);
        if (OnAMonitor(placement.X, placement.Y))
        {
            Rl.SetWindowPosition(placement.X, placement.Y);
        }
        if (placement.FullScreen)
        {
            Rl.ToggleBorderlessWindowed();
        }
    }

    /// <summary>Whether the point lies on one of the monitors now connected (the one it was on may have gone).</summary>
    private static bool OnAMonitor(int x, int y)
    {
        for (var m = 0; m < Rl.GetMonitorCount(); m++)
        {
            var at = Rl.GetMonitorPosition(m);
            if (x >= at.X && y >= at.Y && x < at.X + Rl.GetMonitorWidth(m) && y < at.Y + Rl.GetMonitorHeight(m))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The open window's placement now.</summary>
    internal static WindowPlacement Current()
    {
        var at = Rl.GetWindowPosition();
        return new WindowPlacement
        {
            X = (int)at.X,
            Y = (int)at.Y,
            Width = Rl.GetScreenWidth(),
            Height = Rl.GetScreenHeight(),
            FullScreen = Rl.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode),
        };
    }
}
