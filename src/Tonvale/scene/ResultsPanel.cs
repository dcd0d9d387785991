using System.Numerics;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>
/// "PanelResults", the card a finished play shows over the dimmed harp: the song's title, the notes hit in large
/// letters, the perfect ones and the accuracy below, a line kept free for a best result, and OK.
/// </summary>
internal static class ResultsPanel
{
    private static readonly Vector2 CardSize = new(1100, 540);

    public static ResultsCard Build(SceneObject mainCanvas)
    {
        var panel = Ui.Fill(mainCanvas, "PanelResults");
        Ui.Paint(panel, new Color(0, 0, 0, 0.5f), raycast: true);
        var card = Ui.Node(panel, "Card", new Vector2(0.5f, 0.5f), new Vector2(0, 20), CardSize);
        Ui.Paint(card, Palette.PanelSolid, radius: 32, raycast: true);

        var title = Line(card, "TextTitle", 32, Palette.InkDim, top: 20, height: 84);
        var notes = Line(card, "TextNotes", 96, Palette.BrassLight, top: 110, height: 120);
        var detail = Line(card, "TextDetail", 48, Palette.Ink, top: 236, height: 64);
        var best = Line(card, "TextBest", 32, Palette.InkDim, top: 306, height: 44);
        var ok = Ui.Button(card, "ButtonOK", "OK", new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(260, 90), Palette.Accent, 36);

        var results = panel.AddComponent(new ResultsCard { Title = title, Notes = notes, Detail = detail, Best = best });
        ok.Clicked += results.Close;
        panel.AddComponent(new EscapeCloses { Cancel = results.Close, Modal = true });
        panel.SetActive(false);
        return results;
    }

    private static Label Line(SceneObject card, string name, float size, Color color, float top, float height)
    {
        var label = Ui.Text(card, name, "", size, color);
        label.Rect.Stretch(30, CardSize.Y - top - height, 30, top);
        return label;
    }
}
