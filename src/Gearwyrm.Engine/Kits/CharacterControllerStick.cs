using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Ui;

namespace Gearwyrm.Engine.Kits;

/// <summary>
/// The on-screen stick: press inside its round pad and drag; <see cref="Value"/> is the knob's offset,
/// -1 to 1 on each axis (up is +y). Needs a <see cref="UiButton"/> and a <see cref="UiRect"/> on its
/// object; the knob is a child whose rect is moved.
/// </summary>
public sealed class CharacterControllerStick : Behaviour
{
    public Vector2 Value { get; private set; }

    public UiRect? Knob { get; set; }

    protected internal override void PerFrame()
    {
        var button = GetComponent<UiButton>();
        var rect = GetComponent<UiRect>();
        var canvas = rect?.Canvas;
        if (button is null || rect is null || canvas is null || !button.IsHeld)
        {
            Set(Vector2.Zero, rect);
            return;
        }
        var r = rect.CanvasRect();
        var centre = new Vector2(r.X + r.Z * 0.5f, r.Y + r.W * 0.5f);
        float radius = MathF.Max(1f, MathF.Min(r.Z, r.W) * 0.5f);
        var offset = (canvas.ToReference(Input.PointerPosition) - centre) / radius;
        if (offset.LengthSquared() > 1f)
        {
            offset = Vector2.Normalize(offset);
        }
        Set(new Vector2(offset.X, -offset.Y), rect);
    }

    protected internal override void OnDisabled() => Value = Vector2.Zero;

    private void Set(Vector2 value, UiRect? rect)
    {
        Value = value;
        if (Knob is not null && rect is not null)
        {
            var r = rect.CanvasRect();
            float radius = MathF.Min(r.Z, r.W) * 0.5f;
            Knob.Position = new Vector2(value.X, -value.Y) * radius * 0.6f;
        }
    }
}
