namespace Tonvale.Platform.Os;

/// <summary>The system clipboard, as far as the window backend provides one (headless: nothing is copied).</summary>
public sealed class Clipboard
{
    /// <summary>Puts text on the clipboard; the window backend sets it when it opens.</summary>
    public Action<string> SetText { get; set; } = _ => { };

    /// <summary>The clipboard of the scene's game.</summary>
    public static Clipboard Of(Scene.Scene scene) => scene.Host.Get(static () => new Clipboard());
}
