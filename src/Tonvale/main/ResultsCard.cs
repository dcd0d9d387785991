using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>
/// Shows how a finished play went, large, over the harp, until the player closes it; what would come next on the
/// screen (a rating invitation, an ad) waits until then, so the result is always seen first.
/// </summary>
internal sealed class ResultsCard : Component
{
    private Action? _afterClose;

    public Label? Title { get; init; }

    public Label? Notes { get; init; }

    public Label? Detail { get; init; }

    /// <summary>A line for a best result; empty and hidden until a caller fills it.</summary>
    public Label? Best { get; init; }

    public bool IsShowing => GameObject.ActiveSelf;

    /// <summary>Shows the results of a play of the song <paramref name="title"/>; <paramref name="best"/> is an optional line below.</summary>
    public void Show(string title, SongResults results, string? best = null)
    {
        Title!.Text = title;
        Notes!.Text = results.NotesLine;
        Detail!.Text = results.DetailLine;
        Best!.Text = best ?? "";
        Best.GameObject.SetActive(best is not null);
        GameObject.SetActive(true);
    }

    /// <summary>Runs <paramref name="next"/> once the card is closed, or now when it is not showing.</summary>
    public void ThenRun(Action next)
    {
        if (IsShowing)
        {
            _afterClose += next;
        }
        else
        {
            next();
        }
    }

    public void Close()
    {
        GameObject.SetActive(false);
        var next = _afterClose;
        _afterClose = null;
        next?.Invoke();
    }
}
