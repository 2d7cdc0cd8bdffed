using Coilweave.Platform.Input;
using Raylib_cs;

namespace Coilweave.Platform.Hosting;

/// <summary>Which raylib keys stand for which of the game's keys (several raylib keys may share one).</summary>
public static class RaylibKeyMap
{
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
        (KeyboardKey.F12, Key.F12),
    ];
}
