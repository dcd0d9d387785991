/*
 * Tests how routines advance with the scene's frames: when a step runs, what each kind of yield
 * waits for, and what ends a routine early. Each routine is a local iterator that notes the frame
 * count, a flag or a log line in captured variables. The test starts it on a host component, steps
 * the manual clock through TestScene.Frames, and compares the notes with exact frame numbers. The
 * last test covers the clock itself, whose frame step is capped.
 */
using System.Collections;
using Tonvale.Platform.Routines;
using Tonvale.Platform.Scene;

namespace Tonvale.Platform.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// The probe gets a list of its own, so its callbacks do not show up in the scene's log.
    /// </summary>
    private static Probe Host(TestScene t) => new SceneObject("Host", t.Canvas).AddComponent(new Probe([]));

    [Fact]
    public void The_first_step_runs_at_once_and_null_waits_one_frame()
    {
        var t = new TestScene();
        var frames = new List<long>();
        IEnumerator Steps()
        {
            for (var i = 0; i < 3; i++)
            {
                frames.Add(t.Scene.FrameCount);
                yield return null;
            }
        }

        // Four frames pass first, so the recorded 4 proves the first step ran inside StartRoutine
        // and not in a later frame.
        t.Frames(4);
        var routine = Host(t).StartRoutine(Steps());
        Assert.Equal([4], frames);

        // Frames 5 and 6 add the second and third entries. Frame 7 resumes after the third yield,
        // finds the loop over and ends the routine, which is why three frames are needed for two
        // entries.
        t.Frames(3);
        Assert.Equal([4, 5, 6], frames);
        Assert.False(routine.IsRunning);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_routine_that_hides_its_own_object_ends_there(bool lastStep)
    {
        var t = new TestScene();
        var host = Host(t);
        var after = false;
        IEnumerator Steps()
        {
            yield return null;
            // The host is hidden from within the routine's own step. With lastStep the iterator
            // then ends by itself; without it, one more yield follows, and the routine must be
            // dropped there instead of being resumed.
            host.GameObject.SetActive(false);
            if (!lastStep)
            {
                yield return null;
                after = true;
            }
        }

        var routine = host.StartRoutine(Steps());
        t.Frames(3);

        Assert.False(routine.IsRunning);
        Assert.False(after);
        // Being marked as ended is not enough: the scene must also have let go of the routine.
        Assert.Equal(0, t.Scene.Routines.Count);
    }

    [Fact]
    public void A_routine_started_inside_an_update_resumes_on_the_next_frame()
    {
        var t = new TestScene();
        var frames = new List<long>();
        IEnumerator Steps()
        {
            frames.Add(t.Scene.FrameCount);
            yield return null;
            frames.Add(t.Scene.FrameCount);
        }

        var host = Host(t);
        host.OnUpdate = () =>
        {
            // Clearing the handler first makes it run once; otherwise each frame would start
            // another routine and add more entries.
            host.OnUpdate = null;
            host.StartRoutine(Steps());
        };
        t.Frames(3);

        // The update of frame 1 starts the routine, which records 1 at once. A second 1 would mean
        // it had been resumed within the frame that started it.
        Assert.Equal([1, 2], frames);
    }

    // Frames per second, seconds waited, frames after which the routine resumes: the first frame at or after the end.
    [Theory]
    [InlineData(10, 0.1f, 1)]
    [InlineData(10, 0.3f, 3)]
    [InlineData(30, 0.1f, 3)]
    [InlineData(50, 0.1f, 5)]
    [InlineData(60, 0.1f, 6)]
    [InlineData(60, 0.25f, 15)]
    [InlineData(60, 0.11f, 7)]
    [InlineData(50, 1f, 50)]
    [InlineData(60, 0f, 1)]
    public void WaitForSeconds_resumes_on_the_first_frame_at_or_after_its_end(int fps, float seconds, int expectedFrames)
    {
        var t = new TestScene();
        var frameTime = 1.0 / fps;
        // The wait begins at a clock value that is already a sum of rounded frame times. Waits
        // that are a whole number of frames, such as 0.1 s at 10 frames per second, must not slip
        // by a frame because of that rounding.
        t.Frames(7, frameTime);
        long? resumed = null;
        IEnumerator Steps()
        {
            yield return new WaitForSeconds(seconds);
            resumed = t.Scene.FrameCount;
        }

        Host(t).StartRoutine(Steps());
        // Two spare frames let a late resume show up as a wrong number, while a wait that never
        // ends still leaves the loop.
        for (var i = 0; i < expectedFrames + 2 && resumed is null; i++)
        {
            t.Frames(1, frameTime);
        }

        // For 0.11 s at 60 frames per second the wait is 6.6 frames, so it ends on the 7th, at
        // frame count 14. A wait of zero still takes one frame.
        Assert.Equal(7 + expectedFrames, resumed);
    }

    [Fact]
    public void WaitUntil_resumes_on_the_first_frame_its_condition_holds()
    {
        var t = new TestScene();
        var open = false;
        long? resumed = null;
        IEnumerator Steps()
        {
            yield return new WaitUntil(() => open);
            resumed = t.Scene.FrameCount;
        }

        Host(t).StartRoutine(Steps());
        t.Frames(5);
        Assert.Null(resumed);

        // The condition changes between frames, so frame 6 is the first that can see it.
        open = true;
        t.Frames();
        Assert.Equal(6, resumed);
    }

    [Fact]
    public void A_nested_enumerator_runs_to_its_end_before_the_outer_one_goes_on()
    {
        var t = new TestScene();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add($"inner {t.Scene.FrameCount}");
            yield return null;
            log.Add($"inner {t.Scene.FrameCount}");
            yield return new WaitForSeconds(0.5f);
            log.Add($"inner {t.Scene.FrameCount}");
        }

        IEnumerator Outer()
        {
            log.Add($"outer {t.Scene.FrameCount}");
            yield return Inner();
            log.Add($"outer {t.Scene.FrameCount}");
        }

        Host(t).StartRoutine(Outer());
        t.Frames(40);

        // The inner routine starts in the same frame as the outer one. After its null it is at
        // frame 1, and 0.5 s at 60 frames per second adds 30 frames, giving 31. The outer one goes
        // on in that same frame, with no extra frame lost.
        Assert.Equal(["outer 0", "inner 0", "inner 1", "inner 31", "outer 31"], log);
    }

    [Fact]
    public void A_routine_waiting_for_another_resumes_once_that_one_has_ended()
    {
        var t = new TestScene();
        var host = Host(t);
        var log = new List<string>();
        IEnumerator Worker()
        {
            for (var i = 0; i < 3; i++)
            {
                yield return null;
            }

            log.Add($"worker done {t.Scene.FrameCount}");
        }

        IEnumerator Waiter()
        {
            // The worker takes its first step here, inside the waiter's own first step. Its three
            // yields then end on frames 1, 2 and 3.
            var worker = host.StartRoutine(Worker());
            yield return worker;
            log.Add($"waiter resumed {t.Scene.FrameCount}, worker running: {worker.IsRunning}");
        }

        host.StartRoutine(Waiter());
        t.Frames(2);
        Assert.Empty(log);
        t.Frames(3);

        Assert.Equal(2, log.Count);
        Assert.Equal("worker done 3", log[0]);
        // The waiter may resume in the frame the worker ends or in the next one; both are
        // accepted, but the worker must already count as ended.
        Assert.Matches("^waiter resumed [34], worker running: False$", log[1]);
    }

    [Fact]
    public void A_stopped_routine_takes_no_more_steps()
    {
        var t = new TestScene();
        var host = Host(t);
        var a = 0;
        var b = 0;
        IEnumerator Count(Action step)
        {
            while (true)
            {
                step();
                yield return null;
            }
        }

        var first = host.StartRoutine(Count(() => a++));
        var second = host.StartRoutine(Count(() => b++));
        t.Frames(2);
        first.Stop();
        t.Frames(2);
        // Each counter gets one step at the start and one per frame: 1 + 2 = 3 for the stopped
        // routine, 1 + 4 = 5 for the other.
        Assert.Equal((3, 5), (a, b));
        Assert.False(first.IsRunning);
        Assert.True(second.IsRunning);

        host.StopAllRoutines();
        t.Frames(2);
        Assert.Equal(5, b);
        Assert.False(second.IsRunning);
    }

    [Fact]
    public void DeltaTime_follows_the_clock_but_caps_at_a_third_of_a_second()
    {
        var t = new TestScene();
        t.Frames(1, 0.05);
        Assert.Equal(0.05f, t.Scene.DeltaTime, 1e-6f);

        var before = t.Scene.Time;
        // The clock jumps two seconds, yet scene time may grow only by the capped third of a
        // second, so Time and DeltaTime stay in step.
        t.Frames(1, 2.0);
        Assert.Equal(1f / 3f, t.Scene.DeltaTime, 1e-6f);
        Assert.Equal(before + (1.0 / 3.0), t.Scene.Time, 1e-6);
    }
}
