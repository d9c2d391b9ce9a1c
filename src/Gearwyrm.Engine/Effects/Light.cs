using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Effects;

/// <summary>A point or spot light at its object; the renderer uses the enabled ones nearest the camera.</summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Point;

    public Color Color { get; set; } = Color.White;

    /// <summary>Distance in metres at which the light has faded to nothing.</summary>
    public float Range { get; set; } = 10f;

    public float Intensity { get; set; } = 1f;

    public bool Enabled { get; set; } = true;

    /// <summary>Full cone angle of a spot light in degrees; it shines along the object's forward.</summary>
    public float SpotAngle { get; set; } = 40f;

    public bool IsLit => Enabled && Intensity > 0f && Range > 0f && !IsDestroyed && Entity.ActiveInHierarchy;
}
