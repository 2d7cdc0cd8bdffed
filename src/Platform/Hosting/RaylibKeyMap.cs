/*
 * Translates raylib's keyboard keys and controller buttons into the game's own keys through two
 * fixed tables. WindowHost.PollInput passes each key raylib reports through Find, once when it is
 * pressed and again when it is released, so both lookups must give the same answer. Controller
 * buttons skip Find: WindowHost.PollGamepads walks their table by index for every connected pad.
 */
using Coilweave.Platform.Input;
using Raylib_cs;

namespace Coilweave.Platform.Hosting;

/// <summary>Which raylib keys stand for which of the game's keys (several raylib keys may share one).</summary>
public static class RaylibKeyMap
{
    /// <summary>
    /// Each raylib key stands here once, so the order of the pairs does not affect the result; a
    /// second pair for the same raylib key would never be reached, as Find stops at the first
    /// match. A game key may repeat on the right: Kp7 and Seven both give Digit7.
    /// </summary>
    public static readonly (KeyboardKey Raylib, Key Key)[] Pairs =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.R, Key.R),
        (KeyboardKey.S, Key.S),
        (KeyboardKey.M, Key.M),
        (KeyboardKey.D, Key.D),
        (KeyboardKey.U, Key.U),
        (KeyboardKey.F1, Key.F1),
        (KeyboardKey.F2, Key.F2),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.F12, Key.F12),
        (KeyboardKey.H, Key.H),
        (KeyboardKey.Z, Key.Z),
        (KeyboardKey.P, Key.P),
        (KeyboardKey.C, Key.C),
        (KeyboardKey.LeftControl, Key.Control),
        (KeyboardKey.RightControl, Key.Control),
        (KeyboardKey.LeftAlt, Key.Alt),
        (KeyboardKey.RightAlt, Key.Alt),
        (KeyboardKey.LeftShift, Key.Shift),
        (KeyboardKey.RightShift, Key.Shift),
        (KeyboardKey.Zero, Key.Digit0),
        (KeyboardKey.One, Key.Digit1),
        (KeyboardKey.Two, Key.Digit2),
        (KeyboardKey.Three, Key.Digit3),
        (KeyboardKey.Four, Key.Digit4),
        (KeyboardKey.Five, Key.Digit5),
        (KeyboardKey.Six, Key.Digit6),
        (KeyboardKey.Seven, Key.Digit7),
        (KeyboardKey.Eight, Key.Digit8),
        (KeyboardKey.Nine, Key.Digit9),
        (KeyboardKey.Kp0, Key.Digit0),
        (KeyboardKey.Kp1, Key.Digit1),
        (KeyboardKey.Kp2, Key.Digit2),
        (KeyboardKey.Kp3, Key.Digit3),
        (KeyboardKey.Kp4, Key.Digit4),
        (KeyboardKey.Kp5, Key.Digit5),
        (KeyboardKey.Kp6, Key.Digit6),
        (KeyboardKey.Kp7, Key.Digit7),
        (KeyboardKey.Kp8, Key.Digit8),
        (KeyboardKey.Kp9, Key.Digit9),
    ];

    /// <summary>The game's key for a raylib key, or <see cref="Key.None"/> when the game has none.</summary>
    public static Key Find(KeyboardKey key)
    {
        // A linear scan: KpEnter passes Escape and Enter, matches the third pair and returns
        // Key.Enter.
        foreach (var (raylib, game) in Pairs)
            if (raylib == key) return game;
        // PollInput drops a press that gives None before noting the key as held, so no release is
        // queued for it either.
        return Key.None;
    }

    /// <summary>Which controller buttons stand for which of the game's keys.</summary>
    public static readonly (GamepadButton Raylib, Key Key)[] GamepadPairs =
    [
        (GamepadButton.LeftFaceUp, Key.GamepadUp),
        (GamepadButton.LeftFaceDown, Key.GamepadDown),
        (GamepadButton.LeftFaceLeft, Key.GamepadLeft),
        (GamepadButton.LeftFaceRight, Key.GamepadRight),
        (GamepadButton.RightFaceDown, Key.GamepadA),
        (GamepadButton.RightFaceRight, Key.GamepadB),
    ];
}
