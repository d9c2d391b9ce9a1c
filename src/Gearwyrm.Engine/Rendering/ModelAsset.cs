namespace Gearwyrm.Engine.Rendering;

/// <summary>A model loaded from content/models: a tree of primitive parts and the clips that move them.</summary>
public sealed class ModelAsset
{
    public string Name { get; init; } = "";

    public IReadOnlyList<ModelPart> Parts { get; init; } = Array.Empty<ModelPart>();

    public IReadOnlyDictionary<string, ModelClip> Clips { get; init; } = new Dictionary<string, ModelClip>();

    /// <summary>Number of material slots the parts use.</summary>
    public int MaterialSlots { get; init; } = 1;

    public int PartIndex(string name)
    {
        for (int i = 0; i < Parts.Count; i++)
        {
            if (Parts[i].Name == name)
            {
                return i;
            }
        }
        return -1;
    }
}
