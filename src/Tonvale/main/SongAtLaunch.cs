using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>
/// A song chosen on the command line. Once the start-up has given every voice its clip, it picks the play mode and
/// the speed on the menu, chooses the song and presses Play, as the player would; then it is done.
/// </summary>
public sealed class SongAtLaunch : Component
{
    /// <summary>The built-in song, 1 to 9.</summary>
    public int Song { get; set; } = 1;

    public Harp.GamePlayModeEnum Mode { get; set; } = Harp.GamePlayModeEnum.PLAY_MODE_MELODY_AND_AUTO_CHORD;

    /// <summary>One of the speed button's steps.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The play mode a command line names: "melody", "realtime" or "auto".</summary>
    /// <exception cref="ArgumentException">Another name.</exception>
    public static Harp.GamePlayModeEnum ModeNamed(string name) => name switch
    {
        "melody" => Harp.GamePlayModeEnum.PLAY_MODE_MELODY_AND_AUTO_CHORD,
        "realtime" => Harp.GamePlayModeEnum.PLAY_MODE_REAL_TIME,
        "auto" => Harp.GamePlayModeEnum.PLAY_MODE_AUTO,
        _ => throw new ArgumentException($"no play mode is called '{name}'", nameof(name)),
    };

    protected override void Update()
    {
        if (Harp.ChordSystem is not { } voices || Array.Exists(voices, v => v.Clip is null) || Harp.MainObj is not { } main)
        {
            return;
        }

        GameObject.SetActive(false);
        var panel = Harp.MainCanvasRect!.GameObject.FindChild(GameSceneNames.UICanvas2)!.FindChild(TopControlsNames.PanelMenu)!.FindChild(MenuPanelsNames.Panel3)!;
        var toggle = Mode switch
        {
            Harp.GamePlayModeEnum.PLAY_MODE_REAL_TIME => MenuPanelsNames.ToggleRealTime,
            Harp.GamePlayModeEnum.PLAY_MODE_AUTO => MenuPanelsNames.ToggleAutoplay,
            _ => MenuPanelsNames.ToggleNormal,
        };
        panel.FindChild(toggle)!.GetComponent<Toggle>()!.IsOn = true;

        // The speed button steps through its multipliers; press it until it shows the one asked for.
        var songs = Harp.SongNoteBuilderObj!;
        for (var presses = 0; presses < 8 && songs.Speed != Speed; presses++)
        {
            main._on_ButtonSpeed_pressed();
        }

        main._on_chooseSong(Song);
        main._on_ButtonPlay_pressed();
    }
}
