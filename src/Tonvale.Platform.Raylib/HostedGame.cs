namespace Tonvale.Platform.Raylib;

/// <summary>What the window runs: a scene, the step that advances it one frame, and the keys that play it.</summary>
public sealed record HostedGame(Scene.Scene Scene, Action Step, IReadOnlyList<KeyFinger> Keys);
