using System.Numerics;
using Tonvale.Platform.Audio.Components;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>
/// The recordings list's entry template and the player panel "PanelRecordConsole": a card with the record name
/// (child 1), a close button (child 2) and the buttons Delete, Share, Play, Stop, Pause, Cancel, OK (children 3 to 9).
/// </summary>
internal static class RecordPanels
{
    private static readonly Vector2 ButtonSize = new(140, 90);
    private static readonly Vector2 CardSize = new(820, 380);
    private static readonly Vector2 CardAnchor = new(0, 0.5f);
    private static readonly Vector2 CardCentre = new(40 + (820 / 2), -40);

    public static void Build(SceneObject scrollViewRecord, SceneObject console)
    {
        BuildList(scrollViewRecord);
        BuildConsole(console);
    }

    /// <summary>Entries show the record name over a smaller line with its date and length; an empty list says so.</summary>
    private static void BuildList(SceneObject scrollViewRecord)
    {
        var template = Ui.ListEntryTemplate<ButtonRecord>(scrollViewRecord, "RecordEntryTemplate", entry => entry._on_pressed);
        template.GetChild(0).Rect.Stretch(12, 30, 12, 6);
        var details = Ui.Text(template, "Details", "", 18, Palette.InkDim);
        details.Rect.Stretch(12, 6, 12, 46);
        template.AddComponent<RecordEntryDetails>();
        scrollViewRecord.GetChild(0).GetChild(0).AddComponent<RecordList>().template = template;

        var hint = Ui.Text(scrollViewRecord, "EmptyHint", "No recordings yet", 24, Palette.InkDim);
        hint.Rect.Stretch(12, 0, 12, 0);
        hint.GameObject.SetActive(false);
        scrollViewRecord.AddComponent<EmptyListHint>().Hint = hint.GameObject;
    }

    /// <summary>
    /// The player's card sits left of the menu and blocks nothing else, so another entry of the list can be chosen
    /// while it is open. Under the name, the time line; at the foot, the buttons the state shows, evenly spaced.
    /// Children 10 and 11 are the time and the seek bar.
    /// </summary>
    private static void BuildConsole(SceneObject console)
    {
        var card = Ui.Node(console, "Background", CardAnchor, CardCentre, CardSize);
        card.Rect.Pivot = new Vector2(0.5f, 0.5f);
        Ui.Paint(card, Palette.PanelSolid, radius: 24, raycast: true);

        var text = Ui.Text(console, "TextName", "", 34, Palette.Ink);
        Place(text.GameObject, new Vector2(0, 110), new Vector2(CardSize.X - 160, 80));

        var panel = console.AddComponent<ZefraMusicConsolePanelBehaviour>();
        Button(console, "ButtonClose", "X", new Vector2(370, 150), new Vector2(64, 64)).Clicked += panel.hide;
        Button(console, "ButtonDelete", "Delete").Clicked += panel._on_ButtonDelete_pressed;
        Button(console, "ButtonShare", "Show").Clicked += panel._on_ButtonShare_pressed;
        Button(console, "ButtonPlay", "Play").Clicked += panel._on_ButtonPlay_pressed;
        Button(console, "ButtonStop", "Stop").Clicked += panel._on_ButtonStop_pressed;
        Button(console, "ButtonPause", "Pause").Clicked += panel._on_ButtonPause_pressed;
        Button(console, "ButtonDeleteCancel", "Cancel").Clicked += panel._on_ButtonDeleteCancel_pressed;
        Button(console, "ButtonDeleteOk", "OK", face: Palette.Record).Clicked += panel._on_ButtonDeleteOk_pressed;

        var time = Ui.Text(console, "TextTime", "", 28, Palette.InkDim, TextAlign.Right);
        Place(time.GameObject, new Vector2(280, 20), new Vector2(200, 50));
        var seek = SeekBar(console);

        var source = console.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        console.AddComponent(new PlayerProgress { Seek = seek, Time = time });
        // Pause before Stop, as Play is: Stop keeps its place between playing and paused.
        SceneObject[] row = [.. new[] { 3, 4, 5, 7, 6, 8, 9 }.Select(console.GetChild)];
        console.AddComponent(new EvenRow { Items = row, Centre = CardCentre + new Vector2(0, -110) });
    }

    /// <summary>The seek bar: a track with its fill, and a handle.</summary>
    private static Slider SeekBar(SceneObject console)
    {
        var obj = Ui.Node(console, "SliderSeek", CardAnchor, Vector2.Zero, Vector2.Zero);
        Place(obj, new Vector2(-100, 20), new Vector2(540, 60));
        var track = Ui.Fill(obj, "Background", 0, 22, 0, 22);
        Ui.Paint(track, Palette.WoodDark, radius: 8, raycast: true);
        var fill = Ui.Fill(track, "Fill");
        Ui.Paint(fill, Palette.Accent.WithAlpha(0.6f), radius: 8);
        var handleArea = Ui.Fill(obj, "HandleArea", 0, 6, 0, 6);
        var handle = Ui.Node(handleArea, "Handle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(24, 48));
        Ui.Paint(handle, Palette.Brass, radius: 10);
        var slider = obj.AddComponent<Slider>();
        slider.FillRect = fill.Rect;
        slider.HandleRect = handle.Rect;
        return slider;
    }

    /// <summary>Centres <paramref name="obj"/> at <paramref name="offset"/> from the card's centre.</summary>
    private static void Place(SceneObject obj, Vector2 offset, Vector2 size)
    {
        obj.Rect.AnchorMin = obj.Rect.AnchorMax = CardAnchor;
        obj.Rect.Pivot = new Vector2(0.5f, 0.5f);
        obj.Rect.AnchoredPosition = CardCentre + offset;
        obj.Rect.SizeDelta = size;
    }

    /// <summary>A button of the card; one of the foot row is placed by the row.</summary>
    private static Button Button(SceneObject console, string name, string caption, Vector2? offset = null, Vector2? size = null, Color? face = null)
    {
        var button = Ui.Button(console, name, caption, CardAnchor, Vector2.Zero, Vector2.Zero, face ?? Palette.PanelLight);
        Place(button.GameObject, offset ?? Vector2.Zero, size ?? ButtonSize);
        return button;
    }
}
