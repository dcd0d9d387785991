using System.Reflection;
using Tonvale;
using Tonvale.Desktop;
using Tonvale.Platform.Net;
using Tonvale.Platform.Raylib;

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

// Reading the settings starts the JSON reader, which takes longer than anything else before the window: it happens in
// the background while the window opens, and so does the built-in catalogue, started when no server is configured.
_ = Task.Run(async () =>
{
    if (!ContentServer.Configure(GameSettings.Current.URL_BASE))
    {
        await EmbeddedCatalogue.Start();
    }
});

// The notes queue for decoding in the background from before the window opens; the first frame does not wait for them.
return DesktopHost.Run(options, TonvaleGame.PreloadAssetsAsync, (clock, aspect, mixer) =>
{
    // Seeded from the system's entropy, so the ads' draws differ from one launch to the next.
    var game = TonvaleGame.Create(clock, aspect, mixer, Random.Shared);
    if (options.Song is { } song)
    {
        game.PlayAtLaunch(song, SongAtLaunch.ModeNamed(options.Mode), options.Speed);
    }

    return new HostedGame(game.Scene, game.Step, KeyboardHarp.Fingers(), game.CanClose);
}, TonvaleGame.OutputFilters);
