namespace Tonvale.Platform.UI;

/// <summary>
/// How wide a line of text is drawn, in canvas units at a font size. The window's backend puts in its font's real
/// measure; without one (headless) every character counts as 0.55 of the size.
/// </summary>
public sealed class TextMetrics
{
    private static readonly Func<string, float, float> Estimate = (text, size) => text.Length * size * 0.55f;

    /// <summary>
    /// The measure in use: the width of a text at a font size, both in canvas units. Set by the backend on the main
    /// thread.
    /// </summary>
    public Func<string, float, float> Measure { get; set; } = Estimate;

    /// <summary>The measure of the scene's text.</summary>
    public static TextMetrics Of(Scene.Scene scene) => scene.Host.Get(static () => new TextMetrics());

    /// <summary>Back to the estimate (a backend that closes).</summary>
    public void Reset() => Measure = Estimate;
}
