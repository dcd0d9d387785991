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

// The notes decode in the background while the window opens.
var preload = TonvaleGame.PreloadAssetsAsync();
return DesktopHost.Run(options, preload, (clock, aspect, mixer) =>
{
    var game = TonvaleGame.Create(clock, aspect, mixer);
    return new HostedGame(game.Scene, game.Step, KeyboardHarp.Fingers(), game.CanClose);
}, TonvaleGame.OutputFilters());
