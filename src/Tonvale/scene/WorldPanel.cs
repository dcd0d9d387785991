using System.Numerics;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>
/// "WorldCanvas", the online catalogue over the whole screen: child 0 the title, 1 the exit button, 2 the refresh
/// button, 3 the scrolling list (its content is child 0 of child 0), 4 the search field with its clear button,
/// 5 the sort toggle (its label is child 2 of its child 0), 6 the sort options, 7 the progress line, 8 the entry template,
/// 9 the line a search that matches nothing shows.
/// </summary>
internal static class WorldPanel
{
    public static readonly string[] SortNames = ["Newest first", "Oldest first", "Title A\u2013Z", "Title Z\u2013A"];

    private const float BarHeight = 150;
    private const float ControlHeight = 100;
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 TopCentre = new(0.5f, 1);

    public static void Build(SceneObject mainCanvas)
    {
        // Hidden from the start: the catalogue sets itself up the first time it is shown.
        var panel = Ui.Fill(mainCanvas, GameSceneNames.WorldCanvas);
        panel.SetActive(false);
        Ui.Paint(panel, Palette.Backdrop, raycast: true);
        var world = panel.AddComponent<WorldCanvas>();

        // Over the whole screen it takes the player's attention: Escape goes back, and the keys pluck no hidden strings.
        panel.AddComponent(new EscapeCloses { Cancel = world._on_ButtonExit_pressed, Modal = true });

        var title = Ui.Text(panel, "Title", "More songs", 46, Palette.Brass, TextAlign.Left);
        Place(title.GameObject, TopLeft, new Vector2(270, -25), new Vector2(360, ControlHeight));
        Ui.Button(panel, "ButtonExit", "\u2190 Back", TopLeft, new Vector2(24, -25), new Vector2(220, ControlHeight), Palette.PanelLight).Clicked += world._on_ButtonExit_pressed;
        Ui.Button(panel, "ButtonRefresh", "Refresh", TopRight, new Vector2(-24, -25), new Vector2(210, ControlHeight), Palette.PanelLight).Clicked += world._on_ButtonRefresh_pressed;

        List(panel);
        SearchField(panel, world);
        var sortToggle = SortToggle(panel);
        var sortView = SortOptions(panel, world);
        sortToggle.ValueChanged += sortView.SetActive;

        var progress = Ui.Node(panel, WorldPanelNames.TextProgress, new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(620, 64));
        Ui.Paint(progress, Palette.PanelLight, radius: 32);
        var progressLabel = progress.AddComponent<Label>();
        progressLabel.FontSize = 28;
        progressLabel.Color = Palette.Ink;
        progress.SetActive(false);

        world.WorldSongTemplate = EntryTemplate(panel);

        var noMatch = Ui.Text(panel, WorldPanelNames.TextNoMatch, "No songs match", 40, Palette.InkDim);
        Place(noMatch.GameObject, TopCentre, new Vector2(0, -BarHeight - 80), new Vector2(900, 80));
        noMatch.GameObject.SetActive(false);
    }

    private static void Place(SceneObject obj, Vector2 anchor, Vector2 position, Vector2 size)
    {
        obj.Rect.AnchorMin = anchor;
        obj.Rect.AnchorMax = anchor;
        obj.Rect.Pivot = anchor;
        obj.Rect.AnchoredPosition = position;
        obj.Rect.SizeDelta = size;
    }

    private static void List(SceneObject panel)
    {
        var view = Ui.Fill(panel, "ScrollView", 0, 0, 0, BarHeight);
        view.AddComponent<ScrollView>();
        Ui.Paint(view, Palette.BackdropBottom, raycast: true);
        var viewport = Ui.Fill(view, "Viewport");
        viewport.AddComponent<RectMask>();
        var content = new SceneObject("Content", viewport);
        content.Rect.AnchorMin = TopLeft;
        content.Rect.AnchorMax = TopRight;
        content.Rect.Pivot = TopCentre;
        content.Rect.SizeDelta = Vector2.Zero;
        var rows = content.AddComponent<VirtualList>();
        rows.RowHeight = WorldSong.HEIGHT;
        rows.Spacing = 12;
        rows.Padding = 12;
    }

    private static void SearchField(SceneObject panel, WorldCanvas world)
    {
        var obj = Ui.Node(panel, WorldPanelNames.InputFieldSearch, TopCentre, new Vector2(-60, -25), new Vector2(640, ControlHeight));
        var field = obj.AddComponent<InputField>();
        field.Color = Palette.Gut;
        field.CornerRadius = 18;
        field.TextColor = Palette.WoodDeep;
        field.CaretColor = Palette.WoodDeep;
        field.PlaceholderColor = new Color(0.15f, 0.09f, 0.05f, 0.5f);
        field.Placeholder = "Search title or author";
        field.FontSize = 34;
        field.ValueChanged += _ => world._on_InputFieldSearch_changed();

        var clear = Ui.Button(obj, WorldPanelNames.ButtonSearchCancel, "\u00D7", new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(80, 80), Palette.WoodLight, 48);
        clear.Clicked += world._on_ButtonSearchCancel_pressed;
        clear.GameObject.SetActive(false);
    }

    /// <summary>The sort toggle: its child 0 holds the face (0), the caption (1) and the current order's name (2).</summary>
    private static Toggle SortToggle(SceneObject panel)
    {
        var obj = Ui.Node(panel, WorldPanelNames.ButtonSort, TopRight, new Vector2(-256, -25), new Vector2(420, ControlHeight));
        var content = Ui.Fill(obj, "Content");
        Ui.Face(Ui.Fill(content, "Background"), Palette.PanelLight, 18);
        var caption = Ui.Text(content, "Caption", "Sort", 26, Palette.InkDim, TextAlign.Left);
        caption.Rect.Stretch(22, 0, 0, 0);
        var name = Ui.Text(content, "Label", SortNames[0], 32, Palette.Ink, TextAlign.Right);
        name.Rect.Stretch(0, 0, 22, 0);
        return obj.AddComponent<Toggle>();
    }

    /// <summary>The four orders, option k at child k with its label as child 0; shown while the sort toggle is on.</summary>
    private static SceneObject SortOptions(SceneObject panel, WorldCanvas world)
    {
        const float optionHeight = 90;
        var view = Ui.Node(panel, WorldPanelNames.SortView, TopRight, new Vector2(-256, -BarHeight + 10), new Vector2(420, (4 * (optionHeight + 10)) + 10));
        Ui.Paint(view, Palette.Panel, radius: 18, raycast: true);
        for (var k = 0; k < SortNames.Length; k++)
        {
            var mode = k;
            Ui.Button(view, "Option" + k, SortNames[k], TopCentre, new Vector2(0, -10 - (k * (optionHeight + 10))), new Vector2(400, optionHeight), Palette.PanelLight, 32)
                .Clicked += () => world._on_ButtonSort_pressed(mode);
        }

        view.SetActive(false);
        return view;
    }

    /// <summary>One entry: a plate with the title (child 0) over the author line (child 1); a press downloads the song.</summary>
    private static SceneObject EntryTemplate(SceneObject panel)
    {
        var template = Ui.Node(panel, "WorldSongTemplate", TopCentre, Vector2.Zero, new Vector2(800, WorldSong.HEIGHT));
        var songTitle = Ui.Text(template, "Title", "", 40, Palette.Ink, TextAlign.Left);
        songTitle.Rect.Stretch(40, 56, 360, 10);
        var author = Ui.Text(template, "Author", "", 28, Palette.InkDim, TextAlign.Left);
        author.Rect.Stretch(40, 12, 360, 66);
        var downloading = Ui.Text(template, "Downloading", "", 30, Palette.BrassLight, TextAlign.Right);
        downloading.Rect.Stretch(0, 0, 40, 0);
        downloading.Rect.AnchorMin = new Vector2(1, 0);
        downloading.Rect.SizeDelta = new Vector2(320, 0);
        downloading.Rect.Pivot = new Vector2(1, 0.5f);
        downloading.GameObject.SetActive(false);
        Ui.Face(template, Palette.PanelLight, 22);
        var entry = template.AddComponent<WorldSong>();
        template.AddComponent<Button>().Clicked += entry._on_Pressed;
        template.SetActive(false);
        return template;
    }
}
