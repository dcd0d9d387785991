/*
 * Reads the options as name and value pairs, starts the server as owner of the process and waits
 * until it is told to stop. The exit code is 0 after a normal stop, 64 for bad usage and 66 for a
 * missing folder.
 */
using Tonvale.Server;

// Serves a catalogue folder: Tonvale.Server --catalogue DIR [--urls http://0.0.0.0:8080]
string? folder = null;
var urls = "http://127.0.0.1:8080";
// Stops before an unpaired last argument, which the parity test below then rejects.
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--catalogue":
            folder = args[i + 1];
            break;
        case "--urls":
            urls = args[i + 1];
            break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}");
            return 64;
    }
}

if (folder is null || args.Length % 2 != 0)
{
    Console.Error.WriteLine("usage: Tonvale.Server --catalogue DIR [--urls http://0.0.0.0:8080]");
    return 64;
}

try
{
    await using var server = await CatalogueServer.StartAsync(folder, urls, logRequests: true, ownsProcess: true);
    Console.WriteLine($"serving {server.FileCount} files from {folder} at {server.BaseUrl}");
    await server.WaitForShutdownAsync();
    return 0;
}
catch (DirectoryNotFoundException ex)
{
    Console.Error.WriteLine(ex.Message);
    return 66;
}
