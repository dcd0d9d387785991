namespace Tonvale.Platform.Raylib;

/// <summary>
/// What the window runs: a scene, the step that advances it one frame, and the keys that play it; and, when the game
/// has work that must not be cut off (a file being written), whether the window may close yet.
/// </summary>
public sealed record HostedGame(Scene.Scene Scene, Action Step, IReadOnlyList<KeyFinger> Keys, Func<bool>? CanClose = null);
