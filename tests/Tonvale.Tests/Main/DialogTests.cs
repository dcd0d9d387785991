/*
 * Checks the one general panel that the game's dialogs share. A call to init gives it title, text,
 * three button labels and a callback, replacing what the dialog before had set; SetActive then
 * shows it. A press goes to the callback as a number, and closing the panel is up to whoever
 * handles it. Links are caught by replacing the launcher's Start.
 */
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale.Tests;

public class DialogTests
{
    private sealed class Recorder : ZefraSimplePanelBehaviour.ICallback
    {
        public List<int> Ids { get; } = [];

        public void _on_ButtonPanel_pressed(int id) => Ids.Add(id);
    }

    private static SceneObject Panel(TestGame game) => game.MainCanvas.FindChild("PanelGeneral")!;

    private static ZefraSimplePanelBehaviour Dialog(TestGame game) => Panel(game).GetComponent<ZefraSimplePanelBehaviour>()!;

    private static string Title(TestGame game) => Panel(game).GetChild(0).GetChild(0).GetComponent<Label>()!.Text;

    /// <summary>
    /// Children 2, 3 and 4 are the left, centre and right buttons, in the order init takes their
    /// labels; child 0 holds the title and child 1 is the text.
    /// </summary>
    private static SceneObject ButtonAt(TestGame game, int child) => Panel(game).GetChild(child);

    [Fact]
    public void An_absent_label_hides_its_button_and_the_others_report_their_ids()
    {
        using var game = TestGame.Start();
        var recorder = new Recorder();

        Dialog(game).init("Title", "Text", "No", null, "Yes", recorder);
        Panel(game).SetActive(true);
        game.Frames(1);

        Assert.True(ButtonAt(game, 2).ActiveSelf);
        Assert.False(ButtonAt(game, 3).ActiveSelf);
        Assert.True(ButtonAt(game, 4).ActiveSelf);
        Assert.Equal("Yes", ButtonAt(game, 4).GetChild(0).GetComponent<Label>()!.Text);
        Assert.Equal("Text", Panel(game).GetChild(1).GetComponent<Label>()!.Text);

        // The right button reports 1 and the left one -1. The recorder does not close the panel,
        // so the second tap still lands.
        game.Tap(ButtonAt(game, 4));
        game.Tap(ButtonAt(game, 2));
        Assert.Equal([1, -1], recorder.Ids);

        // Only null hides a button. An empty label keeps it, and brings back the centre button
        // that the first init had hidden.
        Dialog(game).init("T", "", "", "", "", recorder);
        Assert.True(ButtonAt(game, 3).ActiveSelf);
    }

    [Fact]
    public void A_dialog_without_callback_ignores_its_buttons_and_stays_open()
    {
        using var game = TestGame.Start();
        Dialog(game).init("T", "x", "Left", "Centre", "Right", null);
        Panel(game).SetActive(true);

        game.Tap(ButtonAt(game, 3));

        Assert.True(Panel(game).ActiveSelf);
    }

    [Fact]
    public void Opening_the_rate_dialog_over_the_save_question_replaces_it()
    {
        using var game = TestGame.Start();
        var launched = new List<string>();
        TestHost.Current.Launcher.Start = (_, args) => launched.AddRange(args);
        var recorder = new Recorder();
        Dialog(game).init("Save Record", "Do you want save record?", "Cancel", null, "Save", recorder);
        Panel(game).SetActive(true);

        // This runs init again with a callback of its own, so the Save tap's place now opens the
        // store and the recorder of the replaced question hears nothing.
        game.Main._on_ButtonRate_pressed();
        Assert.Equal("Rating App", Title(game));
        game.Tap(ButtonAt(game, 4));

        Assert.Empty(recorder.Ids);
        Assert.False(Panel(game).ActiveSelf);
        Assert.Equal([GameSettings.Current.StoreUrl], launched);
        Assert.StartsWith("https://", launched[0]);
        Assert.Contains("/store/apps/details?id=", launched[0]);
    }

    [Theory]
    [InlineData(2, null)]
    [InlineData(3, "mailto:")]
    [InlineData(4, "/index.php/privacy")]
    public void The_info_dialog_opens_its_links_and_closes(int button, string? link)
    {
        using var game = TestGame.Start();
        var launched = new List<string>();
        TestHost.Current.Launcher.Start = (_, args) => launched.AddRange(args);
        game.Main._on_ButtonInfo_pressed();
        Assert.Equal("Info", Title(game));
        Assert.Equal(2, Panel(game).GetChild(1).GetComponent<Label>()!.Text.Split('\n').Length);

        game.Tap(ButtonAt(game, button));

        Assert.False(Panel(game).ActiveSelf);
        if (link is null)
        {
            Assert.Empty(launched);
        }
        else
        {
            // Single also demands that the tap launched exactly one thing before its text is
            // searched.
            Assert.Contains(link, Assert.Single(launched));
        }

        if (button == 3)
        {
            // %5B and %5D are the percent-encoded square brackets, so the subject reads [Tonvale].
            Assert.EndsWith("?subject=%5BTonvale%5D", launched[0]);
        }
    }
}
