using System.Numerics;
using Tonvale.Platform.Scene;
using Tonvale.Platform.Timing;
using Tonvale.Platform.UI;
using SceneGraph = Tonvale.Platform.Scene.Scene;

namespace Tonvale.Platform.Tests.Core;

/// <summary>A scene on a manual clock, stepped by a fixed frame time, with a canvas whose world units run 0..1000 on both axes.</summary>
internal sealed class TestScene
{
    public const double FrameTime = 1.0 / 60;

    public TestScene()
    {
        Scene = new SceneGraph(Clock);
        Canvas = new SceneObject(Scene, "Canvas");
        Canvas.Rect.Pivot = Vector2.Zero;
        Canvas.Rect.SizeDelta = new Vector2(1000, 1000);
    }

    public ManualClock Clock { get; } = new();

    public SceneGraph Scene { get; }

    /// <summary>A root whose lower-left corner is the world origin.</summary>
    public SceneObject Canvas { get; }

    /// <summary>What the probes and recorders of this scene saw, in order.</summary>
    public List<string> Log { get; } = [];

    public void Frames(int count = 1, double frameTime = FrameTime)
    {
        for (var i = 0; i < count; i++)
        {
            Clock.Advance(frameTime);
            Scene.Step();
        }
    }

    /// <summary>A child of <paramref name="parent"/> placed by its lower-left corner, in the parent's lower-left-based units.</summary>
    public static SceneObject Box(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var o = new SceneObject(name, parent);
        o.Rect.AnchorMin = Vector2.Zero;
        o.Rect.AnchorMax = Vector2.Zero;
        o.Rect.Pivot = Vector2.Zero;
        o.Rect.AnchoredPosition = new Vector2(x, y);
        o.Rect.SizeDelta = new Vector2(width, height);
        return o;
    }

    /// <summary>
    /// Gives <paramref name="view"/> a clipping viewport that fills it (child 0); returns the viewport's child, the
    /// content, which hangs from the viewport's top edge across its width.
    /// </summary>
    public static SceneObject ScrollContent(SceneObject view)
    {
        var viewport = new SceneObject("Viewport", view);
        viewport.Rect.Stretch();
        viewport.AddComponent<RectMask>();
        var content = new SceneObject("Content", viewport);
        content.Rect.AnchorMin = new Vector2(0, 1);
        content.Rect.AnchorMax = new Vector2(1, 1);
        content.Rect.Pivot = new Vector2(0.5f, 1);
        content.Rect.SizeDelta = Vector2.Zero;
        return content;
    }

    /// <summary>A box that pointers hit and that records every pointer event it gets.</summary>
    public SceneObject Target(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var o = Box(parent, name, x, y, width, height);
        o.AddComponent<Image>();
        o.AddComponent(new PointerRecorder(Log));
        return o;
    }

    /// <summary>Queues a press at <paramref name="from"/>, one move sample per point of <paramref name="path"/>, and a release at the end; then runs a frame.</summary>
    public void Gesture(Vector2 from, params Vector2[] path)
    {
        Scene.Pointers.Down(0, from);
        foreach (var p in path)
        {
            Scene.Pointers.Move(0, p);
        }

        Scene.Pointers.Up(0, path.Length > 0 ? path[^1] : from);
        Frames();
    }
}
