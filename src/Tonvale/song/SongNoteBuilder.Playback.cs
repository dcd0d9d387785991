using System.Collections;
using Tonvale.Platform.Midi;
using Tonvale.Platform.Routines;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

public sealed partial class SongNoteBuilder
{
    private const float FINISH_DELAY_SECONDS = 1.0f;
    private const float STRING_SPACING = HarpView.StringSpacing;

    private Routine? finishRoutine;

    /// <summary>A song runs: it has groups left, or its clock runs (a song without groups, on its first frame).</summary>
    internal bool IsSongRunning => isTimerStart || songNoteList.Count > 0;

    internal float Speed => builderSpeed;

    /// <summary>The count of the play that runs or ran last.</summary>
    public SongResults Results { get; private set; } = new();

    /// <summary>Raised when a song reaches its end while the player plays it (melody or real-time mode), just before it stops.</summary>
    public event Action<SongResults>? SongCompleted;

    /// <summary>Raised when a song played in auto mode reaches its end: the player's own count of it no longer stands.</summary>
    public event Action? SongPlayedItself;

    /// <summary>Binds the pools, the position bar and the guide image; called once by the start-up, after the strings.</summary>
    public void Init()
    {
        var mainCanvas = Harp.MainCanvasRect?.GameObject ?? throw new InvalidOperationException("The main canvas is not registered yet.");

        songNoteObjectPooler = Required(mainCanvas.FindChild(GameSceneNames.SongNoteObjectPooler), GameSceneNames.SongNoteObjectPooler).GetComponent<ObjectPooler>()
            ?? throw new InvalidOperationException($"\"{GameSceneNames.SongNoteObjectPooler}\" has no ObjectPooler.");
        songNoteObjectPooler.Init();

        BlastEffectObjectPooler = (GameObject.ChildCount > 0 ? GameObject.GetChild(0).GetComponent<ObjectPooler>() : null)
            ?? throw new InvalidOperationException($"The first child of \"{GameObject.Name}\" must be the hit-effect pool.");
        BlastEffectObjectPooler.Init();

        var uiCanvas2 = Required(mainCanvas.FindChild(GameSceneNames.UICanvas2), GameSceneNames.UICanvas2);
        PositionScrollbar = Required(uiCanvas2.FindChild(TopControlsNames.PositionScrollbar), TopControlsNames.PositionScrollbar).GetComponent<Scrollbar>()
            ?? throw new InvalidOperationException($"\"{TopControlsNames.PositionScrollbar}\" has no Scrollbar.");
        TutImage = Required(mainCanvas.FindChild(GameSceneNames.MainScrollView), GameSceneNames.MainScrollView).GetChild(0).GetChild(1);

        // The follow works in the position bar's own units, in which string k sits at (k + 1) × 10.6875; the bar
        // spans the whole content, so that is its width, whatever size it is drawn at.
        scrollbarViewWidth = HarpView.ContentWidth / STRING_SPACING * MINI_HARP_STRING_DISTANCE;

        isTimerStart = false;
        builderSpeed = 1.0f;
    }

    /// <summary>Builds the groups of a prepared song with the transposition now in force and starts the clock at 0.</summary>
    public void startSong(IReadOnlyList<MidiNote>? noteList)
    {
        isTimerStart = false;
        if (noteList is null || midiTempo is null)
        {
            return;
        }

        CancelFinish();
        var groups = processNoteList(noteList, midiTempo, _transpose);
        Results = new SongResults { Notes = groups.Sum(g => g.Count(n => n.IsMelody)) };
        songNoteList = new GroupQueue(groups);
        if (songNoteList.Count > 0)
        {
            updateHarpLever();
            scrollHarp();
        }

        isTimerStart = true;
        builderTimer = 0;
        StartTimeline();
    }

    /// <summary>Stops the clock; every mark on screen bursts and goes back to its pool, and nothing handed to the mixer sounds.</summary>
    public void stopSong()
    {
        isTimerStart = false;
        CancelFinish();
        Unschedule(long.MinValue);
        ReportLatePlays();

        // Groups appear in order: the walk ends at the first one still to come, so it costs the marks on screen.
        foreach (var group in songNoteList)
        {
            if (group[0].objRefRect is null)
            {
                break;
            }

            foreach (var note in group)
            {
                note.disappear();
            }

            group.Clear();
        }

        songNoteList.Clear();

        // No mark is left on screen, so none is highlighted: the next song's first mark is cyan again.
        SongNoteType.IsHaveFristMelody = false;
    }

    /// <summary>Records the play mode; a waiting song runs on when the player leaves the plucking to the song.</summary>
    public void choosePlayMode(Harp.GamePlayModeEnum gamePlayMode)
    {
        Harp.GamePlayMode = gamePlayMode;
        Unschedule((long)Math.Ceiling(OpenFrame));
        if (gamePlayMode is Harp.GamePlayModeEnum.PLAY_MODE_REAL_TIME or Harp.GamePlayModeEnum.PLAY_MODE_AUTO
            && Harp.GameState is Harp.GameStateEnum.TUTORIAL_PLAY or Harp.GameStateEnum.TUTORIAL_RECORD)
        {
            isTimerStart = true;
        }
    }

    /// <summary>The tempo multiplier of the song clock, from the first output frame that can still change.</summary>
    public void setSpeed(float speed)
    {
        builderSpeed = speed;
        ChangeTimelineSpeed(speed);
    }

    public void startTimer() => isTimerStart = true;

    public void stopTimer() => isTimerStart = false;

    /// <summary>One second from now the main controller's stop handler ends the song; a finish already pending gives way to this one.</summary>
    public void finishSong()
    {
        CancelFinish();
        finishRoutine = StartRoutine(FinishRoutine());
    }

    protected override void Update()
    {
        OutputClock.Update(Scene.Time);
        if (!isTimerStart)
        {
            timelineRunning = false;
            return;
        }

        var heard = HeardSongTime();
        if (songNoteList.Count == 0)
        {
            builderTimer = (float)heard;
            isTimerStart = false;
            finishSong();
            return;
        }

        builderTimer = StopAtWaitingGroup((float)heard);

        var timeToActive = TIME_TO_ACTIVE; // read once: hundreds of marks move each frame
        for (var i = 0; i < songNoteList.Count; i++)
        {
            var group = songNoteList[i];
            if (builderTimer < group[0].TimeToAppear)
            {
                break;
            }

            if (group[0].objRefRect is null)
            {
                foreach (var note in group)
                {
                    note.appear();
                }
            }

            foreach (var note in group)
            {
                note.scale((builderTimer - note.TimeToAppear) / timeToActive);
            }
        }

        // Every group whose moment has come, in order, however close together they are.
        var completed = false;
        while (songNoteList.Count > 0 && PluckMoment(songNoteList[0]) <= builderTimer && CompleteFirstGroup(songNoteList[0]))
        {
            completed = true;
        }

        if (completed && songNoteList.Count > 0)
        {
            updateHarpLever();
            scrollHarp();
        }

        if (isTimerStart)
        {
            ScheduleAhead();
        }
    }

    /// <summary>In melody mode the clock goes no further than the first due group that waits for the player.</summary>
    private float StopAtWaitingGroup(float heard)
    {
        if (Harp.GamePlayMode != Harp.GamePlayModeEnum.PLAY_MODE_MELODY_AND_AUTO_CHORD)
        {
            return heard;
        }

        foreach (var group in songNoteList)
        {
            var moment = PluckMoment(group);
            if (moment > heard)
            {
                break;
            }

            if (haveRightHand(group))
            {
                return Math.Max(moment, builderTimer);
            }
        }

        return heard;
    }

    /// <summary>Group 0 has reached its pluck moment: the play mode says who plays it. False when it waits for the player.</summary>
    private bool CompleteFirstGroup(List<SongNoteType> group)
    {
        // Handed to the mixer ahead, it has sounded (or will, at its own frame) already.
        var sounded = scheduledGroups > 0;
        var mode = Harp.GamePlayMode;
        if (mode == Harp.GamePlayModeEnum.PLAY_MODE_MELODY_AND_AUTO_CHORD)
        {
            if (haveRightHand(group))
            {
                // Wait for the player: the clock and every mark stand still until the pluck.
                isTimerStart = false;
                return false;
            }

            foreach (var note in group)
            {
                if (!sounded)
                {
                    SoundChord(note.Midi);
                }
            }
        }
        else
        {
            foreach (var note in group)
            {
                if (!note.IsMelody)
                {
                    if (!sounded)
                    {
                        SoundChord(note.Midi);
                    }
                }
                else if (mode == Harp.GamePlayModeEnum.PLAY_MODE_AUTO)
                {
                    var harpString = Harp.HarpStrings[note.StringIndex]!;
                    if (!sounded)
                    {
                        harpString.PlaySound(note.IsSharp);
                    }

                    note.disappear();
                    StartRoutine(harpString.PressAnimation());
                    TouchPerfect();
                }
                else
                {
                    // Real time: the player let it pass, so it leaves without a sound or an effect.
                    songNoteObjectPooler!.Delete(note.objRefRect!.GameObject);
                }
            }
        }

        if (sounded)
        {
            scheduledGroups--;
        }

        group.Clear();
        songNoteList.RemoveFirst();
        return true;
    }

    /// <summary>Starts the accompaniment voice of a pitch; pitches the voices do not have stay silent.</summary>
    private static void SoundChord(int midi) => ChordVoice(midi)?.Play();

    private IEnumerator FinishRoutine()
    {
        yield return new WaitForSeconds(FINISH_DELAY_SECONDS);
        finishRoutine = null;
        if (Harp.GamePlayMode != Harp.GamePlayModeEnum.PLAY_MODE_AUTO)
        {
            SongCompleted?.Invoke(Results);
        }
        else
        {
            SongPlayedItself?.Invoke();
        }
        if (GetComponent<Main>() is { } main)
        {
            main._on_ButtonStop_pressed();
        }
        else
        {
            stopSong();
        }

        yield return null;
    }

    /// <summary>A song stopped or started anew must not be ended by the finish of the one before.</summary>
    private void CancelFinish()
    {
        finishRoutine?.Stop();
        finishRoutine = null;
    }

    private static SceneObject Required(SceneObject? obj, string name) =>
        obj ?? throw new InvalidOperationException($"The scene has no \"{name}\" where the song engine looks for it.");
}
