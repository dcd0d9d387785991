using Tonvale.Server;

// Serves a catalogue folder: Tonvale.Server --catalogue DIR [--urls http://0.0.0.0:8080] [--access-log] [--max-memory MIB]
const string Usage = "usage: Tonvale.Server --catalogue DIR [--urls http://0.0.0.0:8080] [--access-log] [--max-memory MIB]";
string? folder = null;
var urls = "http://127.0.0.1:8080";
var accessLog = false;
var maxHeldBytes = CatalogueSnapshot.DefaultMaxHeldBytes;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--catalogue" when i + 1 < args.Length:
            folder = args[++i];
            break;
        case "--urls" when i + 1 < args.Length:
            urls = args[++i];
            break;
        case "--access-log":
            accessLog = true;
            break;
        case "--max-memory" when i + 1 < args.Length && long.TryParse(args[i + 1], out var mib) && mib is > 0 and < 1L << 40:
            maxHeldBytes = mib << 20;
            i++;
            break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}");
            Console.Error.WriteLine(Usage);
            return 64;
    }
}

if (folder is null)
{
    Console.Error.WriteLine(Usage);
    return 64;
}

// The sockets' event threads run what a read or write completes instead of handing each to the thread pool: the
// answers never wait, so nothing holds those threads. The access log writes to the console, which can wait, so it
// keeps the hand-over. The runtime reads this once, when the first socket is made, which is below.
const string InlineCompletions = "DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS";
if (!accessLog && Environment.GetEnvironmentVariable(InlineCompletions) is null)
{
    Environment.SetEnvironmentVariable(InlineCompletions, "1");
}

try
{
    // One line a request costs about as much as answering it: only asked for.
    Action<string>? log = accessLog ? AccessLog.Line : null;

    // A publisher's changes are served within a few seconds, as a cache in front keeps pages for a minute anyway.
    var serving = new ServingOptions { MaxHeldBytes = maxHeldBytes, FollowEvery = TimeSpan.FromSeconds(5), Report = Console.Error.WriteLine };
    await using var server = await CatalogueServer.StartAsync(folder, urls, log, ownsProcess: true, serving);
    Console.WriteLine($"serving {server.FileCount} files ({server.HeldBytes >> 20} MiB) from {folder} at {server.BaseUrl}");
    await server.WaitForShutdownAsync();
    return 0;
}
catch (DirectoryNotFoundException ex)
{
    Console.Error.WriteLine(ex.Message);
    return 66;
}
