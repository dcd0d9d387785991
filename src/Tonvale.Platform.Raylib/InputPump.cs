using System.Numerics;
using Raylib_cs;
using Tonvale.Platform.Ads;
using Tonvale.Platform.Input;
using Tonvale.Platform.Scene;
using Rl = Raylib_cs.Raylib;

namespace Tonvale.Platform.Raylib;

/// <summary>
/// Reads raylib's input state after each poll and queues it as pointer samples: the left mouse button held is
/// pointer 0, each playing key is a pointer of its own, the wheel scrolls. It runs after every poll, since the next
/// poll forgets which keys were pressed. Clicks too short for any poll to see the button down are found from the X
/// server's own record of presses (<see cref="XRawButtons"/>, <see cref="PressQueue"/>).
/// </summary>
internal sealed class InputPump : IDisposable
{
    private const int KeyPointerBase = 1000;

    private readonly IReadOnlyList<KeyFinger> _keys;
    private readonly Dictionary<KeyboardKey, int> _keyIndex = [];
    private readonly SceneObject?[] _held;
    private readonly LatencyProbe? _probe;
    private readonly HouseAds _ads;
    private static readonly (KeyboardKey Key, EditKey Edit)[] EditKeys =
    [
        (KeyboardKey.Backspace, EditKey.Backspace), (KeyboardKey.Delete, EditKey.Delete), (KeyboardKey.Left, EditKey.Left),
        (KeyboardKey.Right, EditKey.Right), (KeyboardKey.Home, EditKey.Home), (KeyboardKey.End, EditKey.End),
        (KeyboardKey.Enter, EditKey.Done), (KeyboardKey.KpEnter, EditKey.Done), (KeyboardKey.Escape, EditKey.Done),
    ];

    private readonly XRawButtons? _rawButtons = XRawButtons.TryOpen();
    private readonly PressQueue _presses = new();

    private bool _mouseDown;
    private bool _mouseOnAd;
    private Vector2 _mouseAt;

    public InputPump(IReadOnlyList<KeyFinger> keys, LatencyProbe? probe, HouseAds ads)
    {
        _ads = ads;
        _keys = keys;
        _held = new SceneObject?[keys.Count];
        _probe = probe;
        for (var i = 0; i < keys.Count; i++)
        {
            _keyIndex[keys[i].Key] = i;
        }
    }

    public void Dispose() => _rawButtons?.Dispose();

    /// <summary>The socket of the pump's own connection to the X server, or −1 where it has none.</summary>
    public int RawButtonsConnection => _rawButtons?.Connection ?? -1;

    /// <summary>Set when the window was asked to close (the close request lasts only until the next poll).</summary>
    public bool CloseRequested { get; private set; }

    public bool FullscreenToggleRequested { get; set; }

    /// <summary>Queues what the last poll saw. Returns whether anything was queued.</summary>
    public bool Collect(PointerInput pointers, KeyboardInput keyboard, CanvasView view)
    {
        CloseRequested |= Rl.WindowShouldClose();
        FullscreenToggleRequested |= Rl.IsKeyPressed(KeyboardKey.F11);
        var queued = keyboard.Focused is null ? CollectKeys(pointers) : CollectTyping(pointers, keyboard);
        queued |= CollectMouse(pointers, view);
        return queued;
    }

    /// <summary>While a text field has the keyboard, keys type instead of playing; keys still held are let go.</summary>
    private bool CollectTyping(PointerInput pointers, KeyboardInput keyboard)
    {
        var queued = false;
        for (var i = 0; i < _held.Length; i++)
        {
            if (_held[i] is { } target)
            {
                pointers.Up(KeyPointerBase + i, target.Rect.WorldRect.Center);
                _held[i] = null;
                queued = true;
            }
        }

        for (var c = Rl.GetCharPressed(); c != 0; c = Rl.GetCharPressed())
        {
            keyboard.Type(char.ConvertFromUtf32(c));
            queued = true;
        }

        var control = Rl.IsKeyDown(KeyboardKey.LeftControl) || Rl.IsKeyDown(KeyboardKey.RightControl);
        if (control && Rl.IsKeyPressed(KeyboardKey.V))
        {
            keyboard.Type(Rl.GetClipboardText_() ?? "");
            queued = true;
        }

        foreach (var (key, edit) in EditKeys)
        {
            if (Rl.IsKeyPressed(key) || Rl.IsKeyPressedRepeat(key))
            {
                keyboard.Press(edit);
                queued = true;
            }
        }

        // Drain the pressed-key queue, so that nothing typed plays a string once the field lets go.
        while (Rl.GetKeyPressed() != 0)
        {
        }

        return queued;
    }

    /// <summary>Queues the command keys the last poll saw. Returns whether any was queued.</summary>
    public static bool CollectCommands(KeyPresses keys)
    {
        if (!Rl.IsKeyPressed(KeyboardKey.Escape))
        {
            return false;
        }

        keys.Press(CommandKey.Escape);
        return true;
    }

    private bool CollectKeys(PointerInput pointers)
    {
        var queued = false;

        // The pressed-key queue keeps a press even when the key was released again before this poll.
        for (var key = (KeyboardKey)Rl.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Rl.GetKeyPressed())
        {
            if (!_keyIndex.TryGetValue(key, out var i) || _held[i] is not null)
            {
                continue;
            }

            if (_keys[i].Target() is { } target)
            {
                _probe?.MarkPress();
                pointers.DownOn(KeyPointerBase + i, target);
                _held[i] = target;
                queued = true;
            }
        }

        for (var i = 0; i < _held.Length; i++)
        {
            if (_held[i] is { } target && !Rl.IsKeyDown(_keys[i].Key))
            {
                pointers.Up(KeyPointerBase + i, target.Rect.WorldRect.Center);
                _held[i] = null;
                queued = true;
            }
        }

        return queued;
    }

    private bool CollectMouse(PointerInput pointers, CanvasView view)
    {
        var window = Rl.GetMousePosition();
        var at = view.ToCanvas(window);
        var down = Rl.IsMouseButtonDown(MouseButton.Left);
        for (var n = _rawButtons?.TakeLeftPresses() ?? 0; n > 0; n--)
        {
            _presses.EventPressed();
        }

        if (down && !_mouseDown)
        {
            _presses.StatePressed();
        }

        // A click the state missed was pressed and released before this poll, so it comes before what the state shows;
        // while the button is held it cannot be told apart from the press held, and a pointer outside the window was
        // another window's click.
        var queued = false;
        for (var missed = _presses.EndPoll(); missed > 0; missed--)
        {
            if (!_mouseDown && Rl.IsCursorOnScreen())
            {
                queued |= Button(pointers, true, at, window);
                queued |= Button(pointers, false, at, window);
            }
        }

        queued |= Button(pointers, down, at, window);
        pointers.Hover(!down && Rl.IsCursorOnScreen() ? at : null);
        var wheel = Rl.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
        {
            pointers.Scroll(at, wheel);
            queued = true;
        }

        return queued;
    }

    private bool Button(PointerInput pointers, bool down, Vector2 at, Vector2 window)
    {
        var queued = false;
        if (TakenByAd(down, window))
        {
            _mouseDown = down;
            _mouseAt = at;
            return false;
        }

        if (down && !_mouseDown)
        {
            _probe?.MarkPress();
            pointers.Down(0, at);
            queued = true;
        }
        else if (down && at != _mouseAt)
        {
            pointers.Move(0, at);
            queued = true;
        }
        else if (!down && _mouseDown)
        {
            pointers.Up(0, at);
            queued = true;
        }

        _mouseDown = down;
        _mouseAt = at;
        return queued;
    }

    /// <summary>A press that lands on an ad (or anywhere while an interstitial covers the window) is the ad's until released.</summary>
    private bool TakenByAd(bool down, Vector2 window)
    {
        var size = new Vector2(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        if (down && !_mouseDown)
        {
            _mouseOnAd = _ads.Screen.PointerDown(window, size);
        }
        else if (!down && _mouseDown && _mouseOnAd)
        {
            _ads.Screen.PointerUp(window, size);
            return true;
        }

        return _mouseOnAd && (down || _mouseDown);
    }
}
