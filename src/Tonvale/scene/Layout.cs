using System.Numerics;

namespace Tonvale;

/// <summary>
/// The sizes that keep the controls off the strings: the menu row fits between the position bar and the levers, the
/// button row on the soundboard below the strings' ends.
/// </summary>
internal static class Layout
{
    /// <summary>The button row's bottom edge; with the buttons' height it stays below <see cref="HarpView.StringBottom"/>.</summary>
    public const float ButtonRowY = 16f;

    public static readonly Vector2 TransportSize = new(130, 80);

    public static readonly Vector2 ZoomSize = new(80, 80);

    /// <summary>The menu row's toggles, 172 below the top while the bar shows: they end above <see cref="HarpView.StringTop"/>.</summary>
    public static readonly Vector2 MenuToggleSize = new(130, 80);
}
