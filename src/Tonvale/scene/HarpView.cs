using System.Numerics;
using Tonvale.Platform.Audio.Components;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>"MainScrollView": the viewport, the scrolling content with the harp's body and its 27 strings, and the guide image.</summary>
internal static class HarpView
{
    /// <summary>How far apart the strings stand (string k at (k + 1) × this), and each string's width.</summary>
    public const int StringSpacing = 76;

    /// <summary>Width of the strings' content at zoom 1: the 27 strings with one spacing of margin at each end.</summary>
    public const float ContentWidth = StringSpacing * 28;

    /// <summary>Where a string's top sits below the top of the view; the menu row fits in above it.</summary>
    public const float StringTop = 260f;

    /// <summary>Where the strings end above the bottom of the view; the zoom and transport buttons sit below.</summary>
    public const float StringBottom = 110f;

    /// <summary>Where the strings run free below the neck: note marks start here, clipped to the strings' area.</summary>
    public const float MarksTop = StringTop + StringLayout.NeckBottom;

    /// <summary>Note marks travel this far down from <see cref="MarksTop"/> before they are plucked.</summary>
    public const float MarkTravel = 500f;

    private const float LeverHeight = 120f;

    public static void Build(SceneObject mainCanvas)
    {
        var scrollView = Ui.Fill(mainCanvas, GameSceneNames.MainScrollView);
        var viewport = Ui.Fill(scrollView, "Viewport");
        viewport.AddComponent<RectMask>();
        Ui.Paint(viewport, Palette.Backdrop, raycast: true); // takes the wheel anywhere over the harp

        var content = new SceneObject("Content", viewport);
        content.Rect.AnchorMin = new Vector2(0, 0);
        content.Rect.AnchorMax = new Vector2(0, 1);
        content.Rect.Pivot = new Vector2(0, 0.5f);
        content.Rect.SizeDelta = new Vector2(ContentWidth, 0);

        var body = Ui.Fill(content, "HarpBody");
        body.AddComponent<HarpBodyGraphic>();

        for (var k = 0; k < 27; k++)
        {
            BuildString(content, k);
        }

        var guide = Ui.Fill(viewport, "TutImage");
        guide.Rect.AnchorMin = new Vector2(0, 1);
        guide.Rect.AnchorMax = new Vector2(1, 1);
        guide.Rect.Pivot = new Vector2(0.5f, 0.5f);
        guide.Rect.SizeDelta = new Vector2(0, 60);
        guide.Rect.AnchoredPosition = new Vector2(0, -(MarksTop + MarkTravel));
        Ui.Paint(guide, SongNoteBuilder.COLOR_TUTIMAGE_NORMAL);
        guide.SetActive(false);
    }

    private static void BuildString(SceneObject content, int k)
    {
        var obj = new SceneObject("String" + k, content);
        // The string's top anchor is the line where the marks start, so its note container (placed at the anchor by
        // the string's own set-up) starts them there; the string's rectangle still runs from StringTop to StringBottom.
        var rise = MarksTop - StringTop;
        obj.Rect.AnchorMin = new Vector2(0, 0);
        obj.Rect.AnchorMax = new Vector2(0, (GameScene.CanvasHeight - MarksTop) / GameScene.CanvasHeight);
        obj.Rect.Pivot = new Vector2(0.5f, 0.5f);
        obj.Rect.SizeDelta = new Vector2(StringSpacing, rise - StringBottom);
        obj.Rect.AnchoredPosition = new Vector2(0, (StringBottom + rise) / 2);
        var harpString = obj.AddComponent<HarpStringBehaviour>();
        obj.AddComponent<AudioSource>().PlayOnAwake = false;
        obj.AddComponent<AudioSource>().PlayOnAwake = false;

        // child 0: the string itself, with the press highlight as its child 0
        var line = Ui.Fill(obj, "Line");
        line.AddComponent<HarpStringGraphic>().Index = k;
        var press = Ui.Fill(line, "PressImage", 0, 0, 0, StringLayout.NeckBottom);
        press.AddComponent<PressGlowImage>().Color = Palette.Highlight;
        press.SetActive(false);

        // child 1: the sharp lever; child 0 its background (shown while down), child 2 the note name
        var lever = Ui.Node(obj, "Lever", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(66, LeverHeight));
        lever.Rect.Pivot = new Vector2(0.5f, 1);
        var leverDown = Ui.Fill(lever, "LeverBackground", 0, 40, 0, 0);
        leverDown.AddComponent<LeverGraphic>().Raised = false;
        var leverUp = Ui.Fill(lever, "LeverUp", 0, 40, 0, 0);
        leverUp.AddComponent<LeverGraphic>().Raised = true;
        leverUp.SetActive(false);
        var name = Ui.Text(lever, "NoteName", "", 24, Palette.Ink);
        name.Rect.Stretch(top: 80);
        var hit = lever.AddComponent<RaycastTarget>();
        hit.RaycastTarget = true;
        var toggle = lever.AddComponent<Toggle>();
        toggle.Graphic = leverUp;
        toggle.ValueChanged += harpString._on_ToggleLever_toggled;

        // child 2: the note marks' container, hanging from where the marks start (the string places it at init); it
        // clips them to the free string, so a mark never covers the neck, the levers or the position bar
        var notes = Ui.Node(obj, "NoteContainer", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(StringSpacing, MarkTravel + SongMarks.MarkSize));
        notes.AddComponent<RectMask>();
        notes.SetActive(false);

        // child 3: the touch area, the whole string below the lever
        var touch = Ui.Fill(obj, "TouchArea", 0, 0, 0, LeverHeight);
        touch.AddComponent<RaycastTarget>();
        touch.AddComponent<HarpStringTouchAreaBehaviour>();
    }
}
