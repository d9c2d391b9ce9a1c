namespace Gearwyrm.Engine.Input;

/// <summary>How keys and pad buttons read on badges, cards and the HUD, and which one a badge shows.</summary>
public static class KeyNames
{
    public static bool IsGamepad(Key key) => key >= Key.GamepadA && key <= Key.GamepadRight;

    /// <summary>The pad button that the window also sends as this key (B is Escape, Start is P).</summary>
    public static Key GamepadFor(Key key) => key switch
    {
        Key.Escape => Key.GamepadB,
        Key.P => Key.GamepadStart,
        _ => IsGamepad(key) ? key : Key.None,
    };

    /// <summary>The key a button's badge shows for the device last used; None when that device has none for it.</summary>
    public static Key BadgeKey(Key hotKey, Key altHotKey, bool gamepad)
    {
        if (gamepad)
        {
            var pad = GamepadFor(altHotKey);
            return pad != Key.None ? pad : GamepadFor(hotKey);
        }
        return hotKey != Key.None && !IsGamepad(hotKey) ? hotKey
            : altHotKey != Key.None && !IsGamepad(altHotKey) ? altHotKey
            : Key.None;
    }

    public static string Label(Key key) => key switch
    {
        Key.Escape => "Esc",
        Key.Space => "Space",
        Key.Enter => "Enter",
        Key.Backspace => "Bksp",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        Key.GamepadA => "A",
        Key.GamepadB => "B",
        Key.GamepadX => "X",
        Key.GamepadY => "Y",
        Key.GamepadLB => "LB",
        Key.GamepadRB => "RB",
        Key.GamepadLT => "LT",
        Key.GamepadRT => "RT",
        Key.GamepadL3 => "L3",
        Key.GamepadR3 => "R3",
        Key.GamepadStart => "Start",
        Key.GamepadBack => "Back",
        Key.GamepadUp => "D↑",
        Key.GamepadDown => "D↓",
        Key.GamepadLeft => "D←",
        Key.GamepadRight => "D→",
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };
}
