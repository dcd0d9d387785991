using Tonvale.Platform.Audio;
using Tonvale.Platform.Audio.Components;
using Tonvale.Platform.Scene;
using Tonvale.Platform.Storage;
using Tonvale.Platform.Timing;

namespace Tonvale;

/// <summary>The whole game on one scene: what the window and the tests both run, frame by frame.</summary>
public sealed class TonvaleGame
{
    private TonvaleGame(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    public AudioMixer Audio => Scene.Audio;

    /// <summary>
    /// Every sound clip the game plays, the harp's notes from C2 to A#6, in the order a player is likely to need them:
    /// the strings' natural notes from the harp's left end (where the view starts) up, then their sharps (the levers
    /// start down), then the low notes only songs' accompaniment plays.
    /// </summary>
    public static IEnumerable<string> ClipPaths =>
        Harp.HARP_STRING_MIDI
            .Concat(Harp.HARP_STRING_MIDI.Select(m => m + 1))
            .Concat(Enumerable.Range(Harp.CHORD_START_MIDI, Harp.HARP_STRING_MIDI[0] - Harp.CHORD_START_MIDI))
            .Distinct()
            .Select(m => "HarpSound/" + m.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Queues every clip for decoding in the background and returns at once: the scene can start before they are
    /// decoded, a pluck of a note not decoded yet sounds as soon as it is. The task completes when all are, and fails
    /// when one is missing or cut short.
    /// </summary>
    public static Task PreloadAssetsAsync(Assets assets) => assets.PreloadClipsAsync(ClipPaths, Harp.MIN_NOTE_LENGTH);

    /// <summary>
    /// Builds the scene for a view of the given aspect (width over height); it starts on the first step. The game's
    /// random draws (which ad to try when) come from <paramref name="random"/>, a fixed-seed generator when null.
    /// What the player set and played before comes from <paramref name="memory"/>; without it, nothing is kept. The
    /// game's services come from <paramref name="host"/>, each made by its own default when the host has none.
    /// </summary>
    public static TonvaleGame Create(IClock clock, float aspect, AudioMixer? mixer = null, Random? random = null, PlayerMemory? memory = null, HostContext? host = null)
    {
        var scene = new Scene(clock, mixer, random, host);
        GameScene.Build(scene, aspect, memory);
        return new TonvaleGame(scene) { Memory = memory };
    }

    /// <summary>What is kept between runs; null when nothing is.</summary>
    public PlayerMemory? Memory { get; private init; }

    private SceneObject Camera => Scene.Find(GameSceneNames.MainCamera)!;

    /// <summary>Chooses the song of a file named at launch, whose reading has started already; the first frame chooses it if it is read by then.</summary>
    public void OpenAtLaunch(string path, Task<byte[]> reading) => Camera.GetComponent<SongOpener>()!.Open(path, reading);

    /// <summary>Starts reading a song file the player named, in the background, for <see cref="OpenAtLaunch"/>.</summary>
    public static Task<byte[]> ReadSongFile(string path) => SongOpener.Read(path);

    /// <summary>Keeps where the window was as it closes.</summary>
    public void RememberWindow(WindowPlacement placement) => Camera.GetComponent<PlayerKeeper>()!.RememberWindow(placement);

    public void Step()
    {
        Scene.Step();

        // The sound's buffer never moves down while a song plays or a recording runs.
        Audio.Output.Update(Scene.Time, holds: (Harp.SongNoteBuilderObj?.IsSongRunning ?? false) || AudioListenerRecord.isRunning);
    }

    /// <summary>Chooses built-in song <paramref name="song"/> and starts it as soon as the start-up is done.</summary>
    public void PlayAtLaunch(int song, Harp.GamePlayModeEnum mode, float speed)
    {
        var launch = new SceneObject(Scene, "SongAtLaunch").AddComponent<SongAtLaunch>();
        launch.Song = song;
        launch.Mode = mode;
        launch.Speed = speed;
    }

    /// <summary>One of each filter the game may put on its output, for the audio path's warm-up.</summary>
    public static IReadOnlyList<IAudioFilter> OutputFilters() => [new EnvironmentalReverb(), new AudioListenerRecord()];

    /// <summary>Whether the window may close now: not while a recording is being written (the game then says so).</summary>
    public bool CanClose() => Harp.MainObj?.CanClose() ?? true;
}
