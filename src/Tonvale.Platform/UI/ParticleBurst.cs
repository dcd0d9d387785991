using System.Numerics;

namespace Tonvale.Platform.UI;

/// <summary>Told by a <see cref="ParticleBurst"/> on the same object that its burst has ended.</summary>
public interface IParticleStopHandler
{
    /// <summary>The burst's sparks are gone.</summary>
    void OnParticleSystemStopped();
}

/// <summary>
/// A short burst of sparks in <see cref="Graphic.Color"/> that fly out from the pivot, shrink and fade.
/// <see cref="Play"/> starts it; after <see cref="Duration"/> seconds of game time it stops by itself and tells every
/// <see cref="IParticleStopHandler"/> on its object.
/// </summary>
public sealed class ParticleBurst : Graphic
{
    private long _startFrame;

    /// <summary>A burst that pointers pass through.</summary>
    public ParticleBurst() => RaycastTarget = false;

    /// <summary>Seconds of game time from <see cref="Play"/> to the end of the burst.</summary>
    public float Duration { get; set; } = 0.4f;

    /// <summary>How many sparks fly out, spread evenly round the pivot.</summary>
    public int SparkCount { get; set; } = 10;

    /// <summary>How far the sparks fly, in the object's units.</summary>
    public float Spread { get; set; } = 70f;

    /// <summary>A spark's radius at the start.</summary>
    public float SparkSize { get; set; } = 9f;

    /// <summary>Whether a burst is showing.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds of game time since <see cref="Play"/>.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Starts the burst from the beginning, also while one is still showing.</summary>
    public void Play()
    {
        Elapsed = 0;
        IsPlaying = true;
        _startFrame = Scene.FrameCount;
        SetVerticesDirty();
    }

    /// <summary>Ends the burst now; the stop handlers hear of it as of a burst that ran its course.</summary>
    public void Stop()
    {
        if (!IsPlaying)
        {
            return;
        }

        IsPlaying = false;
        SetVerticesDirty();
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IParticleStopHandler handler)
            {
                handler.OnParticleSystemStopped();
            }
        }
    }

    /// <summary>
    /// Moves the burst on by the frame's game time, and stops it once <see cref="Duration"/> has passed.
    /// </summary>
    protected internal override void Update()
    {
        // The frame that started the burst does not count: it lasts Duration from the next frame on,
        // whichever part of the frame (input or updates) started it.
        if (!IsPlaying || _startFrame == Scene.FrameCount)
        {
            return;
        }

        Elapsed += Scene.DeltaTime;
        SetVerticesDirty();
        if (Elapsed >= Duration)
        {
            Stop();
        }
    }

    /// <inheritdoc/>
    protected override bool RebuiltEachFrame => true;

    /// <summary>The sparks at their place, size and fade for the time elapsed.</summary>
    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        if (!IsPlaying || SparkCount <= 0)
        {
            return;
        }

        var t = Duration > 0 ? Math.Clamp(Elapsed / Duration, 0f, 1f) : 1f;
        var fade = 1f - t;
        var reach = 1f - (fade * fade); // fast out, slowing down
        var color = Color.WithAlpha(Color.A * fade);

        mesh.AddCircle(Vector2.Zero, SparkSize * 1.6f * (1f - reach), color.WithAlpha(color.A * 0.6f));
        for (var i = 0; i < SparkCount; i++)
        {
            var angle = (i + 0.5f) * MathF.Tau / SparkCount;
            var distance = Spread * reach * ((i & 1) == 0 ? 1f : 0.7f);
            var centre = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * distance;
            mesh.AddCircle(centre, MathF.Max(SparkSize * fade, 1f), color);
        }
    }
}
