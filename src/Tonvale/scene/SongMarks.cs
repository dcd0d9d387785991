using System.Numerics;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>
/// The song's note mark and hit effect: their templates (kept under a hidden root) and the two pools that hand them
/// out, "SongNoteObjectPooler" on the main canvas and the first child of "Main Camera".
/// </summary>
internal static class SongMarks
{
    public const float MarkSize = 46f;

    private const int MarkPoolSize = 12;
    private const int EffectPoolSize = 6;

    public static void Build(SceneObject mainCanvas, SceneObject camera)
    {
        var templates = new SceneObject(mainCanvas.Scene, "SongTemplates");
        templates.SetActive(false);

        var marks = mainCanvas.FindChild(GameSceneNames.SongNoteObjectPooler)!.AddComponent<ObjectPooler>();
        marks.PoolObjectTemplate = NoteMark(templates);
        marks.InitCount = MarkPoolSize;

        var effects = camera.GetChild(0).AddComponent<ObjectPooler>();
        effects.PoolObjectTemplate = HitEffect(templates);
        effects.InitCount = EffectPoolSize;
    }

    /// <summary>A round mark; child 0 is its sharp sign, just above it so it never covers a neighbouring string.</summary>
    private static SceneObject NoteMark(SceneObject templates)
    {
        var mark = Ui.Node(templates, "SongNote", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(MarkSize, MarkSize));
        mark.Rect.Pivot = new Vector2(0.5f, 0.5f); // its centre travels down the top of the string's container
        mark.AddComponent<NoteMarkImage>().RaycastTarget = false;

        var sharp = Ui.Node(mark, "Sharp", new Vector2(0.5f, 0.5f), new Vector2(0, MarkSize * 1.05f), new Vector2(38, 42));
        sharp.AddComponent<SharpSignImage>().RaycastTarget = false;
        sharp.SetActive(false);
        return mark;
    }

    private static SceneObject HitEffect(SceneObject templates)
    {
        var effect = Ui.Node(templates, "BlastEffect", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140, 140));
        var burst = effect.AddComponent<ParticleBurst>();
        burst.Color = new Color(0.75f, 1f, 1f, 1f);
        effect.AddComponent<BlastEffectStopAction>();
        return effect;
    }
}

/// <summary>The mark: a disc in the mark's colour with a dark rim, so white and cyan both stand out on the strings.</summary>
internal sealed class NoteMarkImage : Image
{
    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        var r = Rect.LocalRect;
        var radius = MathF.Min(r.Width, r.Height) / 2;
        mesh.AddCircle(r.Center, radius, Palette.WoodDark);
        mesh.AddCircle(r.Center, radius - 4, Color);
        mesh.AddCircle(r.Center + new Vector2(-radius * 0.3f, radius * 0.3f), radius * 0.25f, new Color(1, 1, 1, 0.55f * Color.A));
    }
}

/// <summary>A sharp sign "#": two upright strokes leaning right, crossed by two bars that rise to the right.</summary>
internal sealed class SharpSignImage : Image
{
    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        var r = Rect.LocalRect;
        var w = r.Width;
        var h = r.Height;
        var o = r.Min;
        var stroke = MathF.Max(w * 0.1f, 2f);
        Bar(mesh, o + new Vector2(w * 0.26f, 0), o + new Vector2(w * 0.34f, h), stroke);
        Bar(mesh, o + new Vector2(w * 0.64f, 0), o + new Vector2(w * 0.72f, h), stroke);
        Bar(mesh, o + new Vector2(w * 0.04f, h * 0.26f), o + new Vector2(w * 0.96f, h * 0.38f), stroke * 1.4f);
        Bar(mesh, o + new Vector2(w * 0.04f, h * 0.60f), o + new Vector2(w * 0.96f, h * 0.72f), stroke * 1.4f);
    }

    private void Bar(MeshBuilder mesh, Vector2 from, Vector2 to, float thickness)
    {
        mesh.AddLine(from, to, Palette.WoodDark, thickness + 3);
        mesh.AddLine(from, to, Color, thickness);
    }
}
