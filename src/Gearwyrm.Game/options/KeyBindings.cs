using Gearwyrm.Engine.Input;

namespace Gearwyrm.Game.options;

/// <summary>The actions of play that can be put on other keys, and the keys that stay where they are.</summary>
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
    };

    /// <summary>Back, confirm, the menus' arrows, fullscreen and the screenshot key keep their places.</summary>
    public static bool IsReserved(Key key) => key is Key.None or Key.Escape or Key.Enter or Key.Up or Key.Down or Key.Left or Key.Right or Key.F11 or Key.F12;

    public static BoundAction? Find(string id) => Actions.FirstOrDefault(a => a.Id == id);
}
