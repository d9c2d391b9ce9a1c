using Gearwyrm.Engine.Hosting;
using Gearwyrm.Engine.Input;

namespace Gearwyrm.Desktop.Input;

/// <summary>
/// The window's devices, passed to the game through the host's script input: once a drawn frame the
/// changes on the devices become script actions (a key down, an axis value), which the next game step
/// takes, exactly as a replay of the recording would give them. Mouse movement is summed between steps.
/// The pointer's position and first button stay the device's: what they do to the UI is recorded as clicks.
/// </summary>
public sealed class WindowInput(RaylibInput device, ScriptInput script) : IInputSource
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly string[] HeldAxes =
    {
        RaylibInput.Horizontal, RaylibInput.Vertical, RaylibInput.RightHorizontal, RaylibInput.RightVertical,
        RaylibInput.LeftTrigger, RaylibInput.RightTrigger,
    };
    private static readonly string[] MovedAxes = { InputState.MouseX, InputState.MouseY, InputState.MouseScrollWheel };

    private readonly InputState polled = new();
    private readonly bool[] keyWas = new bool[Enum.GetValues<Key>().Length];
    private readonly float[] axisWas = new float[HeldAxes.Length];
    private readonly float[] moved = new float[MovedAxes.Length];
    private bool secondWas;
    private string typed = "";

    /// <summary>Once a drawn frame: only what changed on the devices is passed on, so a script's own keys and axes stand.</summary>
    public void Poll()
    {
        polled.BeginFrame();
        device.Sample(polled);
        foreach (var key in Keys)
        {
            bool down = polled.GetKey(key);
            if (down != keyWas[(int)key])
            {
                keyWas[(int)key] = down;
                if (down)
                {
                    script.KeyDown(key);
                }
                else
                {
                    script.KeyUp(key);
                }
            }
        }
        for (int i = 0; i < HeldAxes.Length; i++)
        {
            float value = polled.GetAxis(HeldAxes[i]);
            if (value != axisWas[i])
            {
                axisWas[i] = value;
                script.SetAxis(HeldAxes[i], value);
            }
        }
        for (int i = 0; i < MovedAxes.Length; i++)
        {
            moved[i] += polled.GetAxis(MovedAxes[i]);
        }
        bool second = polled.GetPointer(1);
        if (second != secondWas)
        {
            secondWas = second;
            script.SecondButton(second);
        }
        typed += polled.TypedText;
    }

    /// <summary>Before each game step: the mouse moved since the last step goes to this one, none to the next.</summary>
    public void BeforeStep()
    {
        for (int i = 0; i < MovedAxes.Length; i++)
        {
            script.SetAxis(MovedAxes[i], moved[i]);
            moved[i] = 0f;
        }
    }

    public void Sample(InputState state)
    {
        script.Sample(state);
        state.PointerPosition = polled.PointerPosition;
        state.PointerPresent = polled.PointerPresent;
        state.SetPointer(0, polled.GetPointer(0));
        state.GamepadLastUsed = polled.GamepadLastUsed;
        state.TypedText = typed;
        typed = "";
    }
}
