using Raylib_cs;
using Tonvale.Platform.Scene;

namespace Tonvale.Platform.Raylib;

/// <summary>
/// A key that acts as a finger: pressing it puts a pointer down right on <see cref="Target"/> (asked at the moment of
/// the press; null when there is nothing to touch), even when it is covered or scrolled out of view; releasing it lifts
/// that pointer.
/// </summary>
public sealed record KeyFinger(KeyboardKey Key, Func<SceneObject?> Target);
