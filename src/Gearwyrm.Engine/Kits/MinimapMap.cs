using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Ui;

namespace Gearwyrm.Engine.Kits;

/// <summary>
/// A north-up map on its object's rect: <see cref="Marker"/> is kept where <see cref="Target"/> stands
/// within the world square <see cref="WorldCentre"/> ± <see cref="WorldHalfSize"/> (+x right, +z up).
/// </summary>
public sealed class MinimapMap : Behaviour
{
    public Entity? Target { get; set; }

    public UiRect? Marker { get; set; }

    public Vector2 WorldCentre { get; set; }

    public float WorldHalfSize { get; set; } = 200f;

    protected internal override void LatePerFrame()
    {
        var rect = GetComponent<UiRect>();
        if (Target is null || Target.IsDestroyed || Marker is null || rect is null)
        {
            return;
        }
        var p = Target.Transform.Position;
        var size = rect.CanvasRect();
        var u = new Vector2((p.X - WorldCentre.X) / WorldHalfSize, (p.Z - WorldCentre.Y) / WorldHalfSize);
        u = Vector2.Clamp(u, -Vector2.One, Vector2.One);
        Marker.Position = new Vector2(u.X * size.Z * 0.5f, -u.Y * size.W * 0.5f);
    }
}
