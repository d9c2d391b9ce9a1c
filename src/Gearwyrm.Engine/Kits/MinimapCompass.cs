using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Ui;

namespace Gearwyrm.Engine.Kits;

/// <summary>
/// The heading on a north-up map: <see cref="Needle"/> sits <see cref="Radius"/> from the map marker
/// (<see cref="Marker"/>) in the direction <see cref="Target"/> faces.
/// </summary>
public sealed class MinimapCompass : Behaviour
{
    public Transform? Target { get; set; }

    public UiRect? Marker { get; set; }

    public UiRect? Needle { get; set; }

    public float Radius { get; set; } = 20f;

    /// <summary>Degrees clockwise from north (+z) that the target faces.</summary>
    public float Heading { get; private set; }

    protected internal override void LatePerFrame()
    {
        if (Target is null || Target.Entity.IsDestroyed)
        {
            return;
        }
        var f = Target.Forward;
        Heading = MathF.Atan2(f.X, f.Z) * Rotations.Rad2Deg;
        if (Needle is null)
        {
            return;
        }
        float a = Heading * Rotations.Deg2Rad;
        var centre = Marker?.Position ?? Vector2.Zero;
        Needle.Position = centre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * Radius;
    }
}
