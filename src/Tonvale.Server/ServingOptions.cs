namespace Tonvale.Server;

/// <summary>How the server holds the catalogue folder.</summary>
public sealed record ServingOptions
{
    /// <summary>The most bytes of files held in memory, bodies and compressed copies together; files past it are not served.</summary>
    public long MaxHeldBytes { get; init; } = CatalogueSnapshot.DefaultMaxHeldBytes;

    /// <summary>How often the folder is read again for changes; null reads it only at start.</summary>
    public TimeSpan? FollowEvery { get; init; }

    /// <summary>Where to say that files were left out because of <see cref="MaxHeldBytes"/>.</summary>
    public Action<string>? Report { get; init; }
}
