using System.Numerics;
using Raylib_cs;

namespace Tonvale.Platform.Raylib;

/// <summary>
/// A key that acts as a finger: pressing it puts a pointer down at <see cref="Target"/> (in canvas units, asked at the
/// moment of the press; null when there is nothing to touch), releasing it lifts that pointer.
/// </summary>
public sealed record KeyFinger(KeyboardKey Key, Func<Vector2?> Target);
