namespace Tonvale.Platform.Input;

/// <summary>Keys that give commands rather than play (the window backend reports them).</summary>
public enum CommandKey
{
    /// <summary>Leave the panel or screen shown (Escape, or Back on a phone).</summary>
    Escape,
}

/// <summary>
/// Command keys pressed since the last frame. The backend queues a press; the frame makes it current, and the first
/// component that takes it during the frame's updates acts on it.
/// </summary>
public sealed class KeyPresses
{
    private readonly Queue<CommandKey> _queued = new();
    private readonly HashSet<CommandKey> _current = [];

    /// <summary>Queues a press for the next frame; the backend calls it on the main thread.</summary>
    public void Press(CommandKey key) => _queued.Enqueue(key);

    /// <summary>Whether the key was pressed for this frame and nobody took it yet; taking it leaves it for nobody else.</summary>
    public bool Take(CommandKey key) => _current.Remove(key);

    /// <summary>Presses not taken in their frame are dropped; the queued ones become current.</summary>
    internal void BeginFrame()
    {
        _current.Clear();
        while (_queued.TryDequeue(out var key))
        {
            _current.Add(key);
        }
    }
}
