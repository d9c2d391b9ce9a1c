using Gearwyrm.Engine.Rendering;
using Raylib_cs;

namespace Gearwyrm.Desktop.Rendering;

/// <summary>Each model's parts as CPU triangles and GPU meshes, built once per model and shared by every renderer of it.</summary>
public sealed class PartMeshes : IDisposable
{
    private readonly Dictionary<ModelAsset, (MeshData[] Cpu, Mesh[]? Gpu)> models = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ModelAsset, MeshData[]> coarse = new(ReferenceEqualityComparer.Instance);

    public MeshData[] Cpu(ModelAsset model) => Entry(model).Cpu;

    /// <summary>The parts with round shapes cut into few sides, for a model a few dozen pixels tall.</summary>
    public MeshData[] CpuCoarse(ModelAsset model)
    {
        if (!coarse.TryGetValue(model, out var meshes))
        {
            var fine = Cpu(model);
            meshes = model.Parts.Select((p, i) => p.Shape is PartShape.Box or PartShape.Wing or PartShape.None ? fine[i] : PrimitiveMeshes.BuildCoarse(p)).ToArray();
            coarse[model] = meshes;
        }
        return meshes;
    }

    public Mesh[] Gpu(ModelAsset model)
    {
        var entry = Entry(model);
        if (entry.Gpu is null)
        {
            entry.Gpu = entry.Cpu.Select(MeshUpload.Upload).ToArray();
            models[model] = entry;
        }
        return entry.Gpu;
    }

    private (MeshData[] Cpu, Mesh[]? Gpu) Entry(ModelAsset model)
    {
        if (!models.TryGetValue(model, out var entry))
        {
            entry = (model.Parts.Select(PrimitiveMeshes.Build).ToArray(), null);
            models[model] = entry;
        }
        return entry;
    }

    /// <summary>Forgets every model's meshes; they are built again when next asked for.</summary>
    public void Clear()
    {
        foreach (var (_, gpu) in models.Values)
        {
            foreach (var mesh in gpu ?? Array.Empty<Mesh>())
            {
                Raylib.UnloadMesh(mesh);
            }
        }
        models.Clear();
        coarse.Clear();
    }

    public void Dispose() => Clear();
}
