using Tonvale.Platform.Input;
using Tonvale.Platform.Scene;

namespace Tonvale.Platform.UI;

/// <summary>
/// A button that shows the chosen option and, when clicked, opens a scrolling list of all options. <see cref="Template"/>
/// is the list, a <see cref="ScrollView"/> kept hidden while closed; each option is a copy of <see cref="ItemTemplate"/>
/// (a button with a <see cref="Label"/> on it or on a child) placed in the list's content. Setting the value by code
/// raises <see cref="ValueChanged"/> only when it really changes; -1 means nothing is chosen.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private readonly List<string> _options = [];
    private readonly List<SceneObject> _items = [];
    private int _value = -1;
    private bool _itemsStale = true;

    /// <summary>Raised when the chosen option changes, by the player or by setting <see cref="Value"/>.</summary>
    public event Action<int>? ValueChanged;

    /// <summary>The label that shows the chosen option's text.</summary>
    public Label? CaptionText { get; set; }

    /// <summary>The list shown while open: a scroll view whose content receives the items.</summary>
    public SceneObject? Template { get; set; }

    /// <summary>The hidden item every option is copied from.</summary>
    public SceneObject? ItemTemplate { get; set; }

    /// <summary>The options' texts, in order.</summary>
    public IReadOnlyList<string> Options => _options;

    /// <summary>Whether the list is open.</summary>
    public bool IsExpanded => Template?.ActiveSelf ?? false;

    /// <summary>The chosen option's index, -1 for none; a value set is held within -1 and the last option.</summary>
    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>
    /// Chooses option <paramref name="value"/> (held within range) without raising <see cref="ValueChanged"/>.
    /// </summary>
    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    /// <summary>Adds options at the end; the list is rebuilt when it next opens.</summary>
    public void AddOptions(IEnumerable<string> options)
    {
        _options.AddRange(options);
        _itemsStale = true;
        ShowCaption();
    }

    /// <summary>Removes every option and chooses none, without raising <see cref="ValueChanged"/>.</summary>
    public void ClearOptions()
    {
        _options.Clear();
        _itemsStale = true;
        Set(-1, notify: false);
    }

    /// <summary>Opens the list, or closes it when open, while the dropdown is interactable and active.</summary>
    public void OnPointerClick(PointerEvent e)
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return;
        }

        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    /// <summary>Opens the list, scrolled to the top.</summary>
    public void Show()
    {
        if (Template is null)
        {
            return;
        }

        BuildItems();
        Template.SetActive(true);
        Template.GetComponent<ScrollView>()?.ScrollTo(0);
    }

    /// <summary>Closes the list; the value stays.</summary>
    public void Hide() => Template?.SetActive(false);

    /// <summary>What a click on option <paramref name="index"/> does: choose it and close the list.</summary>
    public void Choose(int index)
    {
        Hide();
        Value = index;
    }

    /// <summary>The items of the open list, in option order (for look-ups and tests).</summary>
    public IReadOnlyList<SceneObject> Items => _items;

    private void OnValueChanged(int value) => ValueChanged?.Invoke(value);

    /// <summary>Shows the chosen option's text in <see cref="CaptionText"/>.</summary>
    protected internal override void Awake() => ShowCaption();

    private void Set(int value, bool notify)
    {
        var v = Math.Clamp(value, -1, _options.Count - 1);
        var changed = v != _value;
        _value = v;
        ShowCaption();
        if (changed && notify)
        {
            OnValueChanged(v);
        }
    }

    private void ShowCaption()
    {
        if (CaptionText is not null)
        {
            CaptionText.Text = _value >= 0 && _value < _options.Count ? _options[_value] : "";
        }
    }

    private void BuildItems()
    {
        if (!_itemsStale || ItemTemplate is null || Template?.GetComponent<ScrollView>() is not { } view)
        {
            return;
        }

        foreach (var item in _items)
        {
            Scene.Destroy(item);
        }

        _items.Clear();
        for (var i = 0; i < _options.Count; i++)
        {
            var item = Scene.Clone(ItemTemplate, view.Content);
            item.Name = $"Item {i}: {_options[i]}";
            item.SetActive(_options[i].Length > 0); // an empty option is a value, not a choice to offer
            var label = item.GetComponent<Label>() ?? item.GetComponentInChildren<Label>(includeInactive: true);
            if (label is not null)
            {
                label.Text = _options[i];
            }

            var index = i;
            item.GetComponent<Button>()!.Clicked += () => Choose(index);
            _items.Add(item);
        }

        _itemsStale = false;
    }
}
