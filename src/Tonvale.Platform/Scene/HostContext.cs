using System.Collections.Concurrent;

namespace Tonvale.Platform.Scene;

/// <summary>
/// The services one game reaches outside its scene (assets, content server, ads, data folder, network, launcher,
/// clipboard, text measure, web limits, the game's own registry), one of each type. The host that builds a scene fills
/// it (the desktop host and the test rigs each do); a service nobody set is made by its own default the first time it
/// is asked for, so every scene has its own and two scenes never share one. Each service type reaches its instance
/// through its own <c>Of(scene)</c>, so the scene itself names none of them.
/// </summary>
public sealed class HostContext
{
    private readonly ConcurrentDictionary<Type, object?> _services = new();

    /// <summary>Puts in the service of type <typeparamref name="T"/>, replacing any; null means "none" for an optional service.</summary>
    public HostContext Set<T>(T? service)
        where T : class
    {
        _services[typeof(T)] = service;
        return this;
    }

    /// <summary>The service of type <typeparamref name="T"/>; made by <paramref name="byDefault"/> and kept the first time.</summary>
    public T Get<T>(Func<T> byDefault)
        where T : class => Get(static make => make(), byDefault);

    /// <summary>
    /// The service of type <typeparamref name="T"/>; made by <paramref name="byDefault"/> from <paramref name="argument"/>
    /// and kept the first time. Looked up every frame, it allocates nothing once made.
    /// </summary>
    public T Get<T, TArgument>(Func<TArgument, T> byDefault, TArgument argument)
        where T : class =>
        Find(byDefault, argument) as T ?? throw new InvalidOperationException($"The host set no {typeof(T).Name}, which this scene needs.");

    /// <summary>An optional service: the one set (null when set to none), else the default, kept the first time.</summary>
    public T? GetOptional<T>(Func<T?> byDefault)
        where T : class => (T?)Find(static make => make(), byDefault);

    private object? Find<T, TArgument>(Func<TArgument, T?> byDefault, TArgument argument)
        where T : class =>
        _services.TryGetValue(typeof(T), out var found)
            ? found
            : _services.GetOrAdd(typeof(T), static (_, make) => make.ByDefault(make.Argument), (ByDefault: byDefault, Argument: argument));
}
