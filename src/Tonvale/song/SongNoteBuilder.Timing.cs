using Tonvale.Platform;
using Tonvale.Platform.Audio;
using Tonvale.Platform.Audio.Components;

namespace Tonvale;

/// <summary>
/// The song clock tied to the output: song time is read from the frame being heard, and the notes due within the
/// next step (and the device's period) are handed to the mixer with their own frames, so they sound exactly when the
/// file says, whatever the frame rate. Marks and bursts still move with the frame.
/// </summary>
public sealed partial class SongNoteBuilder
{
    private readonly SongTimeline timeline = new();
    private AudioClock? audioClock;

    /// <summary>The groups at the front of the list whose sounds are already with the mixer.</summary>
    private int scheduledGroups;

    /// <summary>The timeline holds since the clock last ran; false once the song stood still.</summary>
    private bool timelineRunning;
    private int timelineEpoch;
    private long latePlaysAtStart;

    private AudioClock OutputClock => audioClock ??= new AudioClock(Scene.Audio);

    /// <summary>Where a play can still begin: the device's cursor, or what is heard when no device is taking frames.</summary>
    private double OpenFrame => OutputClock.IsLive ? Math.Max(OutputClock.Heard, OutputClock.Cursor) : OutputClock.Heard;

    /// <summary>A song starts: song time 0 is what is heard now.</summary>
    private void StartTimeline()
    {
        scheduledGroups = 0;
        timeline.Start(OutputClock.Heard, 0, builderSpeed);
        timelineRunning = true;
        timelineEpoch = OutputClock.Epoch;
        latePlaysAtStart = Scene.Audio.LatePlays;
    }

    /// <summary>A song ends: one log line if any of its notes reached the mixer after their frame.</summary>
    private void ReportLatePlays()
    {
        var late = Scene.Audio.LatePlays - latePlaysAtStart;
        latePlaysAtStart = Scene.Audio.LatePlays;
        if (late > 0)
        {
            Log.Info(FormattableString.Invariant($"song: {late} notes reached the mixer after their moment (by up to {Scene.Audio.MostLateFrames * 1000.0 / AudioMixer.OutputRate:0.0} ms) and sounded at once"));
        }
    }

    /// <summary>The song time heard now, never behind the clock's last value.</summary>
    private double HeardSongTime()
    {
        var clock = OutputClock;
        if (!timelineRunning)
        {
            // The song stood still (a wait for the player): it goes on from where it stopped, at the frame a pluck lands on.
            timeline.Start(OpenFrame, builderTimer, builderSpeed);
            timelineRunning = true;
            timelineEpoch = clock.Epoch;
        }
        else if (clock.Epoch != timelineEpoch)
        {
            // A device came to drive the clock (none did, or it had stopped): carry on from the song time reached,
            // on the device's frames, and hand over again the notes that have not begun.
            Log.Info(FormattableString.Invariant($"song: the sound device drives the song clock again from song time {builderTimer:0.000} s"));
            timeline.Start(clock.Heard, builderTimer, builderSpeed);
            timelineEpoch = clock.Epoch;
            Unschedule(clock.Cursor);
        }

        timeline.Forget(clock.Heard);
        return Math.Max(builderTimer, timeline.SongTimeAt(clock.Heard));
    }

    /// <summary>The speed changes at the first frame that can still change; notes handed over beyond it are handed over again.</summary>
    private void ChangeTimelineSpeed(float speed)
    {
        if (!timelineRunning || !isTimerStart)
        {
            return;
        }

        var at = OpenFrame;
        timeline.ChangeSpeed(at, speed);
        Unschedule((long)Math.Ceiling(at));
    }

    /// <summary>
    /// Hands the mixer every group due before the next step can: one step (the longest lately) and two device periods
    /// ahead of the device. In melody mode nothing past a group that waits for the player.
    /// </summary>
    private void ScheduleAhead()
    {
        var clock = OutputClock;
        if (!clock.IsLive)
        {
            return;
        }

        var horizon = timeline.SongTimeAt(clock.Cursor + (clock.LongestStep * AudioMixer.OutputRate) + (2 * clock.PeriodFrames));
        var mode = Harp.GamePlayMode;
        while (scheduledGroups < songNoteList.Count)
        {
            var group = songNoteList[scheduledGroups];
            var moment = PluckMoment(group);
            if (moment > horizon || (mode == Harp.GamePlayModeEnum.PLAY_MODE_MELODY_AND_AUTO_CHORD && haveRightHand(group)))
            {
                return;
            }

            var frame = (long)Math.Round(timeline.FrameAt(moment));
            group[0].ScheduledFrame = frame;
            foreach (var note in group)
            {
                if (!note.IsMelody)
                {
                    if (ChordVoice(note.Midi) is { } voice)
                    {
                        note.PlayAt(voice, frame);
                    }
                }
                else if (mode == Harp.GamePlayModeEnum.PLAY_MODE_AUTO)
                {
                    note.PlayAt(Harp.HarpStrings[note.StringIndex]!.audioSource[note.IsSharp ? 1 : 0], frame);
                }
            }

            scheduledGroups++;
        }
    }

    /// <summary>Calls off the groups handed to the mixer for <paramref name="fromFrame"/> or later, last first.</summary>
    private void Unschedule(long fromFrame)
    {
        while (scheduledGroups > 0)
        {
            var group = songNoteList[scheduledGroups - 1];
            if (group[0].ScheduledFrame < fromFrame)
            {
                return;
            }

            foreach (var note in group)
            {
                note.CancelScheduled();
            }

            scheduledGroups--;
        }
    }

    /// <summary>
    /// Group 0 leaves the list: whether its sounds have begun already. Sounds handed over that have not begun are
    /// called off, and the caller sounds the group itself.
    /// </summary>
    private bool TakeFirstSchedule()
    {
        if (scheduledGroups == 0)
        {
            return false;
        }

        scheduledGroups--;
        var group = songNoteList[0];
        if (group[0].ScheduledFrame < OutputClock.Cursor)
        {
            return true;
        }

        foreach (var note in group)
        {
            note.CancelScheduled();
        }

        return false;
    }

    /// <summary>The song time at which a group reaches its pluck moment.</summary>
    private static float PluckMoment(List<SongNoteType> group) => group[0].TimeToAppear + TIME_TO_ACTIVE;

    /// <summary>The accompaniment voice of a pitch; null for pitches the voices do not have.</summary>
    private static AudioSource? ChordVoice(int midi) =>
        midi >= Harp.CHORD_START_MIDI && midi <= Harp.HARP_END_MIDI ? Harp.ChordSystem?[midi - Harp.CHORD_START_MIDI] : null;
}
