using System.Runtime.CompilerServices;
using Tonvale.Platform.Storage;

namespace Tonvale.Tests;

internal static class NoUserCache
{
    /// <summary>The game's tests decode the notes themselves and keep nothing in the user's cache folder.</summary>
    [ModuleInitializer]
    internal static void Apply()
    {
        Assets.Default = new Assets(Assets.Default.Root);
        Tonvale.Platform.Net.HttpCache.Default = null;
    }
}
