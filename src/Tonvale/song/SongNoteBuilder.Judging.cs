using System.Collections;
using Tonvale.Platform.Routines;
using Tonvale.Platform.UI;

namespace Tonvale;

public sealed partial class SongNoteBuilder
{
    private const float PERFECT_FLASH_SECONDS = 0.1f;

    /// <summary>A pluck in the last 16 % of a mark's path, or while the song waits at its end, is perfect.</summary>
    private const float PERFECT_LINE = -420f;

    /// <summary>The semitones added to every note; setting it moves a running song, marks included.</summary>
    public int Transpose
    {
        get => _transpose;
        set
        {
            // Notes handed to the mixer at their old pitch are handed over again at the new one.
            Unschedule((long)Math.Ceiling(OpenFrame));
            foreach (var group in songNoteList)
            {
                foreach (var note in group)
                {
                    note.Midi = note.Midi + value - _transpose;
                    if (note.IsMelody && note.objRefRect is not null)
                    {
                        // The mark keeps its height on its new string.
                        var mark = note.objRefRect.GameObject;
                        mark.SetParent(Harp.HarpStrings[note.StringIndex]!.noteContainer, keepWorldPosition: false);
                        mark.GetChild(0).SetActive(note.IsSharp);
                    }
                }
            }

            _transpose = value;
            updateHarpLever();
        }
    }

    /// <summary>From the transpose slider.</summary>
    public void setTransposeTone(int transposeValue)
    {
        if (transposeValue != _transpose)
        {
            Transpose = transposeValue;
        }
    }

    /// <summary>
    /// Every pluck of a string, with the pitch it sounded. The next melody note, once its mark is on screen, bursts;
    /// its group's accompaniment sounds and a waiting song runs on. Any other pluck only sounds its string.
    /// </summary>
    public void tapNote(int midi)
    {
        if (Harp.GamePlayMode == Harp.GamePlayModeEnum.PLAY_MODE_AUTO || songNoteList.Count == 0)
        {
            return;
        }

        var group = songNoteList[0];
        SongNoteType? plucked = null;
        foreach (var note in group)
        {
            if (note.objRefRect is null)
            {
                return;
            }

            if (note.Midi == midi && note.IsMelody)
            {
                plucked = note;
                break;
            }
        }

        if (plucked is null)
        {
            return;
        }

        Results.Hit++;
        if (plucked.objRefRect!.AnchoredPosition.Y <= PERFECT_LINE)
        {
            Results.Perfect++;
            TouchPerfect();
        }

        // The accompaniment sounds at the pluck, unless it has begun at its own moment already.
        var begun = TakeFirstSchedule();
        plucked.disappear();
        group.Remove(plucked);
        foreach (var note in group)
        {
            if (!begun)
            {
                SoundChord(note.Midi);
            }
        }

        group.Clear();
        songNoteList.RemoveFirst();
        if (songNoteList.Count == 0)
        {
            isTimerStart = false;
            finishSong();
        }
        else
        {
            isTimerStart = true;
            updateHarpLever();
        }
    }

    /// <summary>Flashes the guide image for a tenth of a second.</summary>
    public void TouchPerfect() => StartRoutine(PerfectFlash());

    /// <summary>Sets the lever of the next melody note's string and highlights its mark, or lets it be highlighted when it comes.</summary>
    public void updateHarpLever()
    {
        if (songNoteList.Count == 0)
        {
            return;
        }

        foreach (var note in songNoteList[0])
        {
            if (!note.IsMelody)
            {
                continue;
            }

            Harp.HarpStrings[note.StringIndex]!.ToggleLever!.IsOn = note.IsSharp;
            if (note.objRefRect is not null)
            {
                note.Paint(COLOR_NEXT_NOTE);
            }
            else
            {
                SongNoteType.IsHaveFristMelody = false;
            }
        }
    }

    /// <summary>
    /// Moves the harp view to the next melody note's string when it is out of view, bringing it to where the string
    /// touched last is (or to the middle of the view when that one is out of view too).
    /// </summary>
    public void scrollHarp()
    {
        if (songNoteList.Count == 0 || PositionScrollbar is null)
        {
            return;
        }

        SongNoteType? next = null;
        foreach (var note in songNoteList[0])
        {
            if (note.IsMelody)
            {
                next = note;
                break;
            }
        }

        if (next is null)
        {
            return;
        }

        // All in bar units: the window [left, left + handle] of the bar is what the view shows.
        var w = MINI_HARP_STRING_WIDTH;
        var s = ((next.StringIndex + 1) * MINI_HARP_STRING_DISTANCE) - (w / 2);
        var handle = PositionScrollbar.Size * scrollbarViewWidth;
        var range = scrollbarViewWidth - handle;
        var left = range * PositionScrollbar.Value;
        if (left <= s && s + w <= left + handle)
        {
            return;
        }

        var c = ((HarpStringBehaviour.CurrentString + 1) * MINI_HARP_STRING_DISTANCE) - (w / 2) - left;
        if (c < 0 || c > handle - w)
        {
            c = handle / 2;
        }

        var target = Math.Max(s - c, 0);
        if (range <= 0)
        {
            return;
        }

        PositionScrollbar.Value = target / range;
    }

    private IEnumerator PerfectFlash()
    {
        var image = TutImage?.GetComponent<Graphic>();
        if (image is null)
        {
            yield break;
        }

        image.Color = COLOR_TUTIMAGE_PERFECT;
        yield return new WaitForSeconds(PERFECT_FLASH_SECONDS);
        image.Color = COLOR_TUTIMAGE_NORMAL;
    }
}
