/*
 * Checks how the catalogue's search field, clear button, sort options and Escape key act on a list
 * of known songs served over HTTP. A test starts the game on the server's address, loads the whole
 * list, then changes the text or the order and compares the titles left showing, or the ids in
 * list order with hidden entries included. xUnit builds a new instance for each case, so each one
 * has its own server, which outlives the game because the game is disposed when the test method
 * ends. As loaded, the list runs from the highest id to the lowest, and the expected orders rest
 * on that.
 */
using Tonvale.Tools.Catalogue;

namespace Tonvale.Tests.World;

public sealed class CatalogueSearchSortTests : IDisposable
{
    /// <summary>
    /// Ids 2 and 6 share a title but not an author, which lets the sort tests see whether equal
    /// titles keep their order and the search tests tell the two apart by author. "Für Elise"
    /// brings a letter outside ASCII.
    /// </summary>
    private static readonly (int Id, string Title, string Author)[] Songs =
    [
        (1, "Greensleeves", "Traditional"),
        (2, "Amazing Grace", "Traditional"),
        (3, "Ode to Joy", "Ludwig van Beethoven"),
        (4, "Für Elise", "Ludwig van Beethoven"),
        (5, "Grace Notes", "Stephen Foster"),
        (6, "Amazing Grace", "John Newton"),
        (7, "Silent Night", "Franz Xaver Gruber"),
    ];

    /// <summary>
    /// Every song carries the same built-in MIDI bytes, since these tests look only at ids, titles
    /// and authors.
    /// </summary>
    private readonly CatalogueSite _site = new(Songs.Select(s => new CatalogueSong(s.Id, s.Title, s.Author, Catalogue.Catalogues.BuiltInMidi[0])).ToList());

    public void Dispose()
    {
        _site.Dispose();
    }

    /// <summary>
    /// Spaces and commas both separate keywords, and empty pieces are dropped: "grace,,newton" asks
    /// for two words and finds only id 6. One word may match the title and another the author, as
    /// in "ludwig ELISE". Text made only of separators holds no keyword, so all seven entries stay,
    /// newest first.
    /// </summary>
    [Theory]
    [InlineData("  grace, TRADITIONAL  ", new[] { "Amazing Grace" })]
    [InlineData("grace", new[] { "Amazing Grace", "Grace Notes", "Amazing Grace" })]
    [InlineData("ludwig ELISE", new[] { "Für Elise" })]
    [InlineData("für", new[] { "Für Elise" })]
    [InlineData("grace,,newton", new[] { "Amazing Grace" })]
    [InlineData("night traditional", new string[0])]
    [InlineData("   ", new[] { "Silent Night", "Amazing Grace", "Grace Notes", "Für Elise", "Ode to Joy", "Amazing Grace", "Greensleeves" })]
    [InlineData(", ,", new[] { "Silent Night", "Amazing Grace", "Grace Notes", "Für Elise", "Ode to Joy", "Amazing Grace", "Greensleeves" })]
    public void Every_keyword_must_be_in_the_title_or_the_author_line_in_any_letter_case(string search, string[] shown)
    {
        using var game = WorldRig.StartWith(_site.BaseUrl);
        game.OpenAndLoad();

        game.Search(search);

        Assert.Equal(shown, game.Shown());
        // This holds for the blank searches too: the button depends on the field having text, not
        // on there being a keyword in it.
        Assert.True(game.ClearButton().ActiveSelf);
    }

    [Fact]
    public void The_clear_button_empties_the_field_hides_itself_and_shows_every_entry()
    {
        using var game = WorldRig.StartWith(_site.BaseUrl);
        game.OpenAndLoad();
        game.Search("joy");
        Assert.Equal(["Ode to Joy"], game.Shown());

        game.Press(game.ClearButton());
        game.Frames(2);

        Assert.Equal("", game.SearchField().Text);
        Assert.False(game.ClearButton().ActiveSelf);
        Assert.Equal(7, game.Shown().Length);
    }

    [Fact]
    public void A_pass_touches_fifty_entries_a_frame_and_the_text_typed_last_decides()
    {
        // This test needs 200 songs, so it stops the shared server early and runs its own. The
        // class's Dispose then disposes the first one a second time.
        _site.Dispose();
        using var site = new CatalogueSite(Catalogue.Catalogues.Songs(200, id => id % 2 == 0 ? $"Even {id}" : $"Odd {id}"));
        using var game = WorldRig.StartWith(site.BaseUrl);
        game.OpenAndLoad();

        // The text is set directly so that the test decides when frames run. No entry is hidden
        // before the first frame. That frame handles fifty neighbouring entries, of which the 25
        // odd ones go, leaving 175.
        game.SearchField().Text = "even";
        Assert.Equal(200, game.Shown().Length);
        game.Frames(1);
        Assert.Equal(200 - 25, game.Shown().Length);
        game.SearchField().Text = "odd";
        // The new text arrives with the "even" pass a quarter done. A full pass over 200 entries
        // takes four frames, so five are enough, and the 25 odd entries already hidden must come
        // back.
        game.Frames(5);

        Assert.All(game.Shown(), t => Assert.StartsWith("Odd", t, StringComparison.Ordinal));
        Assert.Equal(100, game.Shown().Length);
    }

    [Fact]
    public void Typing_into_the_field_searches_and_while_it_has_the_keyboard_the_keys_play_no_strings()
    {
        using var game = WorldRig.StartWith(_site.BaseUrl);
        game.OpenAndLoad();

        // Pressing the field gives it the keyboard, so the typed characters and the backspace
        // reach it as they would from a player.
        game.Press(game.SearchField().GameObject);
        game.Scene.Keyboard.Type("gracx");
        game.Scene.Keyboard.Press(Tonvale.Platform.Input.EditKey.Backspace);
        game.Scene.Keyboard.Type("e");
        game.Frames(3);

        Assert.Equal("grace", game.SearchField().Text);
        Assert.Equal(["Amazing Grace", "Grace Notes", "Amazing Grace"], game.Shown());

        game.Catalogue()._on_ButtonExit_pressed();
        // Closing the catalogue has to give up the keyboard, or later keys would still go to a
        // field that is out of sight.
        Assert.Null(game.Scene.Keyboard.Focused);
    }

    [Fact]
    public void A_search_that_matches_nothing_says_so_until_the_text_changes()
    {
        using var game = WorldRig.StartWith(_site.BaseUrl);
        game.OpenAndLoad();
        var noMatch = game.World().FindChild("TextNoMatch")!;
        var seen = new List<(string, bool, int)>();

        // The order matters: the message must appear after a match, stay through a second failing
        // search, vanish when the text is emptied and stay away for the next match.
        foreach (var text in new[] { "grace", "zither", "grace zither", "", "beethoven" })
        {
            game.Search(text);
            seen.Add((text, noMatch.ActiveInHierarchy, game.Shown().Length));
        }

        Assert.Equal([("grace", false, 3), ("zither", true, 0), ("grace zither", true, 0), ("", false, 7), ("beethoven", false, 2)], seen);
        Assert.Equal("No songs match", noMatch.GetComponent<Tonvale.Platform.UI.Label>()!.Text);
    }

    [Fact]
    public void Escape_closes_a_message_first_then_the_catalogue()
    {
        using var game = WorldRig.StartWith(_site.BaseUrl);
        game.OpenAndLoad();
        game.Catalogue().showErrorPanel();

        game.Scene.Keys.Press(Tonvale.Platform.Input.CommandKey.Escape);
        game.Frames(1);
        // One key press may close only one layer, so the catalogue must still be open after the
        // message has gone.
        Assert.False(game.Dialog().ActiveSelf);
        Assert.True(game.World().ActiveSelf);

        game.Scene.Keys.Press(Tonvale.Platform.Input.CommandKey.Escape);
        game.Frames(1);
        Assert.False(game.World().ActiveSelf);
    }

    [Fact]
    public void Sorting_by_title_is_stable_both_ways_and_names_the_order()
    {
        using var game = WorldRig.StartWith(_site.BaseUrl);
        game.OpenAndLoad();
        game.SortToggle().IsOn = true;
        Assert.True(game.SortOption(2).ActiveInHierarchy);

        game.Press(game.SortOption(2));
        Assert.Equal(["Amazing Grace", "Amazing Grace", "Für Elise", "Grace Notes", "Greensleeves", "Ode to Joy", "Silent Night"], game.Shown());
        // Equal titles keep the order they were loaded in, 6 before 2.
        Assert.Equal([6, 2], game.Ids()[..2]);
        Assert.Equal("Title A\u2013Z", game.SortLabel());
        Assert.False(game.SortToggle().IsOn);
        Assert.False(game.SortOption(2).ActiveInHierarchy);

        game.Catalogue()._on_ButtonSort_pressed(3);
        Assert.Equal(["Silent Night", "Ode to Joy", "Greensleeves", "Grace Notes", "Für Elise", "Amazing Grace", "Amazing Grace"], game.Shown());
        // Still 6 before 2: turning the A–Z result around would give 2, 6, so the descending sort
        // has to be stable in its own right.
        Assert.Equal([6, 2], game.Ids()[5..]);

        game.Catalogue()._on_ButtonSort_pressed(1);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], game.Ids());
        game.Catalogue()._on_ButtonSort_pressed(0);
        Assert.Equal([7, 6, 5, 4, 3, 2, 1], game.Ids());
        Assert.Equal("Newest first", game.SortLabel());
    }

    [Fact]
    public void Sorting_while_a_search_is_active_reorders_the_hidden_entries_too_and_keeps_them_hidden()
    {
        using var game = WorldRig.StartWith(_site.BaseUrl);
        game.OpenAndLoad();
        game.Search("traditional");

        game.Catalogue()._on_ButtonSort_pressed(1);
        // Ids covers hidden entries as well, so this shows that all seven were reordered, while
        // the next check shows that only the two matches are visible.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], game.Ids());
        Assert.Equal(["Greensleeves", "Amazing Grace"], game.Shown());

        game.Search("");
        Assert.Equal(7, game.Shown().Length);
    }
}
