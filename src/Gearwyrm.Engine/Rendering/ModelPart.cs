using System.Numerics;

namespace Gearwyrm.Engine.Rendering;

/// <summary>One primitive of a model: its shape and size, its rest placement relative to its parent part, its material slot.</summary>
public sealed class ModelPart
{
    public string Name { get; init; } = "";

    public PartShape Shape { get; init; }

    /// <summary>Full extents: box width/height/depth; sphere diameter in X; cylinder, capsule and cone diameter in X, height in Y.</summary>
    public Vector3 Size { get; init; } = Vector3.One;

    public Vector3 Offset { get; init; }

    /// <summary>Euler degrees, applied Z, X, Y.</summary>
    public Vector3 Rotation { get; init; }

    /// <summary>The point, relative to the part's centre in its own axes, that a pose turns it about (a shoulder, a hip).</summary>
    public Vector3 Pivot { get; init; }

    /// <summary>A bevelled box's edge rounding in metres; 0 takes a sixth of its smallest extent.</summary>
    public float Bevel { get; init; }

    /// <summary>The top's X and Z extents as a share of the bottom's: (0.6, 0.8) narrows a limb or a cab towards its top.</summary>
    public Vector2 Taper { get; init; } = Vector2.One;

    /// <summary>How far, in metres along X and Z, the top is moved against the bottom: a raked windscreen or a swept fin.</summary>
    public Vector2 Lean { get; init; }

    public int MaterialSlot { get; init; }

    /// <summary>The part's own surface; null takes its slot material's.</summary>
    public Surface? Surface { get; init; }

    /// <summary>The part's own colour, kept whatever the slot is painted; null takes the slot's.</summary>
    public Core.Color? Color { get; init; }

    /// <summary>Index of the parent part, or -1 for a part on the model's root.</summary>
    public int Parent { get; init; } = -1;
}
