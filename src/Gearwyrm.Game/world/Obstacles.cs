using Gearwyrm.Engine.Animation;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.gameplay;

namespace Gearwyrm.Game.world;

/// <summary>
/// A trigger volume that ends the mission when the player drives into it: tagged "obstacle" it freezes
/// the player, flashes, crashes and loses 3 s later; tagged "End" it freezes the player, hides the HUD
/// and wins 3 s later.
/// </summary>
public sealed class Obstacles : Behaviour, ITriggerReceiver
{
    public GamePlayManager? gpm;
    public Material? materialToRender;
    internal Material? objectMaterial;
    public bool isAnimator = false;

    private const float endDelay = 3f;
    private const float flashHalf = 0.5f;

    protected override void Created() => objectMaterial = renderer()?.Materials.FirstOrDefault();

    public void TriggerEnter(Collider other)
    {
        Log.Write($"Obstacles '{Name}' entered by '{other.Entity.Name}'");
        if (other.Entity.Tag != "Player")
        {
            return;
        }
        if (Tag == "obstacle")
        {
            Log.Write("player triggered " + (isAnimator ? "True" : "False"));
            freeze(other.Entity);
            changeMaterial();
            gpm?.crashSound?.Play();
            if (isAnimator)
            {
                Log.Write("stop");
                var animator = GetComponentInParent<Animator>();
                if (animator is not null)
                {
                    animator.Speed = 0f;
                }
            }
            Invoke(nameof(LevelFail), endDelay);
        }
        else if (Tag == "End")
        {
            Log.Write("player triggered");
            freeze(other.Entity);
            gpm?.mainCanvas?.SetActive(false);
            Invoke(nameof(Complete), endDelay);
        }
    }

    public void changeMaterial()
    {
        setMaterial(materialToRender);
        Invoke(nameof(changeMaterial2), flashHalf);
    }

    public void changeMaterial2()
    {
        setMaterial(objectMaterial);
        Invoke(nameof(changeMaterial), flashHalf);
    }

    public void LevelFail()
    {
        gpm?.mainCanvas?.SetActive(true);
        gpm?.failBecause(FailCause.TouchedObstacle);
    }

    public void Complete()
    {
        gpm?.mainCanvas?.SetActive(true);
        gpm?.LevelComplete();
    }

    // Kinematic, so no force moves the body; and a character controller would still walk a kinematic
    // body by its transform, so it is switched off too.
    private static void freeze(Entity player)
    {
        var body = player.GetComponentInParent<Rigidbody>();
        if (body is null)
        {
            return;
        }
        body.IsKinematic = true;
        var controller = body.Entity.GetComponent<CharacterController>();
        if (controller is not null)
        {
            controller.Enabled = false;
        }
    }

    private ModelRenderer? renderer() => GetComponent<ModelRenderer>();

    private void setMaterial(Material? material)
    {
        var r = renderer();
        if (r is null || material is null || r.Materials.Length == 0)
        {
            return;
        }
        // A copy: the slots array may be shared with other renderers of the same prop.
        var slots = (Material[])r.Materials.Clone();
        slots[0] = material;
        r.Materials = slots;
    }
}
