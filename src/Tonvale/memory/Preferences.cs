using Tonvale.Platform.Storage;

namespace Tonvale;

/// <summary>What the player set that the game restores at the next start. Every value is checked when it is applied.</summary>
public sealed class Preferences
{
    public ReverbChoice Reverb { get; set; } = new();

    /// <summary>The harp's zoom; null: the default for the screen.</summary>
    public float? Zoom { get; set; }

    /// <summary>The position bar's value, 0 (left end) to 1.</summary>
    public float? Position { get; set; }

    public WindowPlacement? Window { get; set; }

    /// <summary>Each song's last play mode, speed and transposition, by its key.</summary>
    public Dictionary<string, SongChoice> Songs { get; set; } = [];
}

/// <summary>The reverb: on or off, the dropdown's entry, and the Custom setting's fourteen values.</summary>
public sealed class ReverbChoice
{
    public bool On { get; set; }

    /// <summary>The dropdown's index: an environment, or 26 for Custom.</summary>
    public int Preset { get; set; } = 26;

    /// <summary>The Custom setting's values, in the panel's row order; empty: the effect's own defaults.</summary>
    public float[] Custom { get; set; } = [];
}

/// <summary>How a song was last played.</summary>
public sealed class SongChoice
{
    /// <summary>"melody", "realtime" or "auto".</summary>
    public string Mode { get; set; } = "melody";

    public float Speed { get; set; } = 1f;

    public int Transpose { get; set; }
}
