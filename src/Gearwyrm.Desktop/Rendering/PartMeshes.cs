using Gearwyrm.Engine.Rendering;

namespace Gearwyrm.Desktop.Rendering;

/// <summary>Each model's parts as CPU triangles, built once per model and shared by every renderer of it.</summary>
public sealed class PartMeshes : IDisposable
{
    private readonly Dictionary<ModelAsset, MeshData[]> models = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ModelAsset, MeshData[]> coarse = new(ReferenceEqualityComparer.Instance);

    public MeshData[] Cpu(ModelAsset model)
    {
        if (!models.TryGetValue(model, out var meshes))
        {
            meshes = model.Parts.Select(PrimitiveMeshes.Build).ToArray();
            models[model] = meshes;
        }
        return meshes;
    }

    /// <summary>The parts with round shapes cut into few sides, for a model a few dozen pixels tall.</summary>
    public MeshData[] CpuCoarse(ModelAsset model)
    {
        if (!coarse.TryGetValue(model, out var meshes))
        {
            // Flat-sided parts are the same either way, so the fine ones are shared when they exist; the fine round
            // ones are not built for a mover only ever seen far off.
            var fine = models.GetValueOrDefault(model);
            meshes = model.Parts.Select((p, i) => Flat(p) && fine is not null ? fine[i] : Coarse(p)).ToArray();
            coarse[model] = meshes;
        }
        return meshes;
    }

    /// <summary>One part as <see cref="CpuCoarse"/> builds it, kept by nobody (any thread may build it).</summary>
    public static MeshData Coarse(ModelPart part) => Flat(part) ? PrimitiveMeshes.Build(part) : PrimitiveMeshes.BuildCoarse(part);

    private static bool Flat(ModelPart part) => part.Shape is PartShape.Box or PartShape.Wing or PartShape.None;

    /// <summary>Forgets every model's meshes; they are built again when next asked for.</summary>
    public void Clear()
    {
        models.Clear();
        coarse.Clear();
    }

    public void Dispose() => Clear();
}
