namespace Tonvale;

/// <summary>The controls under "UICanvas" that the game finds by name; <see cref="TransportControls"/> names them from here.</summary>
internal static class TransportControlsNames
{
    public const string ButtonRecord = "ButtonRecord";
    public const string ButtonPlay = "ButtonPlay";
    public const string ButtonStop = "ButtonStop";
    public const string ToggleMenu = "ToggleMenu";
}
