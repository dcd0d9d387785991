namespace Tonvale.Platform.Scene;

/// <summary>What a clone maps from the template to the copy: objects and components of the cloned subtree.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => _map[original] = copy;

    /// <summary>The copy of <paramref name="original"/> when it lies inside the cloned subtree; otherwise the original.</summary>
    public T Remap<T>(T original)
        where T : class => original is not null && _map.TryGetValue(original, out var copy) ? (T)copy : original!;

    /// <summary>As <see cref="Remap{T}"/>, passing null through.</summary>
    public T? RemapOrNull<T>(T? original)
        where T : class => original is null ? null : Remap(original);
}
