using System.Numerics;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Effects;

/// <summary>A polyline drawn as a flat ribbon facing the camera (laser sights, guidance lines, ropes).</summary>
public sealed class LineRenderer : Component
{
    public List<Vector3> Points { get; } = new();

    /// <summary>Points are in world space; otherwise they move with the object.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public float Width { get; set; } = 0.1f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Drawn at full brightness, ignoring the lights.</summary>
    public bool Unlit { get; set; } = true;

    public bool Enabled { get; set; } = true;

    public void SetPositions(params Vector3[] points)
    {
        Points.Clear();
        Points.AddRange(points);
    }

    public Vector3 WorldPoint(int index) => UseWorldSpace ? Points[index] : Transform.TransformPoint(Points[index]);
}
