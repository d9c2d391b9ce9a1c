namespace Gearwyrm.Engine.Physics;

/// <summary>
/// Solid contact reports. A component on either object of a touching pair implements the methods it
/// needs (the others default to nothing). Each physics step a touching pair sends exactly one of them,
/// once per pair of colliders: <see cref="CollisionEnter"/> on the first step, <see cref="CollisionStay"/>
/// on each later one, <see cref="CollisionExit"/> when they part or one side is deactivated or destroyed
/// (then only the side still present hears it). Reports go to the collider's object and, when the body
/// sits higher up, to the body's object too; disabled behaviours are skipped.
/// </summary>
public interface ICollisionReceiver
{
    void CollisionEnter(Collision collision) { }

    void CollisionStay(Collision collision) { }

    void CollisionExit(Collision collision) { }
}
