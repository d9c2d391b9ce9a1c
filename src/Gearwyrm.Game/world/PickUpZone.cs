using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Game.gameplay;

namespace Gearwyrm.Game.world;

/// <summary>
/// The bin spot of the garbage mission: the first time the player comes into it, the player is held
/// still and the truck starts its work sequence and sends the bystander home. The truck's hand-back
/// makes the player's body move again, and then the player has the controls back.
/// </summary>
public sealed class PickUpZone : Behaviour, ITriggerReceiver
{
    public GamePlayManager? gpm;
    public GarbageTruck? truck;
    public bool oneTimeCheck = false;

    private Rigidbody? held;
    private CharacterController? controls;

    protected override void Created()
    {
        if (truck is null)
        {
            Log.Write($"PickUpZone '{Name}': truck is not set; the work sequence cannot start here");
        }
    }

    public void TriggerEnter(Collider other)
    {
        if (oneTimeCheck || truck is null || other.Entity.Tag != "Player")
        {
            return;
        }
        oneTimeCheck = true;
        held = other.Entity.GetComponentInParent<Rigidbody>();
        if (held is not null)
        {
            held.IsKinematic = true;
            // A character controller walks a kinematic body by its transform: it must rest too.
            controls = held.Entity.GetComponent<CharacterController>();
            if (controls is not null)
            {
                controls.Enabled = false;
            }
        }
        truck.pickUpGarbage();
        if (truck.civilian is not null)
        {
            truck.CivilianReturn();
        }
    }

    protected override void PerFrame()
    {
        if (held is null || (!held.IsDestroyed && held.IsKinematic))
        {
            return;
        }
        if (controls is { IsDestroyed: false })
        {
            controls.Enabled = true;
        }
        held = null;
        controls = null;
    }
}
