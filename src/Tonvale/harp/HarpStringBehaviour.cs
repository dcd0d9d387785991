/*
 * Turns one string of the harp into sound, a displayed note name and a tap reported to the song.
 * Setup runs through init, which finds the child objects and voices before assigning the string
 * index, because that assignment loads the clips. After that, the lever handler picks the voice
 * through IsSharp, and a press plays that voice, hands its pitch to the song builder and flashes
 * the highlight. The last string plucked is kept in the current game's registry, so all strings
 * share it.
 */
using System.Collections;
using System.Numerics;
using Tonvale.Platform.Audio.Components;
using Tonvale.Platform.Routines;
using Tonvale.Platform.Scene;
using Tonvale.Platform.Storage;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>
/// One playable string: two sampled voices (natural and a semitone up), the sharp lever that chooses between them,
/// the note name, the press highlight and the container of the string's note marks in song mode.
/// </summary>
public sealed class HarpStringBehaviour : Component
{
    public static int CurrentString { get => GameRegistry.Current.CurrentString; set => GameRegistry.Current.CurrentString = value; }
    public static readonly Color COLOR_C_STRING = new(1, 0, 0, 0.7f);
    public static readonly Color COLOR_F_STRING = new(0, 0, 0, 0.5f);

    private const float PRESS_HIGHLIGHT_SECONDS = 0.1f;

    private string _noteName = "";
    private int _stringIndex;
    private float _volume = 1.0f;
    private bool _isSharp;

    /// <summary>
    /// Serves both as the index into audioSource and as the semitones added to the natural pitch,
    /// so it must stay 0 or 1; IsSharp sets it.
    /// </summary>
    public int soundIndex;
    public Toggle? ToggleLever;
    public AudioSource[] audioSource = [];
    public SceneObject? pressImage;
    public SceneObject? toggleLeverBackground;
    public Label? noteNameText;
    public SceneObject? noteContainer;

    public string NoteName
    {
        get => _noteName;
        set
        {
            _noteName = value;
            if (noteNameText is not null)
            {
                noteNameText.Text = value;
            }
        }
    }

    public int StringIndex
    {
        get => _stringIndex;
        set
        {
            _stringIndex = value;
            // Voice 0 gets the natural pitch and voice 1 the semitone above: string 0 loads clips
            // 48 and 49. Both audio sources must already be in place.
            var midi = Harp.HARP_STRING_MIDI[value];
            audioSource[0].Clip = Assets.Of(Scene).LoadClip("HarpSound/" + midi.ToString(System.Globalization.CultureInfo.InvariantCulture), Harp.MIN_NOTE_LENGTH);
            audioSource[1].Clip = Assets.Of(Scene).LoadClip("HarpSound/" + (midi + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Harp.MIN_NOTE_LENGTH);

            var highlight = pressImage?.GetComponent<Graphic>();
            if (highlight is not null)
            {
                // Seven strings make an octave, so 0, 7, 14 and 21 are C strings and 3, 10, 17 and
                // 24 are F strings; the others keep the highlight colour they have.
                if (value % 7 == Harp.HARP_STRING_C_START_INDEX)
                {
                    highlight.Color = COLOR_C_STRING;
                }
                else if ((value - Harp.HARP_STRING_F_START_INDEX) % 7 == 0)
                {
                    highlight.Color = COLOR_F_STRING;
                }
            }

            updateNoteName();
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = value;
            foreach (var source in audioSource)
            {
                source.Volume = value;
            }
        }
    }

    /// <summary>
    /// Setting this changes the voice and the name but does not move the toggle itself.
    /// </summary>
    public bool IsSharp
    {
        get => _isSharp;
        set
        {
            _isSharp = value;
            soundIndex = value ? 1 : 0;
            updateNoteName();
        }
    }

    public void init(int stringIndex, float volume)
    {
        // Children are found by position, so reordering them in the scene breaks this lookup.
        var lever = GameObject.GetChild(1);
        ToggleLever = lever.GetComponent<Toggle>();
        audioSource = GameObject.GetComponents<AudioSource>();
        pressImage = GameObject.GetChild(0).GetChild(0);
        toggleLeverBackground = lever.GetChild(0);
        noteNameText = lever.GetChild(2).GetComponent<Label>();
        noteContainer = GameObject.GetChild(2);

        // Negates the string's own top offset: an OffsetMax.Y of -20 puts the container at y = 20.
        var t = Rect.OffsetMax.Y;
        noteContainer.Rect.AnchoredPosition = new Vector2(0, -t);

        StringIndex = stringIndex;
        Volume = volume;
    }

    /// <summary>Plays the voice of the given lever position without touching the lever, the name or the judging.</summary>
    public void PlaySound(bool isSharp) => audioSource[isSharp ? 1 : 0].Play();

    /// <summary>A pluck from the string's touch area.</summary>
    public void _on_Press()
    {
        CurrentString = _stringIndex;
        audioSource[soundIndex].Play();
        // The reported pitch includes the lever: string 0 with its lever up sends 48 + 1 = 49.
        Harp.SongNoteBuilderObj!.tapNote(Harp.HARP_STRING_MIDI[_stringIndex] + soundIndex);
        StartRoutine(PressAnimation());
    }

    public IEnumerator PressAnimation()
    {
        pressImage?.SetActive(true);
        yield return new WaitForSeconds(PRESS_HIGHLIGHT_SECONDS);
        pressImage?.SetActive(false);
    }

    /// <summary>Song mode: only the song moves the lever, and the string shows its note marks.</summary>
    public void EnterTutorial()
    {
        ToggleLever!.Interactable = false;
        noteContainer!.SetActive(true);
    }

    /// <summary>
    /// Leaves the lever where the song last put it; only the player's control of it returns.
    /// </summary>
    public void ExitTutorial()
    {
        noteContainer!.SetActive(false);
        ToggleLever!.Interactable = true;
    }

    public void _on_ToggleLever_toggled(bool isOn)
    {
        toggleLeverBackground?.SetActive(!isOn);
        IsSharp = isOn;
    }

    /// <summary>
    /// The name follows the sounding pitch, so string 2 (52, "E3") reads "F3" with its lever up.
    /// </summary>
    public void updateNoteName() => NoteName = Harp.GetMidiFullName(Harp.HARP_STRING_MIDI[_stringIndex] + soundIndex);
}
