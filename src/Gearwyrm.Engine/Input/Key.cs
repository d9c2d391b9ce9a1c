namespace Gearwyrm.Engine.Input;

/// <summary>
/// Keys the game and its scripts can name. Escape is the back key. The gamepad's buttons are keys of
/// their own, so a button can answer a key and a pad button and the two never get mixed up.
/// </summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Tab, Backspace,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Up, Down, Left, Right,
    PageUp, PageDown, Home, End,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    GamepadA, GamepadB, GamepadX, GamepadY, GamepadLB, GamepadRB, GamepadLT, GamepadRT,
    GamepadL3, GamepadR3, GamepadStart, GamepadBack, GamepadUp, GamepadDown, GamepadLeft, GamepadRight,
}
