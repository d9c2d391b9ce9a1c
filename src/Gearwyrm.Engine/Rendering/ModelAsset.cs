using System.Numerics;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Rendering;

/// <summary>A model loaded from content/models: a tree of primitive parts and the clips that move them.</summary>
public sealed class ModelAsset
{
    public string Name { get; init; } = "";

    public IReadOnlyList<ModelPart> Parts { get; init; } = Array.Empty<ModelPart>();

    public IReadOnlyDictionary<string, ModelClip> Clips { get; init; } = new Dictionary<string, ModelClip>();

    /// <summary>Number of material slots the parts use.</summary>
    public int MaterialSlots { get; init; } = 1;

    private Dictionary<string, int>? partIndices;
    private IReadOnlyList<ModelPart>? indexedParts;

    /// <summary>The first part with the name, or -1. Hands and feet are looked up by name every frame.</summary>
    public int PartIndex(string name)
    {
        if (partIndices is null || !ReferenceEquals(indexedParts, Parts))
        {
            var indices = new Dictionary<string, int>(StringComparer.Ordinal);
            for (int i = 0; i < Parts.Count; i++)
            {
                indices.TryAdd(Parts[i].Name, i);
            }
            partIndices = indices;
            indexedParts = Parts;
        }
        return partIndices.TryGetValue(name, out int index) ? index : -1;
    }

    private (Vector3 Centre, float Radius)? bounds;

    /// <summary>
    /// Each part's placement in model space for a pose: turned about its pivot by the pose, then placed
    /// at its rest rotation and offset (plus the pose's offset), inside its parent. Parents come first.
    /// </summary>
    public void PartMatrices(Pose? pose, Span<Matrix4x4> result)
    {
        var parts = PartArray();
        var rest = RestTurns(parts);
        for (int i = 0; i < parts.Length; i++)
        {
            var local = Local(parts, rest, pose, i);
            int parent = parts[i].Parent;
            result[i] = parent >= 0 && parent < i ? local * result[parent] : local;
        }
    }

    /// <summary>
    /// One part's placement, as <see cref="PartMatrices"/> gives it, from the part and its ancestors only:
    /// a hand or a foot asked for each frame need not pose the whole body.
    /// </summary>
    public Matrix4x4 PartMatrix(Pose? pose, int index)
    {
        var parts = PartArray();
        return Chain(parts, RestTurns(parts), pose, index);
    }

    private static Matrix4x4 Chain(ModelPart[] parts, Matrix4x4[] rest, Pose? pose, int i)
    {
        var local = Local(parts, rest, pose, i);
        int parent = parts[i].Parent;
        return parent >= 0 && parent < i ? local * Chain(parts, rest, pose, parent) : local;
    }

    private static Matrix4x4 Local(ModelPart[] parts, Matrix4x4[] rest, Pose? pose, int i)
    {
        var part = parts[i];
        var offset = part.Offset;
        var local = rest[i];
        if (pose is not null && i < pose.Count)
        {
            offset += pose.Offset(i);
            var turn = pose.Rotation(i);
            if (!turn.IsIdentity)
            {
                // The turn about the pivot: rotate, then move the pivot back where it was.
                var about = Matrix4x4.CreateFromQuaternion(turn);
                about.Translation = part.Pivot - Vector3.Transform(part.Pivot, turn);
                local = about * local;
            }
        }
        local.Translation += offset;
        return local;
    }

    private Matrix4x4[]? restTurns;
    private ModelPart[]? partArray;
    private IReadOnlyList<ModelPart>? arrayOf;

    // Posing walks the parts many times a frame; a plain array is much cheaper to index than the list's interface.
    private ModelPart[] PartArray()
    {
        if (partArray is null || !ReferenceEquals(arrayOf, Parts) || partArray.Length != Parts.Count)
        {
            partArray = Parts as ModelPart[] ?? Parts.ToArray();
            arrayOf = Parts;
        }
        return partArray;
    }

    // The parts' rest rotations never change, and turning Euler angles into matrices was most of the cost of a pose.
    private Matrix4x4[] RestTurns(ModelPart[] parts)
    {
        if (restTurns is { } known && known.Length == parts.Length)
        {
            return known;
        }
        var turns = new Matrix4x4[parts.Length];
        for (int i = 0; i < turns.Length; i++)
        {
            turns[i] = Matrix4x4.CreateFromQuaternion(Rotations.Euler(parts[i].Rotation));
        }
        restTurns = turns;
        return turns;
    }

    /// <summary>A sphere around the model at rest, with room for its limbs to swing.</summary>
    public (Vector3 Centre, float Radius) Bounds
    {
        get
        {
            if (bounds is { } known)
            {
                return known;
            }
            var matrices = new Matrix4x4[Parts.Count];
            PartMatrices(null, matrices);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (int i = 0; i < Parts.Count; i++)
            {
                var c = matrices[i].Translation;
                var r = Parts[i].Size.Length() * 0.5f;
                min = Vector3.Min(min, c - new Vector3(r));
                max = Vector3.Max(max, c + new Vector3(r));
            }
            var centre = Parts.Count == 0 ? Vector3.Zero : (min + max) * 0.5f;
            var radius = Parts.Count == 0 ? 0f : (max - min).Length() * 0.5f * 1.2f;
            bounds = (centre, radius);
            return bounds.Value;
        }
    }
}
