namespace Tonvale;

/// <summary>The objects under "UICanvas2" that the game finds by name; <see cref="TopControls"/> names them from here.</summary>
internal static class TopControlsNames
{
    public const string PositionScrollbar = "PositionScrollbar";

    /// <summary>The position bar's view window, under its sliding area (child 0).</summary>
    public const string Handle = "Handle";

    public const string ToggleHideMenu = "ToggleHideMenu";
    public const string PanelMenu = "PanelMenu";
    public const string PanelRecordConsole = "PanelRecordConsole";
    public const string ButtonZoomIn = "ButtonZoomIn";
    public const string ButtonZoomOut = "ButtonZoomOut";
}
