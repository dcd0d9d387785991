namespace Tonvale.Platform.Input;

/// <summary>An editing key a text field understands.</summary>
public enum EditKey
{
    /// <summary>Deletes the character before the caret.</summary>
    Backspace,
    /// <summary>Deletes the character after the caret.</summary>
    Delete,
    /// <summary>Moves the caret one character back.</summary>
    Left,
    /// <summary>Moves the caret one character on.</summary>
    Right,
    /// <summary>Moves the caret to the start of the text.</summary>
    Home,
    /// <summary>Moves the caret to the end of the text.</summary>
    End,

    /// <summary>Enter or Escape: editing is done.</summary>
    Done,
}

/// <summary>Receives the keyboard while it has the focus.</summary>
public interface IKeyboardHandler
{
    /// <summary>Text typed or pasted, as one piece.</summary>
    void OnText(string text);

    /// <summary>An editing key was pressed.</summary>
    void OnEditKey(EditKey key);

    /// <summary>The focus came or went.</summary>
    void OnFocusChanged(bool focused);
}

/// <summary>
/// The keyboard of a scene: which handler has the focus, and the text and keys the backend queued for it, delivered
/// at the start of the next frame as pointers are. While a handler has the focus, the backend plays no keys.
/// </summary>
public sealed class KeyboardInput
{
    private readonly Queue<(string? Text, EditKey Key)> _queue = new();

    /// <summary>The handler typing goes to, or null.</summary>
    public IKeyboardHandler? Focused { get; private set; }

    /// <summary>Gives the focus to <paramref name="handler"/> (null: to nobody).</summary>
    public void Focus(IKeyboardHandler? handler)
    {
        if (Focused == handler)
        {
            return;
        }

        var previous = Focused;
        Focused = handler;
        _queue.Clear();
        previous?.OnFocusChanged(false);
        handler?.OnFocusChanged(true);
    }

    /// <summary>Queues typed or pasted text.</summary>
    public void Type(string text)
    {
        if (text.Length > 0)
        {
            _queue.Enqueue((text, default));
        }
    }

    /// <summary>Queues an editing key.</summary>
    public void Press(EditKey key) => _queue.Enqueue((null, key));

    internal void Dispatch()
    {
        while (_queue.Count > 0)
        {
            var (text, key) = _queue.Dequeue();
            if (Focused is not { } handler)
            {
                _queue.Clear();
                return;
            }

            if (text is not null)
            {
                handler.OnText(text);
            }
            else
            {
                handler.OnEditKey(key);
            }
        }
    }
}
