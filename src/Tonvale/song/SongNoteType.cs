using System.Numerics;
using Tonvale.Platform.Scene;

namespace Tonvale;

public sealed partial class SongNoteBuilder
{
    /// <summary>One note of the running song; its string and lever always follow its pitch.</summary>
    public sealed partial class SongNoteType
    {
        /// <summary>Where a hit effect sits against its mark: two units nearer the viewer.</summary>
        private static readonly Vector3 OFFSET_VECTOR = new(0, 0, -2);

        /// <summary>A mark is already highlighted as the next note to play.</summary>
        public static bool IsHaveFristMelody { get => GameRegistry.Current.IsHaveFristMelody; set => GameRegistry.Current.IsHaveFristMelody = value; }

        public int StringIndex;
        public bool IsSharp;
        public bool IsMelody;
        public float TimeToAppear;

        /// <summary>The mark once the group has appeared; for accompaniment the main canvas, only to say it has.</summary>
        public LayoutRect? objRefRect;

        private int _midi;

        public SongNoteType(int midi, bool isMelody, float timeToAppear)
        {
            Midi = midi;
            IsMelody = isMelody;
            TimeToAppear = timeToAppear;
        }

        /// <summary>The sounding pitch, transposition included; setting it moves the note to its string and lever.</summary>
        public int Midi
        {
            get => _midi;
            set
            {
                _midi = value;

                // Pitches off the harp at either end have no string (the table stops at string 26, A6 with its lever up).
                if (value < Harp.HARP_START_MIDI || value > Harp.HARP_END_MIDI)
                {
                    StringIndex = -1;
                    IsSharp = false;
                }
                else
                {
                    StringIndex = Harp.GetHarpStringIndexFromMidi(value);
                    IsSharp = Harp.GetHarpStringSharpFromMidi(value);
                }
            }
        }

        public override string ToString() => $"{_midi}{(IsMelody ? " melody" : "")} at {TimeToAppear}s";
    }
}
