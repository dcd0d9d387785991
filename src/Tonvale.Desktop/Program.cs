using Tonvale;
using Tonvale.Desktop;
using Tonvale.Platform.Raylib;

HostOptions options;
try
{
    options = HostOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"{e.Message}\n{HostOptions.Usage}");
    return 64;
}

// The notes decode in the background from before the window opens; the first frame does not wait for them.
return DesktopHost.Run(options, TonvaleGame.PreloadAssetsAsync, (clock, aspect, mixer) =>
{
    var game = TonvaleGame.Create(clock, aspect, mixer);
    return new HostedGame(game.Scene, game.Step, KeyboardHarp.Fingers());
});
