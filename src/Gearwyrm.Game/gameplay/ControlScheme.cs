using Gearwyrm.Engine.Input;

namespace Gearwyrm.Game.gameplay;

/// <summary>
/// Every action of play with its keys and gamepad binding, per form. The on-screen buttons take their
/// keys from here, and the how-to-play card and the HUD's key strip are written from it, so what the
/// game tells the player is what the game does. Panels use Enter, Escape and letters that play leaves free.
/// </summary>
public static class ControlScheme
{
    public static readonly ControlAction Move = new("Walk", new[] { Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right }, Key.None, "left stick", "W A S D / arrows");
    public static readonly ControlAction Look = new("Look", new[] { Key.Q, Key.E }, Key.None, "right stick", "Q E / right drag");
    public static readonly ControlAction Robot = new("Robot", Key.Alpha1, Key.GamepadLeft);
    public static readonly ControlAction Dragon = new("Dragon", Key.Alpha2, Key.GamepadUp);
    public static readonly ControlAction Car = new("Car", Key.Alpha3, Key.GamepadRight);

    public static readonly ControlAction RobotRun = new("Run", new[] { Key.LeftShift }, Key.None, "RT");
    public static readonly ControlAction Fire = new("Fire", Key.F, Key.GamepadRB);
    public static readonly ControlAction Missile = new("Missile", Key.R, Key.GamepadLB);
    public static readonly ControlAction Grenade = new("Grenade", Key.G, Key.GamepadY);
    public static readonly ControlAction Push = new("Push", Key.X, Key.GamepadX);

    public static readonly ControlAction DragonRun = new("Run", Key.LeftShift, Key.GamepadL3);
    public static readonly ControlAction Flame = new("Flame", Key.F, Key.GamepadRB);
    public static readonly ControlAction Ram = new("Ram", Key.X, Key.GamepadX);
    public static readonly ControlAction Howl = new("Howl", Key.H, Key.GamepadY);
    public static readonly ControlAction Fly = new("Fly / land", Key.T, Key.GamepadDown);
    public static readonly ControlAction Climb = new("Climb", new[] { Key.Space, Key.PageUp }, Key.None, "RT", "Space");
    public static readonly ControlAction Sink = new("Sink", new[] { Key.C, Key.LeftControl }, Key.None, "LT", "C");

    public static readonly ControlAction Gas = new("Gas", new[] { Key.W, Key.Up }, Key.None, "RT", "W");
    public static readonly ControlAction Brake = new("Brake", new[] { Key.S, Key.Down }, Key.None, "LT", "S");
    public static readonly ControlAction Steer = new("Steer", new[] { Key.A, Key.D, Key.Left, Key.Right }, Key.None, "left stick", "A D");

    /// <summary>Told on the card and the strip; its keys (Esc, P, Start) are the panels' own.</summary>
    public static readonly ControlAction Pause = new("Pause", new[] { Key.Escape, Key.P }, Key.GamepadStart, KeyText: "Esc / P");

    /// <summary>The actions of a form (1 robot, 2 dragon, 3 car), its own first, then moving, looking and the forms.</summary>
    public static IReadOnlyList<ControlAction> ForForm(int form) => form switch
    {
        2 => new[] { Flame, Missile, Ram, Howl, Fly, Climb, Sink, DragonRun, Move, Look, Robot, Car },
        3 => new[] { Gas, Brake, Steer, Look, Robot, Dragon },
        _ => new[] { Fire, Missile, Grenade, Push, RobotRun, Move, Look, Dragon, Car },
    };

    /// <summary>Every key that does something in play, in any form.</summary>
    public static IEnumerable<Key> PlayKeys() =>
        new[] { 1, 2, 3 }.SelectMany(ForForm).SelectMany(a => a.Pad == Key.None ? a.Keys : a.Keys.Append(a.Pad)).Distinct();
}
