namespace Tonvale.Platform.Input;

/// <summary>
/// Files dropped on the window, in the order they came. The backend queues them; the game takes them on the main
/// thread.
/// </summary>
public sealed class FileDrops
{
    private readonly Queue<string> _queued = new();

    /// <summary>A file (its full path) was dropped.</summary>
    public void Drop(string path) => _queued.Enqueue(path);

    /// <summary>The oldest drop not taken yet.</summary>
    public bool TryTake(out string path) => _queued.TryDequeue(out path!);
}
