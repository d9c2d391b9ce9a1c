using System.Numerics;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Rendering;

/// <summary>
/// A view into the world from its object, looking along its forward. Of the active enabled cameras,
/// the one with the highest priority renders (the newest wins a tie).
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public int Priority { get; set; }

    public bool Enabled { get; set; } = true;

    public bool CanRender => Enabled && !IsDestroyed && Entity.ActiveInHierarchy;

    /// <summary>Where a world point lands on a viewport of <paramref name="viewport"/> pixels (origin top-left), and whether it is in front.</summary>
    public bool WorldToScreen(Vector3 world, Vector2 viewport, out Vector2 screen)
    {
        var local = Transform.InverseTransformPoint(world);
        // InverseTransformPoint includes scale; cameras are not scaled in practice.
        if (local.Z <= 1e-4f)
        {
            screen = default;
            return false;
        }
        float f = 1f / MathF.Tan(FieldOfView * Core.Rotations.Deg2Rad * 0.5f);
        float aspect = viewport.Y > 0 ? viewport.X / viewport.Y : 1f;
        float x = local.X / local.Z * f / aspect;
        float y = local.Y / local.Z * f;
        screen = new Vector2((x * 0.5f + 0.5f) * viewport.X, (0.5f - y * 0.5f) * viewport.Y);
        return true;
    }

    /// <summary>The ray from the camera through a pixel of a viewport: origin and unit direction in world space.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen, Vector2 viewport)
    {
        float f = MathF.Tan(FieldOfView * Core.Rotations.Deg2Rad * 0.5f);
        float aspect = viewport.Y > 0 ? viewport.X / viewport.Y : 1f;
        float x = (screen.X / Math.Max(1f, viewport.X) * 2f - 1f) * f * aspect;
        float y = (1f - screen.Y / Math.Max(1f, viewport.Y) * 2f) * f;
        var direction = Vector3.Normalize(Transform.TransformDirection(new Vector3(x, y, 1f)));
        return (Transform.Position, direction);
    }
}
