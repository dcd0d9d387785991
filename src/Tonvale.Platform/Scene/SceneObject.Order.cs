namespace Tonvale.Platform.Scene;

public sealed partial class SceneObject
{
    /// <summary>
    /// Puts the children in the given order at once, which must hold each of them exactly once: a long list is
    /// reordered in one pass rather than by moving its children one at a time.
    /// </summary>
    public void SetChildOrder(IReadOnlyList<SceneObject> order)
    {
        if (order.Count != _children.Count)
        {
            throw new ArgumentException($"'{Name}' has {_children.Count} children, the order names {order.Count}.", nameof(order));
        }

        var seen = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        foreach (var child in order)
        {
            if (child.Parent != this || !seen.Add(child))
            {
                throw new ArgumentException($"The order for '{Name}' names '{child.Name}', which is not one of its children or is named twice.", nameof(order));
            }
        }

        _children.Clear();
        _children.AddRange(order);
    }
}
