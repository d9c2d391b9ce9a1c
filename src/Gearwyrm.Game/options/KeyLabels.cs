using Gearwyrm.Engine.Input;

namespace Gearwyrm.Game.options;

/// <summary>How a bound key reads on the options screen and in its warnings.</summary>
public static class KeyLabels
{
    public static string Label(Key key) => key switch
    {
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        Key.Backspace => "Bksp",
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };
}
