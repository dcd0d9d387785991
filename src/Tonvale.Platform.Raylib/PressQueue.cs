namespace Tonvale.Platform.Raylib;

/// <summary>
/// Finds the clicks that raylib's button state never showed. raylib keeps only each button's state at the last poll, so
/// a press and its release that both arrive between two polls (a click with no pause, a touchpad tap) leave no trace.
/// A second source reports every press; a press from it that the state has not shown within <see cref="MatchPolls"/>
/// polls was such a click. Both sources see the same presses a poll or so apart, in either order, so each press of one
/// is paired with the oldest unpaired press of the other, and a state press nobody pairs is dropped after the same wait.
/// </summary>
internal sealed class PressQueue
{
    /// <summary>How many polls a press may wait for its twin from the other source.</summary>
    public const int MatchPolls = 2;

    private readonly Queue<long> _eventOnly = new();
    private readonly Queue<long> _stateOnly = new();
    private long _poll;

    /// <summary>The event source reported a press.</summary>
    public void EventPressed()
    {
        if (_stateOnly.Count > 0)
        {
            _stateOnly.Dequeue();
        }
        else
        {
            _eventOnly.Enqueue(_poll);
        }
    }

    /// <summary>The button state went from up to down.</summary>
    public void StatePressed()
    {
        if (_eventOnly.Count > 0)
        {
            _eventOnly.Dequeue();
        }
        else
        {
            _stateOnly.Enqueue(_poll);
        }
    }

    /// <summary>Ends a poll; returns how many presses the state missed (each one a whole click, press and release).</summary>
    public int EndPoll()
    {
        _poll++;
        while (_stateOnly.TryPeek(out var at) && _poll - at > MatchPolls)
        {
            _stateOnly.Dequeue();
        }

        var missed = 0;
        while (_eventOnly.TryPeek(out var at) && _poll - at > MatchPolls)
        {
            _eventOnly.Dequeue();
            missed++;
        }

        return missed;
    }
}
