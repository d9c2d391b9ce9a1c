using Gearwyrm.Engine.Diagnostics;

namespace Gearwyrm.Engine.Rendering;

/// <summary>
/// The models of content/models by name, loaded on first use and shared (models are read-only; each
/// renderer has its own pose and materials). A broken or missing file is logged once and stands in as a grey box.
/// </summary>
public static class ModelLibrary
{
    private static readonly Dictionary<string, ModelAsset> Cache = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>content/models next to the executable, or the one set by a test.</summary>
    public static string Folder { get; set; } = Path.Combine(AppContext.BaseDirectory, "content", "models");

    public static ModelAsset Get(string name, Log? log = null)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(name, out var cached))
            {
                return cached;
            }
            var path = Path.Combine(Folder, name + ".json");
            ModelAsset model;
            try
            {
                model = ModelLoader.Load(path);
            }
            catch (ModelFormatException e)
            {
                (log ?? Runtime.CurrentOrNull?.Log)?.Write($"Model not loaded: {e.Message}");
                model = Placeholder(name);
            }
            Cache[name] = model;
            return model;
        }
    }

    public static bool Exists(string name) => File.Exists(Path.Combine(Folder, name + ".json"));

    private static ModelAsset Placeholder(string name) => new()
    {
        Name = name,
        Parts = new[] { new ModelPart { Name = "missing", Shape = PartShape.Box, Size = System.Numerics.Vector3.One, Offset = new(0, 0.5f, 0) } },
    };
}
