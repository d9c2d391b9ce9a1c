using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Input;
using Gearwyrm.Engine.Ui;

namespace Gearwyrm.Game.ui;

/// <summary>
/// Keyboard and gamepad use of a menu: the arrows (the d-pad, the left stick) move a highlight to the
/// nearest button in their direction, Enter (the gamepad's A) clicks it. While a panel is open only its
/// buttons can be reached. The pointer takes over again as soon as it moves.
/// </summary>
public sealed class MenuFocus : Behaviour
{
    private readonly List<UiButton> candidates = new();
    // Where the highlight was before; when a panel closes it goes back to the button that opened it.
    private readonly List<UiButton> earlier = new();
    private UiButton? focused;
    private Vector2 lastPointer;
    private bool stickEngaged;

    /// <summary>The button highlighted first; else the top-left one.</summary>
    public UiButton? defaultButton;

    /// <summary>Only a modal panel's buttons are reached (in play the arrows walk, they do not pick buttons).</summary>
    public bool onlyModal;

    public UiButton? Focused => focused is { CanTakeInput: true } ? focused : null;

    protected override void PerFrame()
    {
        if (Input.PointerPresent && Input.PointerPosition != lastPointer)
        {
            lastPointer = Input.PointerPosition;
            Unfocus();
            earlier.Clear();
        }
        if (onlyModal && !Input.ModalOpen)
        {
            Unfocus();
            return;
        }
        var direction = Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.GamepadUp) ? new Vector2(0, -1)
            : Input.GetKeyDown(Key.Down) || Input.GetKeyDown(Key.GamepadDown) ? new Vector2(0, 1)
            : Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.GamepadLeft) ? new Vector2(-1, 0)
            : Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.GamepadRight) ? new Vector2(1, 0)
            : Vector2.Zero;
        // The left stick (and WASD, which drive the same axes) moves once per push.
        var stick = new Vector2(Input.GetAxis("Horizontal"), -Input.GetAxis("Vertical"));
        bool engaged = stick.Length() > 0.6f;
        if (direction == Vector2.Zero && engaged && !stickEngaged)
        {
            direction = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, MathF.Sign(stick.Y));
        }
        stickEngaged = engaged;
        bool confirm = Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.GamepadA);
        if (direction == Vector2.Zero && !confirm)
        {
            return;
        }
        Collect();
        if (candidates.Count == 0)
        {
            Unfocus();
            return;
        }
        if (focused is null || !candidates.Contains(focused))
        {
            // The first key only shows where the highlight is.
            SetFocus(defaultButton is not null && candidates.Contains(defaultButton) ? defaultButton : TopLeft());
            return;
        }
        if (confirm)
        {
            focused.Click();
            return;
        }
        var next = Nearest(focused, direction);
        if (next is not null)
        {
            SetFocus(next);
        }
    }

    protected override void LatePerFrame()
    {
        if (focused is not null)
        {
            if (focused.CanTakeInput)
            {
                focused.IsFocused = true;
            }
            else
            {
                Unfocus();
                while (earlier.Count > 0)
                {
                    var back = earlier[^1];
                    earlier.RemoveAt(earlier.Count - 1);
                    if (back.CanTakeInput)
                    {
                        focused = back;
                        back.IsFocused = true;
                        break;
                    }
                }
            }
        }
    }

    private void SetFocus(UiButton button)
    {
        if (focused is not null && !focused.IsDestroyed)
        {
            earlier.Remove(focused);
            earlier.Add(focused);
            if (earlier.Count > 16)
            {
                earlier.RemoveAt(0);
            }
        }
        Unfocus();
        focused = button;
        button.IsFocused = true;
    }

    private void Unfocus()
    {
        if (focused is not null && !focused.IsDestroyed)
        {
            focused.IsFocused = false;
        }
        focused = null;
    }

    private UiButton TopLeft()
    {
        return candidates.OrderBy(b => Center(b).Y).ThenBy(b => Center(b).X).First();
    }

    private UiButton? Nearest(UiButton from, Vector2 direction)
    {
        var origin = Center(from);
        UiButton? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in candidates)
        {
            if (b == from)
            {
                continue;
            }
            var d = Center(b) - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f)
            {
                continue;
            }
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + across * 2.5f;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    private static Vector2 Center(UiButton b)
    {
        var r = b.GetComponent<UiRect>()?.CanvasRect() ?? Vector4.Zero;
        return new Vector2(r.X + r.Z / 2, r.Y + r.W / 2);
    }

    // Buttons of the topmost open panel (an image that blocks the pointer), else every button on screen.
    private void Collect()
    {
        candidates.Clear();
        var buttons = new List<UiButton>();
        Entity? topPanel = null;
        var canvases = Runtime.Entities.FindComponents<UiCanvas>()
            .Where(c => c.Entity.Parent?.GetComponentInParent<UiCanvas>() is null)
            .OrderBy(c => c.SortOrder).ThenBy(c => c.Entity.CreationIndex);
        foreach (var canvas in canvases)
        {
            Walk(canvas.Entity, buttons, ref topPanel);
        }
        foreach (var button in buttons)
        {
            if (button.CanTakeInput && (topPanel is null || IsWithin(button.Entity, topPanel)))
            {
                candidates.Add(button);
            }
        }
    }

    private static void Walk(Entity e, List<UiButton> buttons, ref Entity? topPanel)
    {
        if (!e.ActiveInHierarchy)
        {
            return;
        }
        // A modal panel holds until another modal one comes over it; boxes drawn inside it do not take over.
        if (e.GetComponent<UiImage>() is { } image && e.GetComponent<UiButton>() is null
            && (image.Modal || image.BlocksPointer && topPanel?.GetComponent<UiImage>() is not { Modal: true }))
        {
            topPanel = e;
        }
        if (e.GetComponent<UiButton>() is { } button)
        {
            buttons.Add(button);
        }
        foreach (var child in e.Transform.Children)
        {
            Walk(child.Entity, buttons, ref topPanel);
        }
    }

    private static bool IsWithin(Entity e, Entity ancestor)
    {
        for (var p = e; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }
        return false;
    }
}
