using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Tonvale.Platform;

/// <summary>
/// The one thread allowed to call an object's main-thread operations: the thread that made it, or the one that took it
/// over later (a new scene built on another thread). Debug builds assert it; release builds do not pay for it.
/// </summary>
public sealed class ThreadOwner
{
    private int _thread = Environment.CurrentManagedThreadId;

    /// <summary>Whether the calling thread is the owner.</summary>
    public bool IsCurrent => Environment.CurrentManagedThreadId == Volatile.Read(ref _thread);

    /// <summary>Makes the calling thread the owner.</summary>
    public void Claim() => Volatile.Write(ref _thread, Environment.CurrentManagedThreadId);

    /// <summary>Fails a debug build when called off the owning thread.</summary>
    [Conditional("DEBUG")]
    public void Assert([CallerMemberName] string operation = "") =>
        Debug.Assert(IsCurrent, $"{operation} belongs to the main thread, and was called from another");
}
