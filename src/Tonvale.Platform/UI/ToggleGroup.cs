using Tonvale.Platform.Scene;

namespace Tonvale.Platform.UI;

/// <summary>Toggles of which at most one is on: switching one on switches the others off.</summary>
public sealed class ToggleGroup : Component
{
    private List<Toggle> _toggles = [];

    /// <summary>Whether the toggle that is on may be switched off by a click.</summary>
    public bool AllowSwitchOff { get; set; }

    /// <summary>The toggles that belong to the group, in the order they joined.</summary>
    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t))
        {
            _toggles.Add(t);
        }
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    /// <summary>Switches off every toggle but <paramref name="on"/>; a silent change of one stays silent for the others too.</summary>
    internal void NotifyOn(Toggle on, bool notify = true)
    {
        foreach (var t in _toggles.ToArray())
        {
            if (t == on)
            {
                continue;
            }

            if (notify)
            {
                t.IsOn = false;
            }
            else
            {
                t.SetValueWithoutNotify(false);
            }
        }
    }

    /// <summary>The copy starts with no toggles; the copied toggles join it as their references are remapped.</summary>
    protected internal override Component CloneFor(SceneObject target)
    {
        var copy = (ToggleGroup)base.CloneFor(target);
        copy._toggles = [];
        return copy;
    }
}
