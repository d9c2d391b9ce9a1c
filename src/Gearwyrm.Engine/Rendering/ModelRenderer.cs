using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Rendering;

/// <summary>Draws a model at its entity's transform with the materials in its slots; components may swap materials at run time.</summary>
public sealed class ModelRenderer : Component
{
    private ModelAsset? model;

    public ModelAsset? Model
    {
        get => model;
        set
        {
            model = value;
            Pose = value is null ? new Pose(0) : new Pose(value.Parts.Count);
            if (value is not null && Materials.Length < value.MaterialSlots)
            {
                var grown = new Material[value.MaterialSlots];
                for (int i = 0; i < grown.Length; i++)
                {
                    grown[i] = i < Materials.Length ? Materials[i] : Material.Of(Color.Gray);
                }
                Materials = grown;
            }
        }
    }

    public Material[] Materials { get; set; } = { Material.Of(Color.Gray) };

    public Pose Pose { get; private set; } = new(0);

    public bool Enabled { get; set; } = true;

    public bool CastsShadow { get; set; } = true;

    /// <summary>0 to 1: below 1 the model is drawn see-through (scenery between the camera and the player).</summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>Static scenery: merged with its neighbours into large meshes so a city draws in few calls.</summary>
    public bool IsStatic { get; set; }
}
