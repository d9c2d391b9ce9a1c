using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Input;

namespace Gearwyrm.Engine.Ui;

/// <summary>
/// The UI's pointer and hot-key pass, run in frame step 1. Canvases are laid out against the window;
/// the topmost active element under the pointer decides: an interactable button takes the press,
/// and a release over the same button clicks it. Panels that block the pointer, and disabled buttons,
/// stop it from reaching what lies beneath. A hot key presses and clicks the topmost button bound to it.
/// </summary>
public sealed class UiEventSystem
{
    private readonly Runtime runtime;
    private readonly List<UiCanvas> canvases = new();
    private readonly List<UiElement> order = new();
    private readonly Dictionary<Key, UiButton> keyHeld = new();
    // Kept across frames so the input pass allocates nothing.
    private readonly List<(Key Key, UiButton Button)> released = new();
    private readonly HashSet<Key> taken = new();
    private readonly List<UiCanvas> roots = new();
    private readonly List<UiElement> pool = new();
    private int pooled;
    private UiButton? pressed;
    private UiButton? hovered;
    private UiSlider? dragged;
    private Vector4 draggedRect;

    /// <summary>A button the pointer clicked (not a hot key's); a recording keeps it as a click by name.</summary>
    public event Action<UiButton>? PointerClicked;

    public UiEventSystem(Runtime runtime)
    {
        this.runtime = runtime;
        foreach (var entity in runtime.Entities.All())
        {
            foreach (var component in entity.Components)
            {
                Track(component);
            }
        }
        runtime.ComponentAdded += Track;
        runtime.InputPass += Run;
    }

    /// <summary>The window's size in pixels; the window host updates it, headless it stays 1920×1080.</summary>
    public Vector2 WindowSize { get; set; } = UiCanvas.ReferenceResolution;

    /// <summary>Window pixels at the top and bottom edges covered by the host's own drawing (an ad strip); the UI keeps clear of them.</summary>
    public float TopInset { get; set; }

    public float BottomInset { get; set; }

    /// <summary>Whether the pointer is over a UI element that takes or blocks it, so the game can ignore the pointer then.</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>Every visible element in drawing order (later ones on top); the renderer draws this list.</summary>
    public IReadOnlyList<UiElement> DrawOrder
    {
        get
        {
            Collect();
            return order;
        }
    }

    /// <summary>The element that would take a pointer at <paramref name="windowPoint"/>, or null.</summary>
    public UiButton? ButtonAt(Vector2 windowPoint)
    {
        Collect();
        return HitTest(windowPoint, out _, out _);
    }

    private void Track(Component component)
    {
        if (component is UiCanvas canvas)
        {
            canvases.Add(canvas);
        }
    }

    private void Run()
    {
        var input = runtime.Input;
        Collect();
        UiButton? target = null;
        UiSlider? slider = null;
        bool blocked = false;
        if (input.PointerPresent)
        {
            target = HitTest(input.PointerPosition, out slider, out blocked);
        }
        PointerOverUi = input.PointerPresent && (target is not null || slider is not null || blocked);

        if (hovered is not null && hovered != target)
        {
            hovered.IsHovered = false;
        }
        hovered = target;
        if (target is not null)
        {
            target.IsHovered = true;
        }

        if (pressed is not null && !pressed.CanTakeInput)
        {
            // The button went away under the finger: it is let go, but not clicked.
            pressed.Release();
            pressed = null;
        }
        if (input.GetPointerDown(0))
        {
            pressed = target;
            target?.Press();
            dragged = target is null ? slider : null;
            if (dragged is not null)
            {
                draggedRect = dragged.GetComponent<UiRect>()!.CanvasRect();
            }
        }
        if (dragged is not null)
        {
            if (dragged.IsDestroyed || !dragged.Entity.ActiveInHierarchy || !input.GetPointer(0) && !input.GetPointerUp(0))
            {
                dragged = null;
            }
            else
            {
                var canvas = dragged.GetComponentInParent<UiCanvas>();
                float x = canvas is null ? input.PointerPosition.X : canvas.ToReference(input.PointerPosition).X;
                float t = draggedRect.Z > 0 ? Math.Clamp((x - draggedRect.X) / draggedRect.Z, 0f, 1f) : 0f;
                dragged.Value = dragged.MinValue + t * (dragged.MaxValue - dragged.MinValue);
            }
        }
        if (input.GetPointerUp(0))
        {
            var was = pressed;
            pressed = null;
            dragged = null;
            if (was is not null)
            {
                was.Release();
                if (was == target && was.Click())
                {
                    PointerClicked?.Invoke(was);
                }
            }
        }
        RunHotKeys(input);
    }

    private void RunHotKeys(InputState input)
    {
        // Nothing beneath a modal panel hears a key.
        int modal = -1;
        for (int i = order.Count - 1; i >= 0 && modal < 0; i--)
        {
            if (order[i].Image is { Modal: true })
            {
                modal = i;
            }
        }
        input.ModalOpen = modal >= 0;
        released.Clear();
        foreach (var (key, button) in keyHeld)
        {
            if (!input.GetKey(key))
            {
                released.Add((key, button));
            }
        }
        foreach (var (key, button) in released)
        {
            keyHeld.Remove(key);
            button.Release();
            // A key let go after a panel came up over its button lets it go without a click.
            if (IndexOf(button) > modal)
            {
                button.Click();
            }
        }
        taken.Clear();
        foreach (var key in keyHeld.Keys)
        {
            taken.Add(key);
        }
        for (int i = order.Count - 1; i > modal; i--)
        {
            if (order[i].Button is { IsFocused: true, CanTakeInput: true })
            {
                // The highlighted button answers the confirm keys itself.
                taken.Add(Key.Enter);
                taken.Add(Key.GamepadA);
            }
        }
        for (int i = order.Count - 1; i > modal; i--)
        {
            if (order[i].Button is not { } button || !button.CanTakeInput)
            {
                continue;
            }
            RunHotKey(input, button, button.HotKey);
            RunHotKey(input, button, button.AltHotKey);
        }
    }

    private int IndexOf(UiButton button)
    {
        for (int i = order.Count - 1; i >= 0; i--)
        {
            if (order[i].Button == button)
            {
                return i;
            }
        }
        return -1;
    }

    private void RunHotKey(InputState input, UiButton button, Key key)
    {
        if (key == Key.None || !input.GetKeyDown(key) || !taken.Add(key))
        {
            return;
        }
        button.Press();
        if (input.GetKey(key))
        {
            keyHeld[key] = button;
        }
        else
        {
            // Pressed and let go within the frame (a script's tap).
            button.Release();
            button.Click();
        }
    }

    private UiButton? HitTest(Vector2 windowPoint, out UiSlider? slider, out bool blocked)
    {
        slider = null;
        blocked = false;
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var e = order[i];
            if (!e.Takes && !e.Blocks)
            {
                continue;
            }
            if (!e.Contains(e.Canvas.ToReference(windowPoint)))
            {
                continue;
            }
            if (e.Button is { } button)
            {
                if (button.CanTakeInput)
                {
                    return button;
                }
                blocked = true;
                return null;
            }
            if (e.Slider is { Interactable: true } s)
            {
                slider = s;
                return null;
            }
            blocked = true;
            return null;
        }
        return null;
    }

    private void Collect()
    {
        order.Clear();
        pooled = 0;
        canvases.RemoveAll(static c => c.IsDestroyed);
        roots.Clear();
        foreach (var canvas in canvases)
        {
            if (canvas.Entity.ActiveInHierarchy && canvas.Entity.Parent?.GetComponentInParent<UiCanvas>() is null)
            {
                roots.Add(canvas);
            }
        }
        // Stable: equal orders keep creation order.
        roots.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Entity.CreationIndex.CompareTo(b.Entity.CreationIndex));
        foreach (var canvas in roots)
        {
            canvas.Layout(WindowSize, TopInset, BottomInset, runtime.UiScale);
            Walk(canvas.Entity, canvas, canvas.ReferenceRect, Matrix3x2.Identity, null);
        }
    }

    private void Walk(Entity entity, UiCanvas canvas, Vector4 parentRect, Matrix3x2 parentTurn, Vector4? clip)
    {
        var rect = parentRect;
        var turn = parentTurn;
        var uiRect = RectOf(entity);
        if (uiRect is not null)
        {
            rect = uiRect.Resolve(parentRect);
            float angle = uiRect.ScreenAngle;
            if (angle != 0f)
            {
                var pivot = new Vector2(rect.X + rect.Z * uiRect.Pivot.X, rect.Y + rect.W * uiRect.Pivot.Y);
                turn = Matrix3x2.CreateRotation(angle, pivot) * parentTurn;
            }
            order.Add(Element(entity, canvas, rect, turn, clip));
            if (uiRect.ClipsChildren)
            {
                clip = clip is { } outer ? Intersect(outer, rect) : rect;
            }
        }
        var transform = entity.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).Entity;
            if (child.activeInHierarchy)
            {
                Walk(child, canvas, rect, turn, clip);
            }
        }
    }

    private static UiRect? RectOf(Entity entity)
    {
        var components = entity.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UiRect rect && !rect.destroyed)
            {
                return rect;
            }
        }
        return null;
    }

    private UiElement Element(Entity entity, UiCanvas canvas, Vector4 rect, Matrix3x2 turn, Vector4? clip)
    {
        if (pooled == pool.Count)
        {
            pool.Add(new UiElement(entity, canvas, rect, turn, clip));
        }
        else
        {
            pool[pooled].Set(entity, canvas, rect, turn, clip);
        }
        return pool[pooled++];
    }

    private static Vector4 Intersect(Vector4 a, Vector4 b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        float right = MathF.Min(a.X + a.Z, b.X + b.Z), bottom = MathF.Min(a.Y + a.W, b.Y + b.W);
        return new Vector4(x, y, MathF.Max(0f, right - x), MathF.Max(0f, bottom - y));
    }
}
