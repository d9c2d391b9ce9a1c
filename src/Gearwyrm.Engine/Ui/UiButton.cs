using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Input;

namespace Gearwyrm.Engine.Ui;

/// <summary>
/// A button. A click is a pointer release inside the button that was pressed on it; hold buttons
/// also raise press and release. A hot key clicks the button as the pointer would.
/// </summary>
public sealed class UiButton : Component
{
    public bool Interactable { get; set; } = true;

    public Key HotKey { get; set; } = Key.None;

    /// <summary>Second key, a gamepad face button mapped to a key, or the back key.</summary>
    public Key AltHotKey { get; set; } = Key.None;

    public Color NormalColor { get; set; } = new(40, 110, 200);

    public Color HoverColor { get; set; } = new(60, 140, 235);

    public Color PressedColor { get; set; } = new(25, 80, 160);

    public Color DisabledColor { get; set; } = new(90, 90, 100, 200);

    /// <summary>Set by the UI input pass: the pointer is over it / it is held down.</summary>
    public bool IsHovered
    {
        get => hovered;
        set
        {
            if (value && !hovered && !focused)
            {
                Highlighted?.Invoke();
            }
            hovered = value;
        }
    }

    public bool IsHeld { get; set; }

    /// <summary>The keyboard or gamepad highlight is on it; drawn apart from the pointer's hover, and the confirm keys are its own.</summary>
    public bool IsFocused
    {
        get => focused;
        set
        {
            if (value && !focused && !hovered)
            {
                Highlighted?.Invoke();
            }
            focused = value;
        }
    }

    /// <summary>Raised when the pointer comes onto it or the focus ring reaches it (not when one joins the other).</summary>
    public event Action? Highlighted;

    private bool hovered;
    private bool focused;

    /// <summary>The choice this button stands for is the current one (the picked level, a chosen setting).</summary>
    public bool IsSelected { get; set; }

    public event Action? Clicked;

    public event Action? Pressed;

    public event Action? Released;

    /// <summary>Clickable now: interactable and on an active object.</summary>
    public bool CanTakeInput => Interactable && !IsDestroyed && Entity.ActiveInHierarchy;

    public Color CurrentColor => !Interactable ? DisabledColor : IsHeld ? PressedColor : IsHovered || IsFocused ? HoverColor : NormalColor;

    /// <summary>Clicks the button as a pointer would; refused when it cannot take input.</summary>
    public bool Click()
    {
        if (!CanTakeInput)
        {
            return false;
        }
        Clicked?.Invoke();
        return true;
    }

    public void Press()
    {
        if (CanTakeInput)
        {
            IsHeld = true;
            Pressed?.Invoke();
        }
    }

    public void Release()
    {
        if (IsHeld)
        {
            IsHeld = false;
            Released?.Invoke();
        }
    }
}
