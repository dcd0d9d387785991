namespace Tonvale;

/// <summary>The reverb panel under "UICanvas2" and what the game finds on it by name; <see cref="ReverbPanel"/> names them from here.</summary>
internal static class ReverbPanelNames
{
    public const string PanelReverb = "PanelReverb";

    /// <summary>The panel's card, which holds the controls.</summary>
    public const string Background = "Background";

    public const string ToggleEnable = "ToggleEnable";
}
