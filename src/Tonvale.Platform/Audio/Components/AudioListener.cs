using System.Runtime.InteropServices;
using Tonvale.Platform.Scene;

namespace Tonvale.Platform.Audio.Components;

/// <summary>
/// Hands the output filters on its own object to the mixer: the components that implement <see cref="IAudioFilter"/>
/// and are enabled, in the order they were attached. It looks for changes every frame; <see cref="Refresh"/> applies
/// one at once.
/// </summary>
public sealed class AudioListener : Component
{
    private IReadOnlyList<IAudioFilter> _published = [];

    /// <summary>Publishes the current filters to the mixer now.</summary>
    public void Refresh()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var filters = new List<IAudioFilter>();
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IAudioFilter filter && components[i].IsActiveAndEnabled)
            {
                filters.Add(filter);
            }
        }

        Scene.Audio.SetFilters(CollectionsMarshal.AsSpan(filters));
        _published = Scene.Audio.Filters;
    }

    /// <summary>Publishes the filters as soon as the listener wakes.</summary>
    protected internal override void OnEnable() => Refresh();

    /// <summary>Takes its filters off the output, unless another listener has published since.</summary>
    protected internal override void OnDisable()
    {
        // Another listener may have published since; leave its chain alone.
        if (ReferenceEquals(Scene.Audio.Filters, _published))
        {
            Scene.Audio.SetFilters([]);
        }

        _published = [];
    }

    /// <summary>
    /// Logs the filters the audio thread switched off, and publishes again when the filters on the object changed.
    /// </summary>
    protected internal override void Update()
    {
        while (Scene.Audio.TryTakeFilterFault(out var filter, out var error))
        {
            Log.Warning($"audio: filter {filter} failed on the audio thread and is off until the filters change: {error}");
        }

        if (!MatchesComponents())
        {
            Refresh();
        }
    }

    /// <summary>The copy has published nothing yet; it publishes its own filters when it wakes.</summary>
    protected internal override Component CloneFor(SceneObject target)
    {
        var copy = (AudioListener)base.CloneFor(target);
        copy._published = [];
        return copy;
    }

    private bool MatchesComponents()
    {
        var components = GameObject.Components;
        var next = 0;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IAudioFilter filter && components[i].IsActiveAndEnabled)
            {
                if (next >= _published.Count || !ReferenceEquals(_published[next], filter))
                {
                    return false;
                }

                next++;
            }
        }

        return next == _published.Count;
    }
}
