using Tonvale.Server;

// Serves a catalogue folder: Tonvale.Server --catalogue DIR [--urls http://0.0.0.0:8080] [--access-log]
const string Usage = "usage: Tonvale.Server --catalogue DIR [--urls http://0.0.0.0:8080] [--access-log]";
string? folder = null;
var urls = "http://127.0.0.1:8080";
var accessLog = false;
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
    await using var server = await CatalogueServer.StartAsync(folder, urls, log, ownsProcess: true);
    Console.WriteLine($"serving {server.FileCount} files from {folder} at {server.BaseUrl}");
    await server.WaitForShutdownAsync();
    return 0;
}
catch (DirectoryNotFoundException ex)
{
    Console.Error.WriteLine(ex.Message);
    return 66;
}
