using Tonvale.Platform.Scene;

namespace Tonvale;

/// <summary>
/// A panel or dialog that Escape closes, as its own Cancel or close button does. Panels opt in by carrying it; while a
/// <see cref="Modal"/> one is open, the keyboard does not play the harp.
/// </summary>
public sealed class EscapeCloses : Component
{
    /// <summary>What Escape does: the panel's Cancel.</summary>
    public Action? Cancel { get; set; }

    /// <summary>A dialog that takes the player's whole attention.</summary>
    public bool Modal { get; set; }

    /// <summary>The open panel drawn on top of the others, or null.</summary>
    public static EscapeCloses? Top(Scene scene) =>
        scene.AllObjects().Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<EscapeCloses>()).LastOrDefault(c => c is { Enabled: true });

    /// <summary>Whether a modal dialog is open in the scene.</summary>
    public static bool AnyModalOpen(Scene scene) =>
        scene.AllObjects().Any(o => o.ActiveInHierarchy && o.GetComponent<EscapeCloses>() is { Enabled: true, Modal: true });
}
