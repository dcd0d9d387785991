namespace Tonvale.Platform.Scene;

/// <summary>
/// Keeps one failing component, routine or handler from ending the game: its exception ends that action only and is
/// written to the log with the path of the object it ran on, and the frame goes on.
/// </summary>
public static class Faults
{
    /// <summary>
    /// Whether the failure ends only the action it came from. A damaged installation (an asset missing or cut short)
    /// is not contained: the game cannot go on without its files, and the host says which one.
    /// </summary>
    public static bool IsContained(Exception error) => error is not IUncontainedFault;

    /// <summary>Logs <paramref name="error"/> as the failure of <paramref name="action"/> on <paramref name="owner"/>.</summary>
    public static void Report(string action, object? owner, Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        var where = owner switch
        {
            Component c => $"{PathOf(c.GameObject)} ({c.GetType().Name})",
            SceneObject o => PathOf(o),
            null => "the scene",
            _ => owner.GetType().Name,
        };
        var site = error.TargetSite is { } method ? $" in {method.DeclaringType?.Name}.{method.Name}" : "";
        Log.Warning($"{action} of {where} failed{site}: {error.GetType().Name}: {Log.Untrusted(error.Message)}");
    }

    /// <summary>The names from the root down to <paramref name="obj"/>, joined by slashes.</summary>
    public static string PathOf(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var names = new Stack<string>();
        for (var o = obj; o is not null; o = o.Parent)
        {
            names.Push(o.Name);
        }

        return string.Join('/', names);
    }
}
