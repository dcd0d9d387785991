using Tonvale.Platform.Scene;
using Tonvale.Platform.Storage;
using Tonvale.Platform.Timing;

namespace Tonvale.Tests;

/// <summary>A fresh data folder for tests that need files but no game: a bare scene on it runs, for the file helpers to find it.</summary>
internal sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tonvale-wav-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        Scene = new Scene(new ManualClock(), host: new HostContext().Set(new DataFolder(Path)).Set(TestHost.Current.Assets));
    }

    public string Path { get; }

    public Scene Scene { get; }

    public string Records => System.IO.Path.Combine(Path, WavUtility.RECORDS_FOLDER);

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
