using Raylib_cs;
using Tonvale.Platform.Raylib;

namespace Tonvale.Desktop;

/// <summary>
/// The computer keyboard as a harp, one octave a row from the bottom up: Z to M are strings 0 to 6, A to J 7 to 13,
/// Q to U 14 to 20, 1 to 6 21 to 26. A key lands a finger on its string's touch area, even one scrolled out of view, unless a dialog is open.
/// </summary>
internal static class KeyboardHarp
{
    private static readonly KeyboardKey[] Keys =
    [
        KeyboardKey.Z, KeyboardKey.X, KeyboardKey.C, KeyboardKey.V, KeyboardKey.B, KeyboardKey.N, KeyboardKey.M,
        KeyboardKey.A, KeyboardKey.S, KeyboardKey.D, KeyboardKey.F, KeyboardKey.G, KeyboardKey.H, KeyboardKey.J,
        KeyboardKey.Q, KeyboardKey.W, KeyboardKey.E, KeyboardKey.R, KeyboardKey.T, KeyboardKey.Y, KeyboardKey.U,
        KeyboardKey.One, KeyboardKey.Two, KeyboardKey.Three, KeyboardKey.Four, KeyboardKey.Five, KeyboardKey.Six,
    ];

    public static IReadOnlyList<KeyFinger> Fingers() => [.. Keys.Select((key, k) => new KeyFinger(key, () => KeyboardPlay.TouchArea(k)))];
}
