namespace Tonvale.Platform.Storage;

/// <summary>An asset that is missing, ambiguous or unreadable.</summary>
public sealed class AssetException(string assetPath, string message, Exception? inner = null)
    : Exception($"asset '{assetPath}': {message}", inner), IUncontainedFault
{
    /// <summary>The path the asset was asked for by ("HarpSound/48").</summary>
    public string AssetPath { get; } = assetPath;
}
