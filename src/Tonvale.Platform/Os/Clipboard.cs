namespace Tonvale.Platform.Os;

/// <summary>The system clipboard, as far as the window backend provides one (headless: nothing is copied).</summary>
public static class Clipboard
{
    /// <summary>Puts text on the clipboard; the window backend sets it when it opens.</summary>
    public static Action<string> SetText { get; set; } = _ => { };
}
