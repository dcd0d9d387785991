using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>
/// The song panel's line for the last play of the chosen song, "52 of 60 notes · 31 perfect · 87 %"; each song keeps
/// its own for the session, and a song not yet played to its end shows none.
/// </summary>
internal sealed class ResultsLine : Component
{
    private readonly Dictionary<string, string> _lastPlay = [];

    public Label? SongTitle { get; set; }

    /// <summary>Keeps a finished play's count as the chosen song's; the song engine reports it even while the menu is closed.</summary>
    public void Record(SongResults results) => _lastPlay[SongTitle!.Text] = results.ToString();

    /// <summary>The chosen song played itself: its line goes, as it no longer tells how the player played it.</summary>
    public void Forget() => _lastPlay.Remove(SongTitle!.Text);

    protected override void Update()
    {
        GetComponent<Label>()!.Text = _lastPlay.GetValueOrDefault(SongTitle!.Text, "");
    }
}
