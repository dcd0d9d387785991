using System.Runtime.CompilerServices;
using Tonvale.Platform;
using Tonvale.Platform.Net;
using Tonvale.Platform.Timing;
using Tonvale.Server;
using Tonvale.Tools.Catalogue;

namespace Tonvale.Bench;

/// <summary>
/// A catalogue of 10 000 songs (or another count) built by the real builder from the bundled catalogue's 42 real songs
/// (their files, titles and authors, each title numbered so that all differ), served by our server on 127.0.0.1.
/// </summary>
internal static class BigCatalogue
{
    public const int Count = 10_000;

    private static readonly Dictionary<int, CatalogueServer> Servers = [];

    public static CatalogueServer Serve(int count = Count)
    {
        if (!Servers.TryGetValue(count, out var server))
        {
            server = Servers[count] = StartAsync(count).GetAwaiter().GetResult();
        }

        return server;
    }

    /// <summary>A game whose catalogue comes from <paramref name="baseUrl"/> (by default our server with <paramref name="songs"/> songs), its scene stepped by <paramref name="clock"/>.</summary>
    /// <remarks>In a window the host queues the sounds itself and decodes them only once the first frame is up: <paramref name="preload"/> false then, or the wait never ends.</remarks>
    public static TonvaleGame Game(IClock clock, string? baseUrl = null, HttpCache? cache = null, bool preload = true, int songs = Count)
    {
        Log.Quiet = true;
        var host = BenchHost.New(cache: cache);
        var network = new Network();
        var server = new ContentServer(network);
        host.Set(network).Set(server);
        if (baseUrl is null)
        {
            server.UseEmbedded(Serve(songs).BaseUrl);
        }
        else
        {
            // A server given by address stands for a remote one (the load probe's proxy, on 127.0.0.1): reached over
            // "the network", with the answers cached as a remote server's are.
            server.UseRemote(baseUrl);
            network.Override(true);
        }

        if (preload)
        {
            BenchHost.Preload();
        }

        var game = TonvaleGame.Create(clock, 16f / 9f, host: host);
        game.Step();
        return game;
    }

    public static WorldCanvas Catalogue(TonvaleGame game) => game.Scene.Find("WorldCanvas")!.GetComponent<WorldCanvas>()!;

    public static int Entries(TonvaleGame game) => Catalogue(game).Songs.All.Count;

    public static bool Loading(TonvaleGame game) => game.Scene.Find("WorldCanvas")!.FindChild("TextProgress")!.ActiveSelf;

    /// <summary>Writes the catalogue of <paramref name="count"/> songs into <paramref name="folder"/> (for the servers' benchmark).</summary>
    public static int Write(int count, string folder)
    {
        CatalogueFolder.Write(Files(count), folder);
        Console.WriteLine($"{count} songs written to {folder}");
        return 0;
    }

    private static SortedDictionary<string, byte[]> Files(int count)
    {
        var source = CatalogueSource.Read(Path.Combine(RepoRoot(), "tools", "Catalogue", "Source"));
        var real = source.Songs;
        var songs = Enumerable.Range(1, count).Select(id =>
        {
            var song = real[(id - 1) % real.Count];
            return song with { Id = id, Title = $"{song.Title} No. {((id - 1) / real.Count) + 1}" };
        }).ToList();
        return CatalogueFolder.Files(songs, source.MoreApps);
    }

    private static async Task<CatalogueServer> StartAsync(int count)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"tonvale-bench-catalogue-{count}");
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        CatalogueFolder.Write(Files(count), folder);
        return await CatalogueServer.StartAsync(folder);
    }

    private static string RepoRoot([CallerFilePath] string here = "")
    {
        var dir = new DirectoryInfo(Path.GetDirectoryName(here)!);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Tonvale.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new DirectoryNotFoundException("Tonvale.slnx not found above " + here);
    }
}
