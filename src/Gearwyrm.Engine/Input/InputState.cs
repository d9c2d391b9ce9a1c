using System.Numerics;

namespace Gearwyrm.Engine.Input;

/// <summary>
/// The input of the current frame: keys (pressed this frame, held, released this frame),
/// pointer buttons 0 and 1 with the pointer position, and named axes.
/// </summary>
public sealed class InputState
{
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string MouseScrollWheel = "Mouse ScrollWheel";
    public const Key BackKey = Key.Escape;

    private readonly bool[] held = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] wasHeld = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] pointerHeld = new bool[2];
    private readonly bool[] pointerWasHeld = new bool[2];
    private readonly Dictionary<string, float> axes = new();
    private readonly HashSet<Key> tappedThisFrame = new();

    /// <summary>The pointer in window pixels, origin top-left.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Whether a real pointer is over the window (false headless until a script moves it).</summary>
    public bool PointerPresent { get; set; }

    /// <summary>The gamepad, not the keyboard or the pointer, was the last device used; badges follow it.</summary>
    public bool GamepadLastUsed { get; set; }

    /// <summary>
    /// A modal panel is up (the UI's pass decides each frame): the game's own controls read nothing,
    /// so no key, stick or drag reaches play under a pause or an end-of-level panel.
    /// </summary>
    public bool ModalOpen { get; set; }

    /// <summary>Text typed this frame, for text fields.</summary>
    public string TypedText { get; set; } = "";

    public bool GetKey(Key key) => held[(int)key];

    public bool GetKeyDown(Key key) => held[(int)key] && !wasHeld[(int)key] || tappedThisFrame.Contains(key);

    public bool GetKeyUp(Key key) => !held[(int)key] && wasHeld[(int)key] || tappedThisFrame.Contains(key) && !held[(int)key];

    public bool BackPressed => GetKeyUp(BackKey);

    public bool GetPointer(int button) => pointerHeld[button];

    public bool GetPointerDown(int button) => pointerHeld[button] && !pointerWasHeld[button];

    public bool GetPointerUp(int button) => !pointerHeld[button] && pointerWasHeld[button];

    /// <summary>A named axis, 0 when nothing drives it.</summary>
    public float GetAxis(string name) => axes.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Starts a frame: what was held becomes last frame's state.</summary>
    public void BeginFrame()
    {
        Array.Copy(held, wasHeld, held.Length);
        Array.Copy(pointerHeld, pointerWasHeld, pointerHeld.Length);
        tappedThisFrame.Clear();
        axes[MouseX] = 0f;
        axes[MouseY] = 0f;
        axes[MouseScrollWheel] = 0f;
        TypedText = "";
    }

    public void SetKey(Key key, bool down) => held[(int)key] = down;

    /// <summary>A press and release inside one frame: down and up are both seen this frame.</summary>
    public void TapKey(Key key)
    {
        tappedThisFrame.Add(key);
        wasHeld[(int)key] = false;
    }

    /// <summary>Forgets this frame's taps, for a layer (an ad card) that takes the keys from the game.</summary>
    public void ClearTaps() => tappedThisFrame.Clear();

    /// <summary>Lets go of every key, for a source that states the whole keyboard each frame.</summary>
    public void ReleaseAllKeys() => Array.Clear(held);

    public void SetPointer(int button, bool down) => pointerHeld[button] = down;

    public void SetAxis(string name, float value) => axes[name] = value;

    /// <summary>Adds to an axis; several devices can drive one axis in a frame.</summary>
    public void AddAxis(string name, float value) => axes[name] = Math.Clamp(GetAxis(name) + value, -1f, 1f);

    /// <summary>Reads this frame's keys through the player's bindings; last frame's state was read through them already.</summary>
    public void Apply(KeyMap map)
    {
        if (map.IsIdentity)
        {
            return;
        }
        remapped ??= new bool[held.Length];
        Array.Clear(remapped);
        for (int k = 1; k < held.Length; k++)
        {
            if (held[k] && map.Translate((Key)k) is { } own)
            {
                remapped[(int)own] = true;
            }
        }
        for (int k = 1; k < held.Length; k++)
        {
            remapped[k] = map.Latched((Key)k, remapped[k]);
        }
        Array.Copy(remapped, held, held.Length);
        if (tappedThisFrame.Count > 0)
        {
            var taps = tappedThisFrame.ToArray();
            tappedThisFrame.Clear();
            foreach (var key in taps)
            {
                if (map.Translate(key) is { } own)
                {
                    tappedThisFrame.Add(own);
                }
            }
        }
    }

    private bool[]? remapped;
}
