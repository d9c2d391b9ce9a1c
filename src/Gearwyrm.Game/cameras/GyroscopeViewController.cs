using System.Globalization;
using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Ui;

namespace Gearwyrm.Game.cameras;

/// <summary>
/// The attitude indicator: a bar that rises and falls with the followed object's pitch, a horizon
/// that turns with its roll, and both angles as whole degrees.
/// </summary>
public sealed class GyroscopeViewController : Behaviour
{
    public Transform? TargetPlayer;
    public UiText? VerticalAngle;
    public UiText? HorisontalAngle;
    public UiRect? Vertical;
    public UiRect? Horisontal;

    // The bar's travel in canvas units per degree of pitch.
    private const float barPerDegree = 1.5f;

    protected override void PerFrame()
    {
        if (TargetPlayer is null || TargetPlayer.Entity.IsDestroyed)
        {
            return;
        }
        float pitch = angleBetween(Vector3.UnitY, TargetPlayer.Forward) - 90f;
        if (Vertical is not null)
        {
            float x = Horisontal?.Position.X ?? Vertical.Position.X;
            // The canvas counts y downwards: a nose-up (negative) pitch moves the bar down, as on an instrument.
            Vertical.Position = new Vector2(x, -pitch * barPerDegree);
        }
        if (VerticalAngle is not null)
        {
            VerticalAngle.Text = degrees(pitch);
        }
        float roll = angleBetween(Vector3.UnitY, TargetPlayer.Right) - 90f;
        if (Horisontal is not null)
        {
            Horisontal.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -roll * Rotations.Deg2Rad);
        }
        if (HorisontalAngle is not null)
        {
            HorisontalAngle.Text = degrees(roll);
        }
    }

    private static float angleBetween(Vector3 a, Vector3 b)
    {
        float lengths = a.Length() * b.Length();
        if (lengths < 1e-12f)
        {
            return 0f;
        }
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f)) * Rotations.Rad2Deg;
    }

    // Truncated towards zero: -0.9 reads 0, not -1.
    private static string degrees(float angle) => string.Format(CultureInfo.InvariantCulture, "{0}*", (int)angle);
}
