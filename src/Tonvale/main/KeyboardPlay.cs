using Tonvale.Platform.Scene;

namespace Tonvale;

/// <summary>What a key that plays a string touches.</summary>
public static class KeyboardPlay
{
    /// <summary>String <paramref name="k"/>'s touch area; nothing while a dialog is open, since its question comes first.</summary>
    public static SceneObject? TouchArea(int k) =>
        Harp.HarpStrings[k]?.GameObject is { } harpString && !EscapeCloses.AnyModalOpen(harpString.Scene) ? harpString.GetChild(3) : null;
}
