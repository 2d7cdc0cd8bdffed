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
}
