using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>On "Main Camera": the window's title names the chosen song while the harp is in song mode.</summary>
internal sealed class WindowTitle : Component
{
    public const string Game = "Tonvale";

    public Label? SongTitle { get; set; }

    protected override void Update()
    {
        var song = Harp.GameState is Harp.GameStateEnum.TUTORIAL or Harp.GameStateEnum.TUTORIAL_PLAY or Harp.GameStateEnum.TUTORIAL_RECORD
            ? SongTitle?.Text.ReplaceLineEndings(" ") ?? ""
            : "";
        Scene.Title = song.Length > 0 ? song + " \u2014 " + Game : Game;
    }
}
