using Tonvale.Platform.Input;
using Tonvale.Platform.Scene;

namespace Tonvale;

/// <summary>The touchable area of a string: a finger landing on it or sliding onto it plucks the string.</summary>
public sealed class HarpStringTouchAreaBehaviour : Component, IPointerEnterHandler, IPointerExitHandler
{
    public HarpStringBehaviour? harpStringBehaviour;

    protected override void Awake() => harpStringBehaviour = GameObject.GetComponentInParent<HarpStringBehaviour>();

    public void OnPointerEnter(PointerEvent e) => harpStringBehaviour?._on_Press();

    // Leaving a string is when the view may follow the song to its next string.
    public void OnPointerExit(PointerEvent e) => Harp.SongNoteBuilderObj?.scrollHarp();
}
