using System.Numerics;
using Tonvale.Platform.Input;
using Tonvale.Platform.Scene;

namespace Tonvale.Platform.UI;

/// <summary>
/// A one-line text field: a click gives it the keyboard; typing and pasting insert at the caret, Backspace and
/// Delete remove, the arrow keys, Home and End move the caret, Enter or Escape let go. <see cref="ValueChanged"/>
/// fires on every change of the text, one made by code included; <see cref="SetTextWithoutNotify"/> does not.
/// </summary>
public sealed class InputField : Graphic, IPointerClickHandler, IKeyboardHandler
{
    private const double BlinkPeriod = 1.0;
    private const float Padding = 20;

    private string _text = "";
    private int _caret;
    private double _lastEdit;
    private bool _caretShown;

    /// <summary>Raised on every change of the text: typed, deleted or set by code.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>
    /// The text; setting it puts the caret at its end and raises <see cref="ValueChanged"/> if it changed.
    /// </summary>
    public string Text
    {
        get => _text;
        set => Set(value, value?.Length ?? 0, notify: true);
    }

    /// <summary>Where the caret stands: the number of characters before it.</summary>
    public int CaretPosition
    {
        get => _caret;
        set
        {
            _caret = Math.Clamp(value, 0, _text.Length);
            Touch();
        }
    }

    /// <summary>The most characters the field holds; longer input is cut.</summary>
    public int CharacterLimit { get; set; } = 64;

    /// <summary>Shown, dimmed, while the text is empty.</summary>
    public string Placeholder { get; set; } = "";

    /// <summary>Text size in canvas units.</summary>
    public float FontSize { get; set; } = 32;

    /// <summary>Colour of the text.</summary>
    public Color TextColor { get; set; } = Color.Black;

    /// <summary>Colour of the placeholder.</summary>
    public Color PlaceholderColor { get; set; } = new(0, 0, 0, 0.45f);

    /// <summary>Colour of the caret.</summary>
    public Color CaretColor { get; set; } = Color.Black;

    /// <summary>Rounds the field's corners by this radius in canvas units; 0 keeps them square.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Whether the field has the keyboard.</summary>
    public bool IsFocused => GameObject is not null && Scene.Keyboard.Focused == this;

    /// <summary>Whether the blinking caret is drawn right now.</summary>
    public bool IsCaretVisible => _caretShown;

    /// <summary>
    /// Sets the text without raising <see cref="ValueChanged"/>; the caret stays where it was, within the new text.
    /// </summary>
    public void SetTextWithoutNotify(string text) => Set(text, _caret, notify: false);

    /// <summary>Takes the keyboard.</summary>
    public void Focus() => Scene.Keyboard.Focus(this);

    /// <summary>Takes the keyboard, with the caret at the end of the text.</summary>
    public void OnPointerClick(PointerEvent e)
    {
        if (IsActiveAndEnabled)
        {
            Focus();
            CaretPosition = _text.Length;
        }
    }

    /// <summary>
    /// Inserts what was typed or pasted at the caret: control characters dropped, cut at the character limit.
    /// </summary>
    public void OnText(string text)
    {
        var clean = new string([.. text.Where(c => !char.IsControl(c))]);
        var room = CharacterLimit - _text.Length;
        if (room <= 0 || clean.Length == 0)
        {
            return;
        }

        if (clean.Length > room)
        {
            clean = clean[..room];
            if (char.IsHighSurrogate(clean[^1]))
            {
                clean = clean[..^1];
            }
        }

        Set(_text.Insert(_caret, clean), _caret + clean.Length, notify: true);
    }

    /// <summary>Edits the text or moves the caret; Done lets go of the keyboard.</summary>
    public void OnEditKey(EditKey key)
    {
        switch (key)
        {
            case EditKey.Backspace when _caret > 0:
                var back = Step(_caret, -1);
                Set(_text.Remove(back, _caret - back), back, notify: true);
                break;
            case EditKey.Delete when _caret < _text.Length:
                Set(_text.Remove(_caret, Step(_caret, 1) - _caret), _caret, notify: true);
                break;
            case EditKey.Left:
                CaretPosition = Step(_caret, -1);
                break;
            case EditKey.Right:
                CaretPosition = Step(_caret, 1);
                break;
            case EditKey.Home:
                CaretPosition = 0;
                break;
            case EditKey.End:
                CaretPosition = _text.Length;
                break;
            case EditKey.Done:
                Scene.Keyboard.Focus(null);
                break;
        }
    }

    /// <summary>The caret shows or hides with the focus.</summary>
    public void OnFocusChanged(bool focused) => Touch();

    /// <summary>A hidden field lets go of the keyboard.</summary>
    protected internal override void OnDisable()
    {
        if (IsFocused)
        {
            Scene.Keyboard.Focus(null);
        }
    }

    /// <summary>Blinks the caret while the field has the keyboard.</summary>
    protected internal override void Update()
    {
        var shown = IsFocused && (Scene.Time - _lastEdit) % BlinkPeriod < BlinkPeriod / 2;
        if (shown != _caretShown)
        {
            _caretShown = shown;
            SetVerticesDirty();
        }
    }

    // The caret blinks.
    /// <inheritdoc/>
    protected override bool RebuiltEachFrame => true;

    /// <summary>The field, the text or its placeholder, and the caret when shown.</summary>
    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        var r = Rect.LocalRect;
        if (CornerRadius > 0)
        {
            mesh.AddRoundedRect(r, Color, CornerRadius);
        }
        else
        {
            mesh.AddRect(r, Color);
        }

        var inner = r.Width - (2 * Padding);
        var measure = TextMetrics.Of(Scene).Measure;
        var caretX = measure(_text[.._caret], FontSize);

        // A text wider than the field slides left so that the caret stays in view.
        var shift = Math.Max(0, caretX - inner);
        var width = Math.Max(inner, measure(_text, FontSize) + FontSize);
        var line = new RectF(r.X + Padding - shift, r.Y, width, r.Height);
        if (_text.Length > 0)
        {
            mesh.AddText(line, _text, FontSize, TextColor, TextAlign.Left);
        }
        else if (Placeholder.Length > 0)
        {
            mesh.AddText(line, Placeholder, FontSize, PlaceholderColor, TextAlign.Left);
        }

        if (_caretShown)
        {
            var x = r.X + Padding + caretX - shift;
            var half = FontSize * 0.6f;
            var mid = r.Y + (r.Height / 2);
            mesh.AddLine(new Vector2(x, mid - half), new Vector2(x, mid + half), CaretColor, 3);
        }
    }

    private void Set(string value, int caret, bool notify)
    {
        value ??= "";
        if (value.Length > CharacterLimit)
        {
            value = value[..CharacterLimit];
        }

        var changed = value != _text;
        _text = value;
        _caret = Math.Clamp(caret, 0, _text.Length);
        Touch();
        if (changed && notify)
        {
            OnValueChanged(_text);
        }
    }

    private void OnValueChanged(string text) => ValueChanged?.Invoke(text);

    // The caret shows at once after each edit or move, then blinks.
    private void Touch()
    {
        if (GameObject is not null)
        {
            _lastEdit = Scene.Time;
        }

        SetVerticesDirty();
    }

    /// <summary>One character left or right of <paramref name="at"/>, a surrogate pair counting as one.</summary>
    private int Step(int at, int direction)
    {
        var next = Math.Clamp(at + direction, 0, _text.Length);
        if (next > 0 && next < _text.Length && char.IsLowSurrogate(_text[next]) && char.IsHighSurrogate(_text[next - 1]))
        {
            next += direction;
        }

        return next;
    }
}
