namespace Tonvale;

/// <summary>The menu's panels under "PanelMenu" and the controls on them that the game finds by name; <see cref="MenuPanels"/> names them from here.</summary>
internal static class MenuPanelsNames
{
    /// <summary>The song and recordings lists.</summary>
    public const string Panel1 = "Panel1";
    public const string ScrollViewSong = "ScrollViewSong";
    public const string ScrollViewRecord = "ScrollViewRecord";

    /// <summary>The band of buttons.</summary>
    public const string Panel2 = "Panel2";
    public const string ButtonRate = "ButtonRate";
    public const string ButtonInfo = "ButtonInfo";
    public const string ButtonReverb = "ButtonReverb";
    public const string ButtonWorld = "ButtonWorld";
    public const string ButtonMoreApp = "ButtonMoreApp";

    /// <summary>The chosen song's settings.</summary>
    public const string Panel3 = "Panel3";
    public const string SliderTranspose = "SliderTranspose";
    public const string ButtonSpeed = "ButtonSpeed";
    public const string TextSong = "TextSong";
    public const string TextResult = "TextResult";
    public const string ToggleNormal = "ToggleNormal";
    public const string ToggleRealTime = "ToggleRealTime";
    public const string ToggleAutoplay = "ToggleAutoplay";
}
