namespace Gearwyrm.Engine.Physics;

/// <summary>
/// Trigger volume reports, delivered like <see cref="ICollisionReceiver"/>: per pair of colliders and
/// physics step exactly one of enter (first step inside), stay (each later step) and exit (left,
/// deactivated or destroyed). <c>other</c> is the collider on the far side of the pair.
/// </summary>
public interface ITriggerReceiver
{
    void TriggerEnter(Collider other) { }

    void TriggerStay(Collider other) { }

    void TriggerExit(Collider other) { }
}
