using System.Numerics;
using Tonvale.Platform.UI;

namespace Tonvale;

public sealed partial class SongNoteBuilder
{
    public sealed partial class SongNoteType
    {
        /// <summary>The group has come: a melody note takes a mark at the top of its string, cyan if it is the next to play.</summary>
        public void appear()
        {
            if (!IsMelody)
            {
                objRefRect = Harp.MainCanvasRect;
                return;
            }

            var mark = songNoteObjectPooler!.GetPooledObject(Harp.HarpStrings[StringIndex]!.noteContainer);
            objRefRect = mark.Rect;
            objRefRect.AnchoredPosition = Vector2.Zero;
            var sharp = mark.GetChild(0);
            sharp.SetActive(IsSharp);

            var color = COLOR_LATER_NOTE;
            if (!IsHaveFristMelody)
            {
                color = COLOR_NEXT_NOTE;
                IsHaveFristMelody = true;
            }

            Paint(color);
        }

        /// <summary>Places the mark for the share of its travel done; it stops at the end of its path.</summary>
        public void scale(float per)
        {
            if (!IsMelody || objRefRect is null)
            {
                return;
            }

            objRefRect.AnchoredPosition = new Vector2(0, -LENGTH_TO_ACTIVE * Math.Min(per, 1f));
        }

        /// <summary>The note is played or the song stopped: the mark bursts into a hit effect and goes back to its pool.</summary>
        public void disappear()
        {
            if (!IsMelody || objRefRect is null)
            {
                return;
            }

            var effect = BlastEffectObjectPooler!.GetPooledObject(null);
            var at = objRefRect.WorldPosition;
            effect.Rect.WorldPosition = new Vector2(at.X + OFFSET_VECTOR.X, at.Y + OFFSET_VECTOR.Y);
            effect.GetComponent<ParticleBurst>()!.Play();
            songNoteObjectPooler!.Delete(objRefRect.GameObject);
        }

        /// <summary>Colours the mark and its sharp sign.</summary>
        internal void Paint(Color color)
        {
            var mark = objRefRect!.GameObject;
            mark.GetComponent<Image>()!.Color = color;
            mark.GetChild(0).GetComponent<Image>()!.Color = color;
        }
    }
}
