using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Game.gameplay;

namespace Gearwyrm.Game.world;

/// <summary>
/// The bin spot of the garbage mission: the first time the player comes into it, the player is held
/// still and the truck starts its work sequence and sends the bystander home. The truck's hand-back
/// releases the player again.
/// </summary>
public sealed class PickUpZone : Behaviour, ITriggerReceiver
{
    public GamePlayManager? gpm;
    public GarbageTruck? truck;
    public bool oneTimeCheck = false;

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
        var body = other.Entity.GetComponentInParent<Rigidbody>();
        if (body is not null)
        {
            body.IsKinematic = true;
        }
        truck.pickUpGarbage();
        if (truck.civilian is not null)
        {
            truck.CivilianReturn();
        }
    }
}
