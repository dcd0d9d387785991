/*
 * Checks that an exception in one component's Start, Update, routine or press handler is logged
 * with the object's path while the rest of the game runs on. The tests add a Thrower to a live
 * object, advance frames, and read the captured warnings and the thrower's update count. Each test
 * creates the MemoryLog before the game, so the game is disposed first and the log covers its
 * whole life.
 */
using System.Collections;
using Tonvale.Platform;
using Tonvale.Platform.Input;
using Tonvale.Platform.Routines;
using Tonvale.Platform.Scene;

namespace Tonvale.Tests;

public class FaultContainmentTests
{
    [Theory]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("routine")]
    [InlineData("pointer")]
    [InlineData("key")]
    public void A_failure_ends_that_action_only_and_is_logged_with_the_objects_path(string place)
    {
        using var log = new MemoryLog();
        using var game = TestGame.Start();
        var touchArea = game.String(5).GameObject.GetChild(3);
        var thrower = touchArea.AddComponent(new Thrower(place));

        // Three frames are enough for Start, the first Update and the routine, which throws when
        // it resumes after its yield. The press cases have not thrown yet at this point.
        game.Frames(3);
        if (place == "pointer")
        {
            game.Drag(fromString: 5, toString: 5);
        }
        else if (place == "key")
        {
            // The key case sends the press to the object itself under id 1000 instead of dragging
            // across the strings, yet it ends in the same OnPointerDown.
            game.Scene.Pointers.DownOn(1000, touchArea);
            game.Frames(1);
            game.Scene.Pointers.Up(1000, touchArea.Rect.WorldRect.Center);
            game.Frames(1);
        }

        // Exactly one match is required, so the failure is neither lost nor logged again on later
        // frames.
        var fault = Assert.Single(log.Warnings, w => w.Contains("thrown on purpose", StringComparison.Ordinal));
        Assert.Contains(Faults.PathOf(touchArea), fault, StringComparison.Ordinal);
        Assert.StartsWith("MainCanvas/", Faults.PathOf(touchArea), StringComparison.Ordinal);

        // The string's own handler on the same object ran, and the game goes on: the next pluck sounds.
        game.Audio.Pull(4096);
        game.Drag(fromString: 9, toString: 9);
        // The earlier pull has already taken out 4096 samples, so this peak is read from audio
        // pulled after the second pluck.
        Assert.True(game.Audio.Pull().Peak() > 0.01f, "a pluck after the failure sounds");
        Assert.True(thrower.Updates > 0, "the component is still updated on later frames");
    }

    [Fact]
    public void A_component_whose_start_failed_is_not_updated_in_that_frame()
    {
        using var log = new MemoryLog();
        using var game = TestGame.Start();
        var thrower = game.Main.GameObject.AddComponent(new Thrower("Start"));

        game.Frames(1);
        // The failed Start costs the component the update of that frame only; the next frame
        // updates it as usual.
        Assert.Equal(0, thrower.Updates);
        game.Frames(1);
        Assert.Equal(1, thrower.Updates);
    }

    [Fact]
    public void A_routine_that_throws_ends_and_the_others_run_on()
    {
        using var log = new MemoryLog();
        using var game = TestGame.Start();
        // "none" matches no branch in Thrower, so only the routines started below can fail.
        var thrower = game.Main.GameObject.AddComponent(new Thrower("none"));
        var failing = thrower.StartRoutine(Thrower.FailAfterAFrame());
        // Here the exception comes from the wait condition, not from the routine's body, so it is
        // thrown wherever the condition is polled.
        var failingWait = thrower.StartRoutine(Thrower.WaitOnAFailingCondition());
        var counter = 0;
        var counting = thrower.StartRoutine(Count());

        game.Frames(5);
        Assert.False(failing.IsRunning);
        Assert.False(failingWait.IsRunning);
        Assert.True(counting.IsRunning);
        Assert.Equal(2, log.Warnings.Count(w => w.Contains("thrown on purpose", StringComparison.Ordinal)));
        // The routine runs to its first yield as soon as it is started, and once more in each of
        // the five frames: 1 + 5 = 6.
        Assert.Equal(6, counter);

        IEnumerator Count()
        {
            while (true)
            {
                counter++;
                yield return null;
            }
        }
    }

    private sealed class Thrower(string place) : Component, IPointerDownHandler
    {
        public int Updates { get; private set; }

        public static IEnumerator FailAfterAFrame()
        {
            yield return null;
            throw new InvalidOperationException("thrown on purpose from a routine");
        }

        public static IEnumerator WaitOnAFailingCondition()
        {
            yield return new WaitUntil(() => throw new InvalidOperationException("thrown on purpose from a wait"));
        }

        public void OnPointerDown(PointerEvent e)
        {
            if (place is "pointer" or "key")
            {
                throw new InvalidOperationException("thrown on purpose from a press");
            }
        }

        protected override void Start()
        {
            if (place == "Start")
            {
                throw new InvalidOperationException("thrown on purpose from Start");
            }

            if (place == "routine")
            {
                StartRoutine(FailAfterAFrame());
            }
        }

        protected override void Update()
        {
            // Counting before the throw makes the failing call count as the first, so the
            // condition below holds once and later updates succeed.
            Updates++;
            if (place == "Update" && Updates == 1)
            {
                throw new InvalidOperationException("thrown on purpose from Update");
            }
        }
    }
}
