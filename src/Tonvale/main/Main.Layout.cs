using Tonvale.Platform.UI;

namespace Tonvale;

public sealed partial class Main
{
    /// <summary>Shows what the state uses: the guide image, the transport buttons, the menu toggle and the menu's panels.</summary>
    public void updateUI(Harp.GameStateEnum gameState)
    {
        switch (gameState)
        {
            case Harp.GameStateEnum.FREEPLAY:
                Show(tut: false, record: true, play: false, stop: false, menu1: true, menu2: true, menu3: false);
                ToggleMenu!.SetActive(true);
                break;
            case Harp.GameStateEnum.TUTORIAL:
                // The menu's buttons stay, so that the reverb and the other apps can be reached with a song chosen.
                Show(tut: true, record: true, play: true, stop: false, menu1: true, menu2: true, menu3: true);
                ToggleMenu!.SetActive(true);
                break;
            case Harp.GameStateEnum.FREEPLAY_RECORD:
                Show(tut: false, record: false, play: false, stop: true, menu1: false, menu2: true, menu3: false);
                ToggleMenu!.GetComponent<Toggle>()!.IsOn = false;
                ToggleMenu.SetActive(false);
                break;
            case Harp.GameStateEnum.TUTORIAL_PLAY:
                Show(tut: true, record: true, play: false, stop: true, menu1: false, menu2: false, menu3: true);
                CloseMenuForTheSong();
                break;
            case Harp.GameStateEnum.TUTORIAL_RECORD:
                Show(tut: true, record: false, play: false, stop: true, menu1: false, menu2: false, menu3: true);
                CloseMenuForTheSong();
                break;
        }

        Admob.FollowGameState();
    }

    /// <summary>A song that starts playing needs the strings and the hit band clear: a menu left open closes; it can be opened again.</summary>
    private static void CloseMenuForTheSong()
    {
        ToggleMenu!.GetComponent<Toggle>()!.IsOn = false;
        ToggleMenu.SetActive(true);
    }

    private void Show(bool tut, bool record, bool play, bool stop, bool menu1, bool menu2, bool menu3)
    {
        TutImage!.SetActive(tut);
        ButtonRecord!.SetActive(record);
        ButtonPlay!.SetActive(play);
        ButtonStop!.SetActive(stop);
        SubPanelMenu1!.SetActive(menu1);
        SubPanelMenu2!.SetActive(menu2);
        SubPanelMenu3!.SetActive(menu3);
    }
}
