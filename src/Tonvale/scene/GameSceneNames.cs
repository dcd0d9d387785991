namespace Tonvale;

/// <summary>
/// The scene's two roots and the panels directly under "MainCanvas" that the game finds by name. Each builder names
/// its object from here and each behaviour looks it up from here, so a rename is one edit and a typo does not compile.
/// The names themselves are the game's: saved state and tests find objects by them.
/// </summary>
internal static class GameSceneNames
{
    public const string MainCanvas = "MainCanvas";
    public const string MainCamera = "Main Camera";

    /// <summary>The harp's view, built by <see cref="HarpView"/>.</summary>
    public const string MainScrollView = "MainScrollView";

    /// <summary>Record, Play, Stop and the menu toggle, built by <see cref="TransportControls"/>.</summary>
    public const string UICanvas = "UICanvas";

    /// <summary>The position bar, the menu and the panels beside it, built by <see cref="TopControls"/>.</summary>
    public const string UICanvas2 = "UICanvas2";

    /// <summary>The online catalogue, built by <see cref="WorldPanel"/>.</summary>
    public const string WorldCanvas = "WorldCanvas";

    /// <summary>The message dialog, built by <see cref="DialogPanel"/>.</summary>
    public const string PanelGeneral = "PanelGeneral";

    /// <summary>The note marks' pool.</summary>
    public const string SongNoteObjectPooler = "SongNoteObjectPooler";

    /// <summary>The hit effects' pool, the first child of "Main Camera".</summary>
    public const string BlastEffectPool = "BlastEffectPool";
}
