using System.Numerics;
using Tonvale.Platform;
using Tonvale.Platform.Ads;
using Tonvale.Platform.Audio;
using Tonvale.Platform.Scene;
using Tonvale.Platform.Storage;
using Tonvale.Platform.Timing;

namespace Tonvale.Tests;

/// <summary>The real game on a headless host: a manual clock stepped frame by frame and an audio device whose blocks the test pulls.</summary>
public sealed class TestGame : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private static readonly Lazy<Task> Preload = new(() => TonvaleGame.PreloadAssetsAsync(TestHost.SharedAssets));
    private readonly string _dataFolder;

    private readonly bool _ownsFolder;

    private TestGame(float aspect, bool startUp, Random? random, Assets? assets, string? home = null, TimeProvider? time = null)
    {
        Log.Quiet = true;
        _ownsFolder = home is null;
        Home = home ?? Path.Combine(Path.GetTempPath(), "tonvale-test-" + Guid.NewGuid().ToString("N"));
        _dataFolder = Path.Combine(Home, "data");
        Host = TestHost.Current;
        if (assets is null)
        {
            Preload.Value.GetAwaiter().GetResult();
        }
        else
        {
            // Notes from these assets arrive when their decoder says so: the game starts without them.
            _ = TonvaleGame.PreloadAssetsAsync(assets);
        }

        Clock = new ManualClock();
        Game = TonvaleGame.Create(Clock, aspect, random: random, memory: new PlayerMemory(ConfigFolder, _dataFolder, time), host: Host.NewHost(_dataFolder, assets));
        Host.Game = this;
        Audio = new ManualAudioDevice(Game.Audio);
        if (startUp)
        {
            Frames(1);
        }
    }

    public ManualClock Clock { get; }

    /// <summary>The services this game shares with the other games of its test.</summary>
    public TestHost Host { get; }

    /// <summary>What this game keeps under the names its design gives (the registries in <see cref="Harp"/> and the others).</summary>
    internal GameRegistry Registry => GameRegistry.Of(Scene);

    /// <summary>This game's ads layer.</summary>
    public HouseAds Ads => HouseAds.Of(Scene);

    /// <summary>The folder this game keeps its files in: the data folder is "data" in it, the config folder "config".</summary>
    public string Home { get; }

    public string ConfigFolder => Path.Combine(Home, "config");

    public string DataFolderPath => DataFolder.Of(Scene).Path;

    public TonvaleGame Game { get; }

    public ManualAudioDevice Audio { get; }

    public Scene Scene => Game.Scene;

    public Main Main => Scene.Find("Main Camera")!.GetComponent<Main>()!;

    public SongNoteBuilder Songs => Scene.Find("Main Camera")!.GetComponent<SongNoteBuilder>()!;

    public SceneObject MainCanvas => Scene.Find("MainCanvas")!;

    /// <summary>Builds the game and runs its first frame, in which the start-up runs; its random draws come from <paramref name="random"/> if given.</summary>
    public static TestGame Start(float aspect = 16f / 9f, Random? random = null) => new(aspect, startUp: true, random, assets: null);

    /// <summary>Builds the game on <paramref name="assets"/>, whose notes are queued for decoding but not waited for, and runs its first frame.</summary>
    public static TestGame Start(Assets assets) => new(16f / 9f, startUp: true, random: null, assets);

    /// <summary>
    /// Builds the game on the files kept in <paramref name="home"/> (left there when it is disposed, for a later run)
    /// and runs its first frame; results are dated by <paramref name="time"/>.
    /// </summary>
    public static TestGame StartIn(string home, TimeProvider? time = null, Random? random = null) => new(16f / 9f, startUp: true, random, assets: null, home, time);

    /// <summary>Builds the game on <paramref name="home"/> without stepping it.</summary>
    public static TestGame BuildIn(string home) => new(16f / 9f, startUp: false, random: null, assets: null, home);

    /// <summary>Builds the game without stepping it: nothing has started yet.</summary>
    public static TestGame Build(float aspect = 16f / 9f) => new(aspect, startUp: false, random: null, assets: null);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Clock.Advance(FrameTime);
            Game.Step();
        }
    }

    /// <summary>Runs whole frames until the scene's clock has reached <paramref name="time"/> (none if it already has).</summary>
    public void FramesUntilTime(double time) => Frames((int)Math.Ceiling((time - Scene.Time) / FrameTime));

    /// <summary>
    /// Runs frames until the condition holds or <paramref name="wallSeconds"/> of real time have passed: for what
    /// arrives from the network, in the background, whatever the game's clock says.
    /// </summary>
    public bool FramesUntil(Func<bool> condition, double wallSeconds = 10)
    {
        var deadline = Environment.TickCount64 + (long)(wallSeconds * 1000);
        while (!condition() && Environment.TickCount64 < deadline)
        {
            Frames(1);
            System.Threading.Thread.Yield();
        }

        return condition();
    }

    public HarpStringBehaviour String(int k) => Registry.HarpStrings[k]!;

    /// <summary>The centre of a string's touch area, in canvas units.</summary>
    public Vector2 StringPoint(int k) => String(k).GameObject.GetChild(3).Rect.WorldRect.Center;

    /// <summary>A finger lands on one string, slides in one sample to another and lifts; then a frame runs.</summary>
    public void Drag(int fromString, int toString, int pointerId = 0)
    {
        Scene.Pointers.Down(pointerId, StringPoint(fromString));
        Scene.Pointers.Move(pointerId, StringPoint(toString));
        Scene.Pointers.Up(pointerId, StringPoint(toString));
        Frames(1);
    }

    /// <summary>A finger taps a point (down and up in the same frame).</summary>
    public void Tap(Vector2 point, int pointerId = 0)
    {
        Scene.Pointers.Down(pointerId, point);
        Scene.Pointers.Up(pointerId, point);
        Frames(1);
    }

    public void Tap(SceneObject target) => Tap(target.Rect.WorldRect.Center);

    public void Dispose()
    {
        if (Host.Game == this)
        {
            Host.Game = null;
        }

        // What the game writes in the background is finished before its folder goes or a later run reads it.
        Game.Memory?.Flushed.GetAwaiter().GetResult();
        if (!_ownsFolder)
        {
            return;
        }

        try
        {
            Directory.Delete(Home, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
