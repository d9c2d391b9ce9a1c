using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.menus;

/// <summary>
/// Dresses a model after the chosen character, once, when its object first runs: by showing one of
/// several variant objects, or by putting one of several materials into one material slot.
/// </summary>
public sealed class LoadPlayer : Behaviour
{
    public bool isMaterial;
    public int MaterialLayerNumber;
    public Material[] materialToRender = Array.Empty<Material>();
    public Entity[] objectsToRender = Array.Empty<Entity>();

    // Created, not first frame: the level setup sets the player's form on the first frame.
    protected override void Created()
    {
        Log.Write("Start:character: " + GameConstants.activeCharacter);
        if (isMaterial)
        {
            loadMaterial();
        }
        else
        {
            loadObject();
        }
    }

    public void loadObject()
    {
        foreach (var variant in objectsToRender)
        {
            variant.SetActive(false);
        }
        if (objectsToRender.Length == 0)
        {
            Log.Write($"LoadPlayer on {Name}: field objectsToRender is empty");
            return;
        }
        objectsToRender[variantIndex(objectsToRender.Length, nameof(objectsToRender))].SetActive(true);
    }

    public void loadMaterial()
    {
        var renderer = GetComponent<ModelRenderer>();
        if (renderer is null)
        {
            Log.Write($"LoadPlayer on {Name}: no model renderer to take the material");
            return;
        }
        var materials = (Material[])renderer.Materials.Clone();
        if (MaterialLayerNumber < 0 || MaterialLayerNumber >= materials.Length)
        {
            Log.Write($"LoadPlayer on {Name}: field MaterialLayerNumber is {MaterialLayerNumber}, outside the renderer's {materials.Length} material slots");
            return;
        }
        if (materialToRender.Length == 0)
        {
            Log.Write($"LoadPlayer on {Name}: field materialToRender is empty");
            return;
        }
        materials[MaterialLayerNumber] = materialToRender[variantIndex(materialToRender.Length, nameof(materialToRender))];
        renderer.Materials = materials;
    }

    // activeCharacter n picks element n − 1; a number the array does not cover keeps the first variant.
    private int variantIndex(int length, string field)
    {
        int index = GameConstants.activeCharacter - 1;
        if (index >= 0 && index < length)
        {
            return index;
        }
        Log.Write($"LoadPlayer on {Name}: field {field} has {length} elements, none for activeCharacter {GameConstants.activeCharacter}; the first is used");
        return 0;
    }
}
