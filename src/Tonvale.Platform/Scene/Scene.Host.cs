namespace Tonvale.Platform.Scene;

public sealed partial class Scene
{
    // The flow of control (a thread, and the awaits that continue it) knows which game it runs: the scene binds itself
    // when it is built and at each step. The audio thread never reads it: its filters keep their own references.
    private static readonly AsyncLocal<Scene?> CurrentScene = new();

    /// <summary>
    /// The scene last built or stepped on this thread (or the flow that continues it): how code of the game that has
    /// no scene at hand (the game's registries) finds its own game when several run in one process. Null when none.
    /// </summary>
    public static Scene? Current => CurrentScene.Value;

    /// <summary>The services of this scene's game; see <see cref="HostContext"/>.</summary>
    public HostContext Host { get; }

    /// <summary>Makes this the <see cref="Current"/> scene of the calling flow.</summary>
    public void MakeCurrent()
    {
        // Setting the value it already has costs nothing: a step that changes nothing allocates nothing.
        if (!ReferenceEquals(CurrentScene.Value, this))
        {
            CurrentScene.Value = this;
        }
    }
}
