namespace Tonvale.Platform.Raylib.Tests;

/// <summary>
/// Clicks the button state missed: a script of polls, each saying what the X server reported ('e': a press) and what
/// the state showed ('s': up to down), or nothing ('.'); the result is the clicks found at the end of each poll.
/// </summary>
public class PressQueueTests
{
    private static string Run(params string[] polls)
    {
        var queue = new PressQueue();
        var found = new List<int>();
        foreach (var poll in polls)
        {
            foreach (var c in poll)
            {
                if (c == 'e')
                {
                    queue.EventPressed();
                }
                else if (c == 's')
                {
                    queue.StatePressed();
                }
            }

            found.Add(queue.EndPoll());
        }

        return string.Join(" ", found);
    }

    [Theory]
    // A press and its release between two polls: the state never shows it, and it comes out once its twin is overdue.
    [InlineData("0 0 1 0", "e", ".", ".", ".")]
    // Two such clicks in one poll are two clicks.
    [InlineData("0 0 2", "ee", ".", ".")]
    // The state saw the press in the same poll, or a poll after the server, or a poll before it: one click, found by the state.
    [InlineData("0 0 0 0", "es", ".", ".", ".")]
    [InlineData("0 0 0 0", "e", "s", ".", ".")]
    [InlineData("0 0 0 0", "s", "e", ".", ".")]
    [InlineData("0 0 0 0", "e", ".", "s", ".")]
    // A held press the state showed, then a short one it missed: only the short one is found.
    [InlineData("0 0 0 0 1", "es", ".", "e", ".", ".")]
    // A state press the server never reported (no events arrive) is dropped, and does not swallow a later missed click.
    [InlineData("0 0 0 0 0 1", "s", ".", ".", "e", ".", ".")]
    public void Every_press_is_counted_once_whichever_source_saw_it_first(string expected, params string[] polls) =>
        Assert.Equal(expected, Run(polls));
}
