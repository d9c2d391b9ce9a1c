/*
 * Reads the keyboard, the mouse and gamepad 0 through raylib and writes one complete snapshot into
 * the `InputState` it is given. WindowInput calls it once per drawn frame and compares the result
 * with the previous one, so releases and zeroes are written as well as presses. Pad buttons are
 * gathered first because the keyboard pass looks at them for Escape and P; axes, pointer,
 * last-used device and typed text follow. Only the last-used device carries meaning from one call
 * to the next.
 */
using System.Numerics;
using Gearwyrm.Engine.Input;
using Raylib_cs;

namespace Gearwyrm.Desktop.Input;

/// <summary>
/// Keyboard, mouse and the first gamepad into the engine's input state. Axes: "Horizontal" and
/// "Vertical" (WASD, arrows, left stick; up and right are positive), "Right Horizontal" and
/// "Right Vertical" (right stick), "Left Trigger" and "Right Trigger" (0 to 1), "Mouse X" and
/// "Mouse Y" (the pointer's movement this frame, a tenth of a pixel per unit, up positive),
/// "Mouse ScrollWheel" (a tenth per notch). Gamepad buttons arrive as the pad keys in <see cref="GamepadKeys"/>.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string RightHorizontal = "Right Horizontal";
    public const string RightVertical = "Right Vertical";
    public const string LeftTrigger = "Left Trigger";
    public const string RightTrigger = "Right Trigger";

    /// <summary>
    /// Stick readings closer to 0 than this count as rest; a reading of exactly 0.15 passes.
    /// </summary>
    private const float StickDeadZone = 0.15f;

    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeyTable();

    /// <summary>Each gamepad button is its own key; B also backs out as Escape does and Start pauses as P does.</summary>
    public static Dictionary<GamepadButton, Key> GamepadKeys { get; } = new()
    {
        [GamepadButton.RightFaceDown] = Key.GamepadA,
        [GamepadButton.RightFaceRight] = Key.GamepadB,
        [GamepadButton.RightFaceLeft] = Key.GamepadX,
        [GamepadButton.RightFaceUp] = Key.GamepadY,
        [GamepadButton.LeftTrigger1] = Key.GamepadLB,
        [GamepadButton.RightTrigger1] = Key.GamepadRB,
        [GamepadButton.LeftTrigger2] = Key.GamepadLT,
        [GamepadButton.RightTrigger2] = Key.GamepadRT,
        [GamepadButton.LeftThumb] = Key.GamepadL3,
        [GamepadButton.RightThumb] = Key.GamepadR3,
        [GamepadButton.MiddleRight] = Key.GamepadStart,
        [GamepadButton.MiddleLeft] = Key.GamepadBack,
        [GamepadButton.LeftFaceUp] = Key.GamepadUp,
        [GamepadButton.LeftFaceDown] = Key.GamepadDown,
        [GamepadButton.LeftFaceLeft] = Key.GamepadLeft,
        [GamepadButton.LeftFaceRight] = Key.GamepadRight,
    };

    /// <summary>
    /// Cleared and refilled by each `Sample`; a field so that the set is reused instead of
    /// allocated per frame.
    /// </summary>
    private readonly HashSet<Key> padHeld = new();
    /// <summary>
    /// Survives between samples, because a frame in which nothing is touched must leave the answer
    /// as it was.
    /// </summary>
    private bool gamepadLastUsed;

    public void Sample(InputState state)
    {
        padHeld.Clear();
        bool pad = Raylib.IsGamepadAvailable(0);
        // Without a pad the set stays empty, so a button held while the pad is unplugged is
        // reported as released below.
        if (pad)
        {
            foreach (var (button, key) in GamepadKeys)
            {
                if (Raylib.IsGamepadButtonDown(0, button))
                {
                    padHeld.Add(key);
                }
            }
        }
        bool keyboardUsed = false;
        foreach (var (key, rl) in Keys)
        {
            // The keypad's Enter confirms as the main one does.
            bool down = Raylib.IsKeyDown(rl) || key == Key.Enter && Raylib.IsKeyDown(KeyboardKey.KpEnter);
            keyboardUsed |= down;
            // `&&` binds tighter than `||`: Escape is down for its own key or for pad B, and P for
            // its own key or for Start. The pad key is still reported separately, so B sets both
            // GamepadB and Escape.
            state.SetKey(key, down || key == Key.Escape && padHeld.Contains(Key.GamepadB) || key == Key.P && padHeld.Contains(Key.GamepadStart));
        }
        // Walks the enum by value, so a key that `GamepadKeys` maps to must lie between GamepadA
        // and GamepadRight or it is never passed on.
        for (var key = Key.GamepadA; key <= Key.GamepadRight; key++)
        {
            state.SetKey(key, padHeld.Contains(key));
        }

        // Opposite directions cancel: D with A gives 1 - 1 = 0, while D with the right arrow is
        // still 1.
        float h = (Down(KeyboardKey.D) || Down(KeyboardKey.Right) ? 1f : 0f) - (Down(KeyboardKey.A) || Down(KeyboardKey.Left) ? 1f : 0f);
        float v = (Down(KeyboardKey.W) || Down(KeyboardKey.Up) ? 1f : 0f) - (Down(KeyboardKey.S) || Down(KeyboardKey.Down) ? 1f : 0f);
        float rh = 0f, rv = 0f, lt = 0f, rt = 0f;
        if (pad)
        {
            // The stick adds to the keys, so D with the stick at 0.5 makes 1.5, which the clamp
            // below brings back to 1.
            h += DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
            // Raylib's stick Y grows downwards, hence the minus here and on the right stick: up
            // must come out positive.
            v -= DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            rh = DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX));
            rv = -DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
            // Triggers rest at -1 and travel to 1.
            lt = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) * 0.5f;
            rt = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f;
        }
        state.SetAxis(Horizontal, Math.Clamp(h, -1f, 1f));
        state.SetAxis(Vertical, Math.Clamp(v, -1f, 1f));
        state.SetAxis(RightHorizontal, rh);
        state.SetAxis(RightVertical, rv);
        state.SetAxis(LeftTrigger, Math.Clamp(lt, 0f, 1f));
        state.SetAxis(RightTrigger, Math.Clamp(rt, 0f, 1f));
        // The left stick is read again because `h` and `v` already contain the keys and could not
        // tell the devices apart. Triggers must pass 0.2, so a slight offset at rest does not
        // count as use.
        bool padUsed = padHeld.Count > 0 || rh != 0f || rv != 0f || lt > 0.2f || rt > 0.2f
            || pad && (DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX)) != 0f || DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)) != 0f);

        // Ten pixels to the right give 1.0. Screen Y grows downwards, so it is negated to make
        // upward movement positive.
        var delta = Raylib.GetMouseDelta();
        state.SetAxis(InputState.MouseX, delta.X * 0.1f);
        state.SetAxis(InputState.MouseY, -delta.Y * 0.1f);
        state.SetAxis(InputState.MouseScrollWheel, Raylib.GetMouseWheelMove() * 0.1f);
        state.PointerPosition = Raylib.GetMousePosition();
        // A held left button keeps the pointer present, so a drag that leaves the window is not
        // cut off.
        state.PointerPresent = Raylib.IsCursorOnScreen() || Raylib.IsMouseButtonDown(MouseButton.Left);
        state.SetPointer(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        state.SetPointer(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        // The mouse counts on the keyboard's side when it moves or has either button down; the
        // wheel alone does not.
        keyboardUsed |= delta != Vector2.Zero || Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonDown(MouseButton.Right);
        // Held until the other device is touched, so badges do not flicker.
        if (padUsed)
        {
            // The pad wins when both devices are used in the same sample.
            gamepadLastUsed = true;
        }
        else if (keyboardUsed)
        {
            gamepadLastUsed = false;
        }
        state.GamepadLastUsed = gamepadLastUsed;

        var typed = new System.Text.StringBuilder();
        // Raylib queues typed characters and returns 0 once the queue is empty, so several typed
        // within one frame are kept in order. A code point above U+FFFF becomes a surrogate pair.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            typed.Append(char.ConvertFromUtf32(c));
        }
        state.TypedText = typed.ToString();
    }

    private static bool Down(KeyboardKey key) => Raylib.IsKeyDown(key);

    /// <summary>
    /// Cuts without rescaling: 0.1 becomes 0, but 0.2 stays 0.2 and -0.5 stays -0.5.
    /// </summary>
    private static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : v;

    /// <summary>
    /// Pairs engine keys with raylib keys. The loops rely on both enums numbering each range
    /// consecutively in the same order: Key.C is 2 past Key.A, so it maps to KeyboardKey.A + 2.
    /// </summary>
    private static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++)
        {
            table.Add((k, KeyboardKey.A + (k - Key.A)));
        }
        for (var k = Key.Alpha0; k <= Key.Alpha9; k++)
        {
            table.Add((k, KeyboardKey.Zero + (k - Key.Alpha0)));
        }
        for (var k = Key.F1; k <= Key.F12; k++)
        {
            table.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        }
        // These keys share no common offset, so they are paired by hand. The keypad's Enter is
        // absent because `Sample` folds it into Enter.
        table.AddRange(new[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
        });
        return table.ToArray();
    }
}
