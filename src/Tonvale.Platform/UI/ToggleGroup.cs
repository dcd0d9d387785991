using Tonvale.Platform.Scene;

namespace Tonvale.Platform.UI;

/// <summary>Toggles of which at most one is on: switching one on switches the others off.</summary>
public sealed class ToggleGroup : Component
{
    private List<Toggle> _toggles = [];

    /// <summary>Whether the toggle that is on may be switched off by a click.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t))
        {
            _toggles.Add(t);
        }
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        foreach (var t in _toggles.ToArray())
        {
            if (t != on)
            {
                t.IsOn = false;
            }
        }
    }

    protected internal override Component CloneFor(SceneObject target)
    {
        var copy = (ToggleGroup)base.CloneFor(target);
        copy._toggles = [];
        return copy;
    }
}
