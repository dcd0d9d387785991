using Tonvale.Platform.Audio.Components;

namespace Tonvale;

public sealed partial class SongNoteBuilder
{
    public sealed partial class SongNoteType
    {
        /// <summary>The output frame its group was handed to the mixer for (set on the group's first note).</summary>
        internal long ScheduledFrame;

        private AudioSource? _scheduledSource;
        private int _scheduledPlayId;

        /// <summary>Starts <paramref name="source"/> at the note's frame and remembers the play, so it can be called off.</summary>
        internal void PlayAt(AudioSource source, long frame)
        {
            _scheduledSource = source;
            _scheduledPlayId = source.PlayAt(frame);
        }

        /// <summary>Calls off the play handed to the mixer, if it has not begun.</summary>
        internal void CancelScheduled()
        {
            _scheduledSource?.CancelPlay(_scheduledPlayId);
            _scheduledSource = null;
        }
    }
}
