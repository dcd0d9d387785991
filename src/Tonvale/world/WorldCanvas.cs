using System.Diagnostics;
using Tonvale.Platform.Net;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>
/// The online catalogue on "WorldCanvas": a full-screen list of the content server's songs, searched, sorted, and
/// pressed to download one and play it. The list is loaded the first time the catalogue opens and on refresh.
/// </summary>
public sealed partial class WorldCanvas : Component
{
    /// <summary>The entry cloned for each song; set by the scene.</summary>
    public SceneObject? WorldSongTemplate;

    private static SceneObject? PanelGeneral { get => GameRegistry.Current.WorldPanelGeneral; set => GameRegistry.Current.WorldPanelGeneral = value; }

    private bool isFirst = true;
    private Main? MainController;
    private SceneObject? WorldSongContent;
    private SceneObject? ButtonSort;
    private SceneObject? SortView;
    private SceneObject? InputFieldSearch;
    private SceneObject? ButtonSearchCancel;
    private SceneObject? TextProgress;
    private int? _downloadingId;
    private double _downloadingSince = -1;

    /// <summary>Every entry of the list and those the search shows; the rows under <see cref="WorldSongContent"/> show the latter.</summary>
    internal CatalogueSongs Songs { get; } = new();

    /// <summary>The content server's base, ending with a slash; empty while the built-in server is still starting.</summary>
    public static string URL_BASE => ContentServer.Of(GameRegistry.CurrentScene).BaseUrl ?? "";

    public static string URL_CHECKIN => URL_BASE + "checkin";

    public static string URL => URL_BASE + "tablistv2";

    public static string URL_DOWNLOAD_TAB => URL_BASE + "tab";

    private Toggle SortToggle => ButtonSort!.GetComponent<Toggle>()!;

    /// <summary>The rows in view, on <see cref="WorldSongContent"/>: copies of <see cref="WorldSongTemplate"/>, each bound to a shown entry.</summary>
    internal VirtualList Rows => WorldSongContent!.GetComponent<VirtualList>()!;

    private InputField SearchField => InputFieldSearch!.GetComponent<InputField>()!;

    protected override void Awake()
    {
        MainController = Scene.Find(GameSceneNames.MainCamera)!.GetComponent<Main>();
        WorldSongContent = GameObject.GetChild(3).GetChild(0).GetChild(0);
        ButtonSort = GameObject.FindChild(WorldPanelNames.ButtonSort);
        SortView = GameObject.FindChild(WorldPanelNames.SortView);
        InputFieldSearch = GameObject.GetChild(4);
        ButtonSearchCancel = InputFieldSearch.FindChild(WorldPanelNames.ButtonSearchCancel);
        TextProgress = GameObject.FindChild(WorldPanelNames.TextProgress);
        PanelGeneral = GameObject.Parent!.FindChild(GameSceneNames.PanelGeneral);
        WorldSong.Width = Harp.ScreenWidth - 17;
        Rows.RowTemplate = WorldSongTemplate;
        Rows.Bind = BindRow;
    }

    protected override void OnEnable()
    {
        PanelGeneral!.SetActive(false);
        SortToggle.IsOn = false;
        if (!ContentServer.Of(Scene).IsReachable)
        {
            showNoConnectionPanel();
        }
        else if (isFirst)
        {
            StartLoad();
            isFirst = false;
        }

        Admob.CatalogueShown(true);
    }

    protected override void OnDisable()
    {
        Admob.CatalogueShown(false);

        PanelGeneral!.SetActive(false);
        ShowProgress(null);
        ShowDownloading(null); // a download still running is dropped with the catalogue
    }

    public void _on_ButtonExit_pressed() => GameObject.SetActive(false);

    public void _on_ButtonRefresh_pressed()
    {
        if (ContentServer.Of(Scene).IsReachable)
        {
            StartLoad();
        }
        else
        {
            showNoConnectionPanel();
        }
    }

    public void updateGlobalTabList() => StartLoad();

    public void _on_InputFieldSearch_changed() => StartRoutine(searchSong(SearchField.Text));

    public void _on_ButtonSearchCancel_pressed() => SearchField.Text = "";

    public void showPanel(string title, string text)
    {
        Debug.Assert(PanelGeneral is not null, "The catalogue is set up before it shows a message.");
        PanelGeneral.GetComponent<ZefraSimplePanelBehaviour>()!.init(title, text, "Cancel", null, null, new PanelBehaviour());
        PanelGeneral.SetActive(true);
    }

    public void showErrorPanel() => showPanel("Error", "Connection error. Try again!");

    public void showNoConnectionPanel() => showPanel("Error", "Network is unavailable. Please check your network connection!");

    /// <summary>Brings the rows up to the entries the search shows, after entries were added, hidden, shown or reordered.</summary>
    private void ShowSongs()
    {
        var moved = Songs.Refresh();
        Rows.Count = Songs.ShownCount;
        if (moved)
        {
            Rows.Rebind();
        }
    }

    private void BindRow(SceneObject row, int index)
    {
        var entry = Songs.ShownAt(index);
        var song = row.GetComponent<WorldSong>()!;
        song.init(entry.Id, entry.Title, entry.Author, WorldSongContent!);
        song.ShowDownloading(DownloadingSince(entry.Id));
    }

    /// <summary>The small line that says how far a load has come; null hides it.</summary>
    private void ShowProgress(string? text)
    {
        TextProgress!.SetActive(text is not null);
        TextProgress.GetComponent<Label>()!.Text = text ?? "";
    }

    /// <summary>The message dialog's callback: any button closes it.</summary>
    public sealed class PanelBehaviour : ZefraSimplePanelBehaviour.ICallback
    {
        public void _on_ButtonPanel_pressed(int id) => PanelGeneral!.SetActive(false);
    }
}
