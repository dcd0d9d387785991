using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>On a hit effect: when its burst is over, the effect goes back to its pool.</summary>
public sealed class BlastEffectStopAction : Component, IParticleStopHandler
{
    public void OnParticleSystemStopped() => SongNoteBuilder.BlastEffectObjectPooler?.Delete(GameObject);
}
