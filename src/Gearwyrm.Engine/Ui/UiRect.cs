using System.Numerics;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Ui;

/// <summary>
/// A UI element's rectangle in the canvas's reference units (1920×1080, origin top-left, y down).
/// Anchors are fractions of the parent's rectangle; <see cref="Position"/> offsets the pivot from
/// the anchor point and <see cref="Size"/> adds to the anchored span, so a HUD element anchored to a
/// corner stays in that corner at any aspect.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 Position { get; set; }

    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Children are drawn only inside this (unturned) rectangle: a map window, a scrolling list.</summary>
    public bool ClipsChildren { get; set; }

    /// <summary>Places the element at one anchor point (both anchors equal) with the pivot on the same point.</summary>
    public UiRect Anchor(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        Position = position;
        Size = size;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public UiRect Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Position = Vector2.Zero;
        Size = new Vector2(-2f * inset, -2f * inset);
        return this;
    }

    /// <summary>The rectangle within a parent rectangle given as (x, y, width, height).</summary>
    public Vector4 Resolve(Vector4 parent)
    {
        var pMin = new Vector2(parent.X, parent.Y);
        var pSize = new Vector2(parent.Z, parent.W);
        var aMin = pMin + pSize * AnchorMin;
        var aMax = pMin + pSize * AnchorMax;
        var size = aMax - aMin + Size;
        var pivotPoint = aMin + (aMax - aMin) * Pivot + Position;
        var min = pivotPoint - size * Pivot;
        return new Vector4(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The rectangle in canvas reference units, walking up to the canvas.</summary>
    public Vector4 CanvasRect()
    {
        var parent = Entity.Parent;
        while (parent is not null)
        {
            if (parent.GetComponent<UiRect>() is { } parentRect)
            {
                return Resolve(parentRect.CanvasRect());
            }
            if (parent.GetComponent<UiCanvas>() is { } canvas)
            {
                return Resolve(canvas.ReferenceRect);
            }
            parent = parent.Parent;
        }
        return Resolve(UiCanvas.DefaultReferenceRect);
    }

    /// <summary>
    /// The element's turn about its pivot in radians, clockwise on screen, read from its object's local
    /// rotation about Z: as in the 3D world a positive angle about Z turns +X towards +Y (up), that is
    /// counter-clockwise as the player sees it. Children turn with their parent.
    /// </summary>
    public float ScreenAngle
    {
        get
        {
            var q = Transform.LocalRotation;
            if (q.Z == 0f)
            {
                return 0f;
            }
            return -2f * MathF.Atan2(q.Z, q.W);
        }
    }

    public UiCanvas? Canvas => Entity.GetComponentInParent<UiCanvas>();
}
