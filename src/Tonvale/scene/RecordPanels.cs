using System.Numerics;
using Tonvale.Platform.Audio;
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

    private static void BuildList(SceneObject scrollViewRecord)
    {
        var template = Ui.ListEntryTemplate<ButtonRecord>(scrollViewRecord, "RecordEntryTemplate", entry => entry._on_pressed);
        scrollViewRecord.GetChild(0).GetChild(0).AddComponent<RecordList>().template = template;
    }

    /// <summary>
    /// The player's card sits left of the menu and blocks nothing else, so another entry of the list can be chosen
    /// while it is open.
    /// </summary>
    private static void BuildConsole(SceneObject console)
    {
        var card = Ui.Node(console, "Background", CardAnchor, CardCentre, CardSize);
        card.Rect.Pivot = new Vector2(0.5f, 0.5f);
        Ui.Paint(card, Palette.Panel, radius: 24, raycast: true);

        var text = Ui.Text(console, "TextName", "", 34, Palette.Ink);
        Place(text.GameObject, new Vector2(0, 70), new Vector2(CardSize.X - 60, 120));

        var panel = console.AddComponent<ZefraMusicConsolePanelBehaviour>();
        Button(console, "ButtonClose", "X", new Vector2(370, 150), new Vector2(64, 64)).Clicked += panel.hide;
        Button(console, "ButtonDelete", "Delete", new Vector2(-240, -90)).Clicked += panel._on_ButtonDelete_pressed;
        Button(console, "ButtonShare", "Show", new Vector2(-80, -90)).Clicked += panel._on_ButtonShare_pressed;
        Button(console, "ButtonPlay", "Play", new Vector2(80, -90)).Clicked += panel._on_ButtonPlay_pressed;
        Button(console, "ButtonStop", "Stop", new Vector2(240, -90)).Clicked += panel._on_ButtonStop_pressed;
        Button(console, "ButtonPause", "Pause", new Vector2(80, -90)).Clicked += panel._on_ButtonPause_pressed;
        Button(console, "ButtonDeleteCancel", "Cancel", new Vector2(-100, -90)).Clicked += panel._on_ButtonDeleteCancel_pressed;
        Button(console, "ButtonDeleteOk", "OK", new Vector2(100, -90), face: Palette.Record).Clicked += panel._on_ButtonDeleteOk_pressed;

        var source = console.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
    }

    /// <summary>Centres <paramref name="obj"/> at <paramref name="offset"/> from the card's centre.</summary>
    private static void Place(SceneObject obj, Vector2 offset, Vector2 size)
    {
        obj.Rect.AnchorMin = obj.Rect.AnchorMax = CardAnchor;
        obj.Rect.Pivot = new Vector2(0.5f, 0.5f);
        obj.Rect.AnchoredPosition = CardCentre + offset;
        obj.Rect.SizeDelta = size;
    }

    private static Button Button(SceneObject console, string name, string caption, Vector2 offset, Vector2? size = null, Color? face = null)
    {
        var button = Ui.Button(console, name, caption, CardAnchor, Vector2.Zero, Vector2.Zero, face ?? Palette.PanelLight);
        Place(button.GameObject, offset, size ?? ButtonSize);
        return button;
    }
}
