using Gearwyrm.Engine.Input;

namespace Gearwyrm.Game.options;

/// <summary>The actions of play that can be put on other keys and pad buttons, and the ones that stay where they are.</summary>
public static class KeyBindings
{
    public static readonly IReadOnlyList<BoundAction> Actions = new BoundAction[]
    {
        new("moveForward", "Forward / gas", Key.W),
        new("moveBack", "Back / brake", Key.S),
        new("moveLeft", "Left", Key.A),
        new("moveRight", "Right", Key.D),
        new("run", "Run", Key.LeftShift),
        new("lookLeft", "Look left", Key.Q),
        new("lookRight", "Look right", Key.E),
        new("fire", "Fire / flame", Key.F),
        new("missile", "Missile", Key.R),
        new("grenade", "Grenade", Key.G),
        new("push", "Push / ram", Key.X),
        new("howl", "Howl", Key.H),
        new("fly", "Fly / land", Key.T),
        new("climb", "Climb", Key.Space),
        new("sink", "Sink", Key.C),
        new("robot", "Robot", Key.Alpha1),
        new("dragon", "Dragon", Key.Alpha2),
        new("car", "Car", Key.Alpha3),
        new("pause", "Pause", Key.P),

        // One button can serve two forms: Y throws the robot's grenade and is the dragon's howl.
        new("fire", "Fire / flame", Key.GamepadRB, Pad: true),
        new("missile", "Missile", Key.GamepadLB, Pad: true),
        new("special", "Grenade / howl", Key.GamepadY, Pad: true),
        new("push", "Push / ram", Key.GamepadX, Pad: true),
        new("run", "Run (dragon)", Key.GamepadL3, Pad: true),
        new("fly", "Fly / land", Key.GamepadDown, Pad: true),
        new("robot", "Robot", Key.GamepadLeft, Pad: true),
        new("dragon", "Dragon", Key.GamepadUp, Pad: true),
        new("car", "Car", Key.GamepadRight, Pad: true),
    };

    public static IEnumerable<BoundAction> Keyboard => Actions.Where(a => !a.Pad);

    public static IEnumerable<BoundAction> Gamepad => Actions.Where(a => a.Pad);

    /// <summary>
    /// Whether an action of the keyboard (or of the pad) can go on <paramref name="key"/>: back, confirm,
    /// the menus' arrows, fullscreen, the screenshot key, and the pad's A, B and Start keep their places.
    /// </summary>
    public static bool CanTake(bool pad, Key key) => pad
        ? KeyNames.IsGamepad(key) && key is not (Key.GamepadA or Key.GamepadB or Key.GamepadStart)
        : !KeyNames.IsGamepad(key) && key is not (Key.None or Key.Escape or Key.Enter or Key.Up or Key.Down or Key.Left or Key.Right or Key.F11 or Key.F12);

    /// <summary>An action by its place in options.json, keys.ID or pad.ID.</summary>
    public static BoundAction? Find(string path) => Actions.FirstOrDefault(a => a.Path == path);
}
