using System.Reflection;
using Tonvale;
using Tonvale.Desktop;
using Tonvale.Platform;
using Tonvale.Platform.Net;
using Tonvale.Platform.Raylib;
using Tonvale.Platform.Scene;
using Tonvale.Platform.Storage;

HostOptions options;
try
{
    options = HostOptions.Parse(args) with { KeepsBannerStrip = true }; // the game shows a banner while a chosen song waits
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"{e.Message}\n{HostOptions.Usage}");
    return 2;
}

if (options.Help)
{
    Console.WriteLine(HostOptions.Usage);
    return 0;
}

if (options.Version)
{
    Console.WriteLine($"Tonvale {typeof(KeyboardHarp).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion}");
    return 0;
}

// What the player set and played before is read from now on, in the background, and so is a song file named on the
// command line: both are normally in by the time the scene is built, so the window takes its last place and the song
// is chosen on the first frame.
var memory = Task.Run(PlayerMemory.ForThisUser);
var songAtLaunch = options.SongFile is { } songFile ? TonvaleGame.ReadSongFile(songFile) : null;
TonvaleGame? running = null;
var windowMemory = new WindowMemory(
    () =>
    {
        // Taken only if read by now: the first frame does not wait for it.
        var loaded = memory.IsCompletedSuccessfully ? memory.GetAwaiter().GetResult().Preferences.Loaded : null;
        Log.Info($"preferences: {(loaded?.IsCompletedSuccessfully == true ? "read" : "not read yet")} as the scene is built, {DesktopHost.SinceProcessStart():0.000} s after the process started");
        return loaded?.IsCompletedSuccessfully == true ? loaded.GetAwaiter().GetResult().Window : null;
    },
    placement =>
    {
        running?.RememberWindow(placement);
        Task.WhenAny(running?.Memory?.Flushed ?? Task.CompletedTask, Task.Delay(TimeSpan.FromSeconds(2))).GetAwaiter().GetResult();
    });

// The game's services: the assets beside the program, and the content server it is told of or starts itself.
var assets = Assets.ForProgram();
var network = new Network();
var contentServer = new ContentServer(network);
var host = new HostContext().Set(assets).Set(network).Set(contentServer);

// Reading the settings starts the JSON reader, which takes longer than anything else before the window: it happens in
// the background while the window opens, and so does the built-in catalogue, started when no server is configured.
_ = Task.Run(async () =>
{
    if (!contentServer.Configure(GameSettings.Installed.URL_BASE))
    {
        await EmbeddedCatalogue.Start(contentServer);
    }
});

// The notes queue for decoding in the background from before the window opens; the first frame does not wait for them.
return DesktopHost.Run(options, host, () => TonvaleGame.PreloadAssetsAsync(assets), (clock, aspect, mixer) =>
{
    // Seeded from the system's entropy, so the ads' draws differ from one launch to the next.
    var game = running = TonvaleGame.Create(clock, aspect, mixer, Random.Shared, memory.GetAwaiter().GetResult(), host);
    if (options.Song is { } song)
    {
        game.PlayAtLaunch(song, SongAtLaunch.ModeNamed(options.Mode), options.Speed);
    }
    else if (songAtLaunch is not null)
    {
        game.OpenAtLaunch(options.SongFile!, songAtLaunch);
    }

    return new HostedGame(game.Scene, game.Step, KeyboardHarp.Fingers(), game.CanClose);
}, TonvaleGame.OutputFilters, windowMemory);
