namespace Tonvale;

/// <summary>The catalogue's controls under "WorldCanvas" that the game finds by name; <see cref="WorldPanel"/> names them from here.</summary>
internal static class WorldPanelNames
{
    public const string ButtonSort = "ButtonSort";
    public const string SortView = "SortView";
    public const string InputFieldSearch = "InputFieldSearch";
    public const string ButtonSearchCancel = "ButtonSearchCancel";
    public const string TextProgress = "TextProgress";
    public const string TextNoMatch = "TextNoMatch";
}
