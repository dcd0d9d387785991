/*
 * Asks the player to rate the app or shows the credits, and opens the link that belongs to the
 * button pressed. Each handler fills the shared general panel with texts and a callback, then
 * shows it; the callback later receives the button's id.
 */
namespace Tonvale;

public sealed partial class Main
{
    private const string CREDITS =
        "Tonvale, a harp to play and record, by the Tonvale developers.\n" +
        "Harp notes rendered from the FluidR3 GM soundfont by Frank Wen, used under the MIT licence.";

    public void _on_ButtonRate_pressed()
    {
        Dialog.init("Rating App", "Your 5-stars is our goal", "Cancel", null, "Rate", new PanelRattingBehaviour());
        PanelGeneral!.SetActive(true);
    }

    public void _on_ButtonInfo_pressed()
    {
        Dialog.init("Info", CREDITS, "Cancel", "Contact", "Privacy", new PanelInfoBehaviour());
        PanelGeneral!.SetActive(true);
    }

    public sealed class PanelRattingBehaviour : ZefraSimplePanelBehaviour.ICallback
    {
        public void _on_ButtonPanel_pressed(int id)
        {
            // Hidden before the link is opened, because OpenLink shows this same panel again when
            // it fails.
            PanelGeneral!.SetActive(false);
            if (id == 1)
            {
                OpenLink(GameSettings.Current.StoreUrl);
            }
        }
    }

    public sealed class PanelInfoBehaviour : ZefraSimplePanelBehaviour.ICallback
    {
        public void _on_ButtonPanel_pressed(int id)
        {
            PanelGeneral!.SetActive(false);
            // Id 0 is the middle button, Contact, and 1 the last, Privacy; another id only closes
            // the panel.
            switch (id)
            {
                case 0:
                    OpenLink(GameSettings.Current.SupportMailUrl);
                    break;
                case 1:
                    OpenLink(GameSettings.Current.PrivacyUrl);
                    break;
            }
        }
    }
}
