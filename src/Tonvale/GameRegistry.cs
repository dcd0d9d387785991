using Tonvale.Platform;
using Tonvale.Platform.Ads;
using Tonvale.Platform.Audio.Components;
using Tonvale.Platform.Scene;

namespace Tonvale;

/// <summary>
/// What one game keeps under the class-wide names its design gives (<see cref="Harp.MainObj"/>,
/// <see cref="HarpStringBehaviour.CurrentString"/>, the ads, the capture): those names are fronts that read and write
/// the registry of the game the calling code runs in, so two games in one process never see each other's. It lives in
/// the scene's host context; the scene's builder makes it on the thread that becomes the game's main thread.
/// </summary>
internal sealed class GameRegistry
{
    public const int TOTAL_HARP_STRING = 27;

    /// <summary>The game's main thread, the only one that changes its state (debug builds check it).</summary>
    public ThreadOwner Owner { get; } = new();

    public float ScreenHeight;
    public float ScreenWidth;
    public Main? MainObj;
    public SongNoteBuilder? SongNoteBuilderObj;
    public LayoutRect? MainCanvasRect;
    public SceneObject? UICanvasTransform;
    public HarpStringBehaviour?[] HarpStrings = new HarpStringBehaviour?[TOTAL_HARP_STRING];
    public AudioSource[]? ChordSystem;
    public Harp.GameStateEnum GameState = Harp.GameStateEnum.FREEPLAY;
    public Harp.GamePlayModeEnum GamePlayMode = Harp.GamePlayModeEnum.PLAY_MODE_MELODY_AND_AUTO_CHORD;
    public int CurrentString;

    public float MiniHarpStringWidth = SongNoteBuilder.MINI_HARP_STRING_DISTANCE;
    public float TimeToActive = 2.0f;
    public ObjectPooler? SongNoteObjectPooler;
    public ObjectPooler? BlastEffectObjectPooler;
    public bool IsHaveFristMelody;

    public SceneObject? MainToggleMenu;
    public SceneObject? MainScrollContentRecord;
    public SceneObject? MainPanelGeneral;
    public SceneObject? WorldPanelGeneral;
    public float WorldSongWidth;

    /// <summary>The ads' state.</summary>
    public AdsState Ads { get; } = new();

    /// <summary>The recorder's state.</summary>
    public RecordCapture Capture { get; } = new();

    /// <summary>The wall clock recordings' names come from (local time); tests set their own.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The registry of the game the calling code runs in: the scene last built or stepped on this thread.</summary>
    /// <exception cref="InvalidOperationException">No game runs on this thread.</exception>
    public static GameRegistry Current => Of(CurrentScene);

    /// <summary>The scene of the game the calling code runs in.</summary>
    /// <exception cref="InvalidOperationException">No game runs on this thread.</exception>
    public static Scene CurrentScene => Scene.Current ?? throw new InvalidOperationException("No game runs on this thread: build or step its scene first.");

    /// <summary>The registry of the game on <paramref name="scene"/>.</summary>
    public static GameRegistry Of(Scene scene) => scene.Host.Get(static () => new GameRegistry());

    /// <summary>The ads a game has asked for and how its banner fares.</summary>
    internal sealed class AdsState
    {
        public AdBanner? Banner;
        public AdInterstitial? Interstitial;
        public AdInterstitial? Interstitial1;
        public Random Random = Random.Shared;
        public Scene? Scene;
        public bool CatalogueOpen;
        public int BannerFailures;
        public double BannerRetryAt;
    }
}
