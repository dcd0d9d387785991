using Tonvale.Platform.Os;

namespace Tonvale;

public sealed partial class Main
{
    /// <summary>
    /// Opens a link with the system; when it cannot be opened, the dialog shows the address so the player can copy it.
    /// Callers hide their own dialog first, since this one takes its place.
    /// </summary>
    internal static void OpenLink(string url)
    {
        if (UrlOpener.Open(ProcessLauncher.Of(GameRegistry.CurrentScene), url))
        {
            return;
        }

        Dialog.init("Link", "This link could not be opened:\n" + url, "Cancel", null, "Copy", new PanelLinkBehaviour(url));
        PanelGeneral!.SetActive(true);
    }

    /// <summary>
    /// Shows a file in the file manager; when none can be started, the dialog shows the file's folder so the player can
    /// copy it, as for a link.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="file"/> is not a valid path.</exception>
    internal static void RevealFile(string file)
    {
        if (SystemShell.RevealFile(ProcessLauncher.Of(GameRegistry.CurrentScene), file))
        {
            return;
        }

        var folder = Path.GetDirectoryName(Path.GetFullPath(file)) ?? file;
        Dialog.init("Folder", "The folder could not be opened:\n" + folder, "Cancel", null, "Copy", new PanelLinkBehaviour(folder));
        PanelGeneral!.SetActive(true);
    }

    /// <summary>The answer to a link or folder that could not be opened: "Copy" puts the address on the clipboard.</summary>
    public sealed class PanelLinkBehaviour(string url) : ZefraSimplePanelBehaviour.ICallback
    {
        public void _on_ButtonPanel_pressed(int id)
        {
            if (id == 1)
            {
                Clipboard.Of(GameRegistry.CurrentScene).SetText(url);
            }

            PanelGeneral!.SetActive(false);
        }
    }
}
