using System.Numerics;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Ui;

/// <summary>
/// A visible UI element laid out for this frame: its rectangle in canvas reference units and its parts.
/// The event system reuses these from frame to frame, so one is good until the next layout.
/// </summary>
public sealed class UiElement
{
    public UiElement(Entity entity, UiCanvas canvas, Vector4 rect, Matrix3x2 turn, Vector4? clip = null)
    {
        Entity = entity;
        Canvas = canvas;
        Set(entity, canvas, rect, turn, clip);
    }

    internal void Set(Entity entity, UiCanvas canvas, Vector4 rect, Matrix3x2 turn, Vector4? clip)
    {
        Clip = clip;
        Entity = entity;
        Canvas = canvas;
        Rect = rect;
        Turn = turn;
        Image = null;
        Text = null;
        Slider = null;
        Button = null;
        // One look over the parts rather than four searches: this runs for every element each frame.
        var components = entity.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.destroyed)
            {
                continue;
            }
            switch (component)
            {
                case UiImage image:
                    Image ??= image;
                    break;
                case UiText text:
                    Text ??= text;
                    break;
                case UiSlider slider:
                    Slider ??= slider;
                    break;
                case UiButton button:
                    Button ??= button;
                    break;
            }
        }
    }

    public Entity Entity { get; private set; }

    public UiCanvas Canvas { get; private set; }

    /// <summary>x, y, width, height in reference units.</summary>
    public Vector4 Rect { get; private set; }

    /// <summary>
    /// Where the element's own and its ancestors' rotations carry it: from <see cref="Rect"/>'s space to
    /// the canvas's, in reference units. Identity for an element that nothing turns.
    /// </summary>
    public Matrix3x2 Turn { get; private set; }

    public bool IsTurned => !Turn.IsIdentity;

    /// <summary>The rectangle (reference units) of the nearest ancestor that clips its children, or null.</summary>
    public Vector4? Clip { get; private set; }

    /// <summary>The turn's angle in degrees, clockwise on screen.</summary>
    public float TurnDegrees => MathF.Atan2(Turn.M12, Turn.M11) * (180f / MathF.PI);

    /// <summary>Whether a point in canvas reference units falls inside the element as drawn, turned or not.</summary>
    public bool Contains(Vector2 reference)
    {
        var p = reference;
        if (IsTurned)
        {
            if (!Matrix3x2.Invert(Turn, out var back))
            {
                return false;
            }
            p = Vector2.Transform(reference, back);
        }
        return p.X >= Rect.X && p.Y >= Rect.Y && p.X <= Rect.X + Rect.Z && p.Y <= Rect.Y + Rect.W;
    }

    public UiImage? Image { get; private set; }

    public UiText? Text { get; private set; }

    public UiSlider? Slider { get; private set; }

    public UiButton? Button { get; private set; }

    internal bool Takes => Button is not null || Slider is { Interactable: true };

    internal bool Blocks => Image is { BlocksPointer: true };
}
