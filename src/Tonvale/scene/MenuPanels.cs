using System.Numerics;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>
/// The menu's three panels under "PanelMenu": "Panel1" the song and recordings lists, "Panel2" the rate, info, reverb,
/// catalogue and more-apps buttons, "Panel3" the chosen song's settings.
/// </summary>
internal static class MenuPanels
{
    public const float Width = 720f;
    private const float Top = 96f;
    private const float SettingsHeight = 280f;
    private const float SliderWidth = 470f;
    private const float ListsHeight = 390f;

    // Beside the song settings the lists are shorter, so that the menu ends above the hit band.
    private const float ListsHeightBesideSettings = 206f;

    public static void Build(SceneObject menu)
    {
        // The shown panels stack from the top, so the menu has no gaps whatever the state shows.
        var stack = menu.AddComponent<VerticalList>();
        stack.Padding = 0;
        stack.TopPadding = Top;
        stack.Spacing = 10;

        var panel3 = Band(menu, MenuPanelsNames.Panel3, SettingsHeight);
        TransposeSlider(panel3);
        Ui.Button(panel3, MenuPanelsNames.ButtonSpeed, "x1", new Vector2(1, 0), new Vector2(-16, 16), new Vector2(130, 80), Palette.PanelLight, 32);
        var speed = Ui.Text(panel3, "SpeedCaption", "Speed", 26, Palette.InkDim, TextAlign.Right);
        speed.Rect.Stretch(SliderWidth + 16, 16, 16 + 130 + 12, SettingsHeight - 96);
        var title = Ui.Text(panel3, MenuPanelsNames.TextSong, "", 30, Palette.Ink);
        title.Rect.Stretch(16, SettingsHeight - 62, 16, 6);
        var results = Ui.Text(panel3, MenuPanelsNames.TextResult, "", 22, Palette.InkDim);
        results.Rect.Stretch(16, SettingsHeight - 94, 16, 62);
        results.GameObject.AddComponent<ResultsLine>();
        PlayModes(panel3);

        var panel1 = Band(menu, MenuPanelsNames.Panel1, ListsHeight);
        panel1.AddComponent(new HeightBeside { Other = panel3, Alone = ListsHeight, Beside = ListsHeightBesideSettings });
        ListView(panel1, MenuPanelsNames.ScrollViewSong, 0f, 0.5f, "Songs");
        ListView(panel1, MenuPanelsNames.ScrollViewRecord, 0.5f, 1f, "Recordings");
        SongListTemplate(panel1.FindChild(MenuPanelsNames.ScrollViewSong)!);

        var panel2 = Band(menu, MenuPanelsNames.Panel2, 90);
        string[] names = [MenuPanelsNames.ButtonRate, MenuPanelsNames.ButtonInfo, MenuPanelsNames.ButtonReverb, MenuPanelsNames.ButtonWorld, MenuPanelsNames.ButtonMoreApp];
        string[] captions = ["Rate", "Info", "Reverb", "More songs", "More apps"];
        const float margin = 10, gap = 8;
        var width = (Width - (2 * margin) - ((names.Length - 1) * gap)) / names.Length;
        for (var i = 0; i < names.Length; i++)
        {
            Ui.Button(panel2, names[i], captions[i], new Vector2(0, 0.5f), new Vector2(margin + (i * (width + gap)), 0), new Vector2(width, 70), Palette.PanelLight, 22);
        }
    }

    /// <summary>A full-width band of the menu; the menu's list places it.</summary>
    private static SceneObject Band(SceneObject menu, string name, float height)
    {
        var band = new SceneObject(name, menu);
        band.Rect.SizeDelta = new Vector2(0, height);
        Ui.Paint(band, Palette.PanelSolid, radius: 20, raycast: true);
        return band;
    }

    /// <summary>A titled scroll view spanning the band from <paramref name="from"/> to <paramref name="to"/> of its width; its content is child 0 of child 0.</summary>
    private static void ListView(SceneObject panel, string name, float from, float to, string caption)
    {
        var view = new SceneObject(name, panel);
        view.Rect.AnchorMin = new Vector2(from, 0);
        view.Rect.AnchorMax = new Vector2(to, 1);
        view.Rect.SizeDelta = new Vector2(-16, -60);
        view.Rect.AnchoredPosition = new Vector2(0, -22);
        Ui.Paint(view, Palette.PanelLight, radius: 14, raycast: true);
        Ui.ScrollList(view, 4);
        ScrollIndicator.Add(view.GetComponent<ScrollView>()!);

        var heading = Ui.Text(view, "Caption", caption, 26, Palette.InkDim);
        heading.Rect.AnchorMin = new Vector2(0, 1);
        heading.Rect.AnchorMax = new Vector2(1, 1);
        heading.Rect.Pivot = new Vector2(0.5f, 0);
        heading.Rect.SizeDelta = new Vector2(0, 36);
        heading.Rect.AnchoredPosition = new Vector2(0, 4);
    }

    /// <summary>The entry the song list clones: a button whose first child is its label.</summary>
    private static void SongListTemplate(SceneObject scrollView)
    {
        var template = Ui.ListEntryTemplate<ButtonSong>(scrollView, "SongEntryTemplate", entry => entry._on_pressed);
        scrollView.GetChild(0).GetChild(0).AddComponent(new SongList { template = template });
    }

    /// <summary>
    /// "SliderTranspose": the track with its fill as child 0, the handle's area as child 1, the value label as child 2
    /// and the caption before it, so that the row reads "Transpose +2".
    /// </summary>
    private static void TransposeSlider(SceneObject panel3)
    {
        const float captionWidth = 136;
        const float valueWidth = 64;
        const float trackLeft = captionWidth + valueWidth + 12;
        var obj = Ui.Node(panel3, MenuPanelsNames.SliderTranspose, new Vector2(0, 0), new Vector2(16, 16), new Vector2(SliderWidth, 80));
        var track = Ui.Fill(obj, "Background", trackLeft, 30, 20, 30);
        Ui.Paint(track, Palette.WoodDark, radius: 10, raycast: true);
        var fill = Ui.Fill(track, "Fill");
        Ui.Paint(fill, Palette.Accent.WithAlpha(0.35f), radius: 10);
        var handleArea = Ui.Fill(obj, "HandleArea", trackLeft, 10, 20, 10);
        var handle = Ui.Node(handleArea, "Handle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36, 60));
        Ui.Paint(handle, Palette.Brass, radius: 14);
        var value = Ui.Text(obj, "Value", "0", 32, Palette.Ink, TextAlign.Left);
        value.Rect.Stretch(captionWidth, 0, SliderWidth - captionWidth - valueWidth, 0);
        var caption = Ui.Text(obj, "Caption", "Transpose", 26, Palette.InkDim, TextAlign.Left);
        caption.Rect.Stretch(0, 0, SliderWidth - captionWidth, 0);

        var slider = obj.AddComponent<Slider>();
        slider.FillRect = fill.Rect;
        slider.HandleRect = handle.Rect;
        slider.WholeNumbers = true;
        obj.AddComponent<SliderTranspose>();
    }

    /// <summary>The three play modes, one always on: melody, real time, auto.</summary>
    private static void PlayModes(SceneObject panel3)
    {
        var group = panel3.AddComponent<ToggleGroup>();
        string[] names = [MenuPanelsNames.ToggleNormal, MenuPanelsNames.ToggleRealTime, MenuPanelsNames.ToggleAutoplay];
        string[] captions = ["Melody", "Real time", "Auto"];
        for (var i = 0; i < 3; i++)
        {
            var toggle = Ui.Toggle(panel3, names[i], captions[i], new Vector2(0, 1), new Vector2(16 + (i * 232), -98), new Vector2(220, 70), 26);
            toggle.Group = group;
            if (i == 0)
            {
                toggle.SetValueWithoutNotify(true);
            }
        }
    }
}
