using System.Collections;
using System.Runtime.CompilerServices;

namespace Tonvale.Platform.Ads;

/// <summary>
/// The ads layer of one game: house ads from the content server, one banner strip along the window's bottom and
/// full-window interstitials. Every event reaches its handlers on the main thread, from the scene's frame step.
/// </summary>
public sealed class HouseAds
{
    private readonly Scene.Scene _scene;
    private readonly ThreadOwner _mainThread = new();
    private bool _initialized;

    private HouseAds(Scene.Scene scene)
    {
        _scene = scene;
        Screen = new AdScreen(null, _mainThread);
    }

    /// <summary>What the window draws over the scene and where its input goes first.</summary>
    public AdScreen Screen { get; private set; }

    internal Scene.Scene Scene => _initialized ? _scene : throw new InvalidOperationException("The ads layer is used before it was initialised.");

    /// <summary>The ads layer of the scene's game.</summary>
    public static HouseAds Of(Scene.Scene scene) => scene.Host.Get(static s => new HouseAds(s), scene);

    /// <summary>
    /// Sets the layer up on <paramref name="scene"/>; <paramref name="initialized"/> runs on its next frame. Ads may be
    /// created and loaded at once: their loads do not wait for it.
    /// </summary>
    public static void Initialize(Scene.Scene scene, Action initialized)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Of(scene).Initialize(initialized);
    }

    /// <summary>The layer of the game the calling code runs in; an ad belongs to it.</summary>
    internal static HouseAds OfCurrentScene() =>
        Platform.Scene.Scene.Current is { } scene ? Of(scene) : throw new InvalidOperationException("The ads layer is used outside any game.");

    internal void AssertMainThread([CallerMemberName] string operation = "") => _mainThread.Assert(operation);

    private void Initialize(Action initialized)
    {
        _mainThread.Claim();
        _initialized = true;
        Screen = new AdScreen(_scene, _mainThread);
        _scene.Routines.Start(null, Complete(initialized));
    }

    private static IEnumerator Complete(Action initialized)
    {
        yield return null;
        initialized();
    }
}
