using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>On "Main Camera": the window's title names the chosen song while the harp is in song mode.</summary>
internal sealed class WindowTitle : Component
{
    public const string Game = "Tonvale";

    private string? _titleFrom;

    public Label? SongTitle { get; set; }

    protected override void Update()
    {
        var song = Harp.GameState is Harp.GameStateEnum.TUTORIAL or Harp.GameStateEnum.TUTORIAL_PLAY or Harp.GameStateEnum.TUTORIAL_RECORD
            ? SongTitle?.Text ?? ""
            : "";

        // The title is made again only when the song's name changes: a string a frame is garbage, and a collection
        // pauses the sound.
        if (!ReferenceEquals(song, _titleFrom))
        {
            _titleFrom = song;
            var name = song.ReplaceLineEndings(" ");
            Scene.Title = name.Length > 0 ? name + " \u2014 " + Game : Game;
        }
    }
}
