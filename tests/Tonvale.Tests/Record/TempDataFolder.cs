/*
 * Points the static DataFolder at a new, uniquely named temporary directory, and on disposal
 * clears that override before deleting the directory, so it must be created before any path is
 * read or written.
 */
using Tonvale.Platform.Storage;

namespace Tonvale.Tests;

/// <summary>A fresh data folder for tests that need files but no game.</summary>
internal sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tonvale-wav-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        DataFolder.Override(Path);
    }

    public string Path { get; }

    public string Records => System.IO.Path.Combine(Path, WavUtility.RECORDS_FOLDER);

    public void Dispose()
    {
        DataFolder.Override(null);
        Directory.Delete(Path, recursive: true);
    }
}
