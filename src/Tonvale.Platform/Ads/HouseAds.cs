using System.Collections;
using System.Runtime.CompilerServices;

namespace Tonvale.Platform.Ads;

/// <summary>
/// The ads layer: house ads from the content server, one banner strip along the window's bottom and full-window
/// interstitials. Every event reaches its handlers on the main thread, from the scene's frame step.
/// </summary>
public static class HouseAds
{
    private static Scene.Scene? _scene;
    private static readonly ThreadOwner MainThread = new();

    /// <summary>What the window draws over the scene and where its input goes first.</summary>
    public static AdScreen Screen { get; private set; } = new(null);

    /// <summary>
    /// Sets the layer up on <paramref name="scene"/>; <paramref name="initialized"/> runs on its next frame. Ads may be
    /// created and loaded at once: their loads do not wait for it. Call again for a new scene.
    /// </summary>
    public static void Initialize(Scene.Scene scene, Action initialized)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _scene = scene;
        MainThread.Claim();
        Screen = new AdScreen(scene);
        scene.Routines.Start(null, Complete(initialized));
    }

    internal static Scene.Scene Scene => _scene ?? throw new InvalidOperationException("The ads layer is used before it was initialised.");

    internal static void AssertMainThread([CallerMemberName] string operation = "") => MainThread.Assert(operation);

    private static IEnumerator Complete(Action initialized)
    {
        yield return null;
        initialized();
    }
}
