using System.Numerics;

namespace Gearwyrm.Engine.Rendering;

/// <summary>Per-part offsets and turns from the rest placement; animators write it, the renderer reads it.</summary>
public sealed class Pose
{
    private readonly Vector3[] offsets;
    private readonly Quaternion[] rotations;

    public Pose(int partCount)
    {
        offsets = new Vector3[partCount];
        rotations = new Quaternion[partCount];
        Reset();
    }

    public int Count => offsets.Length;

    /// <summary>Bumped on each change, so renderers rebuild matrices only when needed.</summary>
    public int Version { get; private set; }

    public Vector3 Offset(int part) => offsets[part];

    public Quaternion Rotation(int part) => rotations[part];

    public void Reset()
    {
        Array.Fill(offsets, Vector3.Zero);
        Array.Fill(rotations, Quaternion.Identity);
        Version++;
    }

    public void Set(int part, Vector3 offset, Quaternion rotation)
    {
        offsets[part] = offset;
        rotations[part] = rotation;
        Version++;
    }

    public void Blend(int part, Vector3 offset, Quaternion rotation, float weight)
    {
        if (weight >= 1f)
        {
            Set(part, offset, rotation);
            return;
        }
        offsets[part] = Vector3.Lerp(offsets[part], offset, weight);
        rotations[part] = Quaternion.Slerp(rotations[part], rotation, weight);
        Version++;
    }
}
