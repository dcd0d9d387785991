using Raylib_cs;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;
using Rl = Raylib_cs.Raylib;

namespace Tonvale.Platform.Raylib;

/// <summary>
/// Draws the scene in scene order (roots in order, each object before its children, components in order).
/// A rect mask clips what follows it on its object and everything below, as the scissor rectangle.
/// A frame is first written down (<see cref="Record"/>), then drawn (<see cref="Submit"/>): a frame that would draw
/// exactly what is on screen already need not be drawn, which leaves the harp at rest costing next to nothing.
/// What did not change from one frame to the next (the harp, the strings at rest, a panel left alone) is kept in a
/// picture of the window (the layer, see <see cref="LayerPlan"/>), copied to the screen each frame with only the
/// shapes that changed drawn over it; the layer is drawn again only when one of its shapes changes or goes.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int GlZero = 0;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    private readonly DisplayList _list = new();
    private readonly Stack<Rectangle> _clips = new();
    private readonly TextDrawer _text;
    private readonly TextureCache _textures = new();
    private readonly ShapeDrawer _shapes;
    private readonly AdDrawer _ads;
    private readonly LayerPlan _plan = new();
    private RenderTexture2D _layer;
    private CanvasView _view;
    private (object? Banner, object? Interstitial, System.Numerics.Vector2 Window) _adsShown;
    private readonly Func<string, float, float> _measure;
    private Ads.HouseAds? _adLayer;

    /// <summary>Whether the window keeps the banner's strip (drawn empty while no banner shows).</summary>
    public bool KeepsBannerStrip { get; init; }

    /// <param name="font">The font's glyphs, from <see cref="TextDrawer.RasteriseFont"/>.</param>
    public SceneRenderer(Task<FontAtlas> font)
    {
        _text = new TextDrawer(font);
        _shapes = new ShapeDrawer(_text, _textures);
        _ads = new AdDrawer(_text, _textures);
        _measure = _text.Width;
        ShapeDrawer.TextWidth = _measure;
    }

    /// <summary>Shapes drawn in the last frame, after culling.</summary>
    public int ShapesDrawn => _shapes.ShapesDrawn;

    /// <summary>Writes down what the scene draws now. Returns whether it differs from the frame last recorded.</summary>
    public bool Record(Scene.Scene scene, CanvasView view)
    {
        _view = view;
        _adLayer = Ads.HouseAds.Of(scene);
        TextMetrics.Of(scene).Measure = _measure; // the scene's text is measured in the font it is drawn in
        _list.Begin();
        var canvas = new Rectangle(view.Offset.X, view.Offset.Y, view.CanvasSize.X * view.Scale, view.CanvasSize.Y * view.Scale);
        _clips.Clear();
        _clips.Push(canvas);
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Visit(roots[i]);
        }

        // The ads are drawn over the scene from their own state: a new creative or window size is a change too.
        var ads = (_adLayer.Screen.BannerCreative as object, _adLayer.Screen.InterstitialCreative as object, new System.Numerics.Vector2(Rl.GetScreenWidth(), Rl.GetScreenHeight()));
        var adsChanged = ads != _adsShown;
        _adsShown = ads;
        return !_list.SameAsLast() | adsChanged;
    }

    /// <summary>How many times the layer of unchanged shapes was drawn again (it no longer matched the frame).</summary>
    public int LayersMade { get; private set; }

    /// <summary>How many frames were drawn (not skipped as equal to the one on screen).</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>
    /// Draws the frame last recorded (between BeginDrawing and EndDrawing, onto a window cleared to black): the shapes
    /// that did not change from the layer kept of them, the others over it.
    /// </summary>
    public void Submit()
    {
        _shapes.ResetCount();
        FramesDrawn++;
        var entries = _list.Entries;
        var (width, height) = (Rl.GetRenderWidth(), Rl.GetRenderHeight());
        if (_layer.Texture.Width != width || _layer.Texture.Height != height)
        {
            UnloadLayer();
            _plan.Clear(entries.Count);
        }

        if (width <= 0 || height <= 0)
        {
            _plan.Clear(entries.Count); // a minimised window: nothing to keep a picture of
        }
        else if (!_plan.Match(entries))
        {
            _plan.Make(entries, _list.Previous);
            if (_plan.HasLayer)
            {
                MakeLayer(width, height);
            }
        }

        if (_plan.HasLayer)
        {
            // Copied as it is, alpha and all, over the black the window was cleared to: the layer was drawn on black too.
            Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
            Rl.BeginBlendMode(BlendMode.Custom);
            Rl.DrawTexturePro(_layer.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), System.Numerics.Vector2.Zero, 0, Raylib_cs.Color.White);
            Rl.EndBlendMode();
        }

        DrawEntries(entries, inLayer: false);
        if (_adLayer is not null)
        {
            _ads.Draw(_adLayer.Screen, new System.Numerics.Vector2(Rl.GetScreenWidth(), Rl.GetScreenHeight()), KeepsBannerStrip);
        }

        _textures.EndFrame();
    }

    /// <summary>The next frame is drawn even if it records the same as this one (the window lost what it showed).</summary>
    public void Invalidate() => _list.Invalidate();

    public void Dispose()
    {
        UnloadLayer();
        _textures.Dispose();
        _text.Dispose();
    }

    private void MakeLayer(int width, int height)
    {
        if (_layer.Id == 0)
        {
            _layer = Rl.LoadRenderTexture(width, height);
        }

        LayersMade++;
        Rl.BeginTextureMode(_layer);
        Rl.ClearBackground(Raylib_cs.Color.Black);
        DrawEntries(_list.Entries, inLayer: true);
        Rl.EndTextureMode();
    }

    /// <summary>Draws the shapes the layer draws, or those it does not; all of them when there is no layer.</summary>
    private void DrawEntries(IReadOnlyList<DisplayList.Entry> entries, bool inLayer)
    {
        var clip = new Rectangle(float.NaN, 0, 0, 0);
        for (var i = 0; i < entries.Count; i++)
        {
            if (_plan.InLayer(i) != inLayer)
            {
                continue;
            }

            var entry = entries[i];
            if (!ShapeSpace.SameRect(entry.Space.Clip, clip))
            {
                clip = entry.Space.Clip;
                Scissor(clip);
            }

            _shapes.Begin(entry.Space);
            _shapes.Draw(entry.Command);
        }

        Rl.EndScissorMode();
    }

    private void UnloadLayer()
    {
        if (_layer.Id != 0)
        {
            Rl.UnloadRenderTexture(_layer);
            _layer = default;
        }
    }

    private void Visit(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var pushed = 0;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectMask { Enabled: true } mask:
                    _clips.Push(Intersect(_clips.Peek(), ScreenRect(mask.Rect)));
                    pushed++;
                    break;
                case Graphic { Enabled: true } graphic:
                    DrawGraphic(graphic);
                    break;
            }
        }

        if (_clips.Peek().Width > 0 && _clips.Peek().Height > 0)
        {
            var children = obj.Children;
            var (first, end) = (0, children.Count);
            if (obj.GetComponent<IChildCuller>() is { } culler)
            {
                culler.ChildrenIn(CanvasRect(_clips.Peek()), out first, out end);
            }

            for (var i = first; i < end; i++)
            {
                Visit(children[i]);
            }
        }

        for (var i = 0; i < pushed; i++)
        {
            _clips.Pop();
        }
    }

    private void DrawGraphic(Graphic graphic)
    {
        var clip = _clips.Peek();
        if (clip.Width <= 0 || clip.Height <= 0)
        {
            return;
        }

        var commands = graphic.Mesh;
        if (commands.Count == 0)
        {
            return;
        }

        var space = ShapeDrawer.Space(graphic.Rect, _view, clip);
        for (var i = 0; i < commands.Count; i++)
        {
            _list.Add(space, commands[i]);
        }
    }

    private Rectangle ScreenRect(LayoutRect rect)
    {
        var world = rect.WorldRect;
        var a = _view.ToScreen(world.Min);
        var b = _view.ToScreen(world.Max);
        return new Rectangle(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    private RectF CanvasRect(Rectangle screen) =>
        RectF.FromCorners(_view.ToCanvas(new System.Numerics.Vector2(screen.X, screen.Y)), _view.ToCanvas(new System.Numerics.Vector2(screen.X + screen.Width, screen.Y + screen.Height)));

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var right = MathF.Min(a.X + a.Width, b.X + b.Width);
        var bottom = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x, y, MathF.Max(0, right - x), MathF.Max(0, bottom - y));
    }

    private static void Scissor(Rectangle r)
    {
        // BeginScissorMode flushes what was batched under the previous rectangle first.
        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        Rl.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.X + r.Width) - x), Math.Max(0, (int)MathF.Ceiling(r.Y + r.Height) - y));
    }
}
