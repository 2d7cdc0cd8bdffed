namespace Coilweave.Platform.Input;

/// <summary>The keys the game listens to; hosts map their own key codes onto these.</summary>
public enum Key
{
    None,
    Escape,
    Enter,
    Space,
    Backspace,
    Tab,
    Left,
    Right,
    Up,
    Down,
    R,
    S,
    M,
    D,
    U,
    F1,
    F2,
    F12,
    H,
    Z,
    P,
    C,
    /// <summary>Either control key.</summary>
    Control,
    Digit0,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    Digit6,
    Digit7,
    Digit8,
    Digit9,
    F11,
    /// <summary>Either alt key.</summary>
    Alt,
    /// <summary>Either shift key.</summary>
    Shift,
    /// <summary>A game controller's directional pad and face buttons (any connected controller).</summary>
    GamepadUp,
    GamepadDown,
    GamepadLeft,
    GamepadRight,
    /// <summary>The lower face button (A on most controllers): confirms.</summary>
    GamepadA,
    /// <summary>The right face button (B on most controllers): goes back.</summary>
    GamepadB,
}
