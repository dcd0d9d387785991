using Tonvale.Platform.Net;
using Tonvale.Platform.Scene;
using Tonvale.Platform.Storage;

namespace Tonvale.Bench;

/// <summary>
/// The services the benchmarks build their games on: the program's own assets (and its clip cache, as a player's
/// game has), a data folder of the benchmark's, and no HTTP cache unless a probe that measures it names one.
/// </summary>
internal static class BenchHost
{
    public static Assets Assets { get; } = Assets.ForProgram();

    /// <summary>Queues the notes and waits until they are decoded, as the window has by the time a player plays.</summary>
    public static void Preload() => TonvaleGame.PreloadAssetsAsync(Assets).GetAwaiter().GetResult();

    public static HostContext New(string? dataFolder = null, HttpCache? cache = null)
    {
        var host = new HostContext().Set(Assets).Set(cache);
        return dataFolder is null ? host : host.Set(new DataFolder(dataFolder));
    }
}
