namespace Tonvale.Platform.Scene;

/// <summary>
/// The services one game reaches outside its scene (assets, content server, ads, data folder, network, launcher,
/// clipboard, text measure, web limits, the game's own registry), one of each type. The host that builds a scene fills
/// it (the desktop host and the test rigs each do); a service nobody set is made by its own default the first time it
/// is asked for, so every scene has its own and two scenes never share one. Each service type reaches its instance
/// through its own <c>Of(scene)</c>, so the scene itself names none of them. Any thread may read it; a lookup is an array
/// read, since the game's registry is looked up many times a frame.
/// </summary>
public sealed class HostContext
{
    // Stands in a slot for a service set to none.
    private static readonly object None = new();

    // The next free slot: each service type takes one the first time it is used, the same in every context.
    private static int s_slotsTaken;

    private readonly object _writing = new();
    private volatile object?[] _slots = new object?[16];

    /// <summary>Puts in the service of type <typeparamref name="T"/>, replacing any; null means "none" for an optional service.</summary>
    public HostContext Set<T>(T? service)
        where T : class
    {
        lock (_writing)
        {
            Store(Slot<T>.Index, service ?? None);
        }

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
        Find(byDefault, argument) ?? throw new InvalidOperationException($"The host set no {typeof(T).Name}, which this scene needs.");

    /// <summary>An optional service: the one set (null when set to none), else the default, kept the first time.</summary>
    public T? GetOptional<T>(Func<T?> byDefault)
        where T : class => Find(static make => make(), byDefault);

    private T? Find<T, TArgument>(Func<TArgument, T?> byDefault, TArgument argument)
        where T : class
    {
        var found = Read(Slot<T>.Index);
        if (found is null)
        {
            // The first time: made under the lock, so two threads asking at once get the same one.
            lock (_writing)
            {
                found = Read(Slot<T>.Index);
                if (found is null)
                {
                    found = byDefault(argument) ?? None;
                    Store(Slot<T>.Index, found);
                }
            }
        }

        return found == None ? null : (T)found;
    }

    private object? Read(int slot)
    {
        var slots = _slots;
        return slot < slots.Length ? Volatile.Read(ref slots[slot]) : null;
    }

    // Under the lock: a longer array is filled before it is published, so a reader sees every service in either.
    private void Store(int slot, object service)
    {
        var slots = _slots;
        if (slot >= slots.Length)
        {
            var longer = new object?[Math.Max(slot + 1, slots.Length * 2)];
            Array.Copy(slots, longer, slots.Length);
            _slots = slots = longer;
        }

        Volatile.Write(ref slots[slot], service);
    }

    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_slotsTaken) - 1;
    }
}
