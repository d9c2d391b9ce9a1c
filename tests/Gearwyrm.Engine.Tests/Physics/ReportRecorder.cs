/*
 * Turns the physics callbacks of one entity into lists that a test can search after the run.
 * Collision reports pass through Note, which fills both Events and Collisions; trigger reports go
 * to Events alone, and joint breaks to Breaks alone. Nothing is ever cleared, so the lists cover
 * the recorder's whole life.
 */
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Physics;

namespace Gearwyrm.Engine.Tests.Physics;

/// <summary>Writes down every contact and trigger report its object hears, with the physics step it came on.</summary>
internal sealed class ReportRecorder : Behaviour, ICollisionReceiver, ITriggerReceiver, IJointBreakReceiver
{
    public List<(string Kind, string Other, long Step)> Events { get; } = new();

    /// <summary>
    /// Indexes here do not match those of Events, which also holds the trigger reports.
    /// </summary>
    public List<Collision> Collisions { get; } = new();

    public List<float> Breaks { get; } = new();

    /// <summary>
    /// Read while the callback runs, so an entry carries the step count of its delivery.
    /// </summary>
    private long Step => Runtime.Physics.StepCount;

    public void CollisionEnter(Collision collision) => Note("collision enter", collision);

    public void CollisionStay(Collision collision) => Note("collision stay", collision);

    public void CollisionExit(Collision collision) => Note("collision exit", collision);

    public void TriggerEnter(Collider other) => Events.Add(("trigger enter", other.Entity.Name, Step));

    public void TriggerStay(Collider other) => Events.Add(("trigger stay", other.Entity.Name, Step));

    public void TriggerExit(Collider other) => Events.Add(("trigger exit", other.Entity.Name, Step));

    public void JointBreak(float breakForce) => Breaks.Add(breakForce);

    /// <summary>
    /// The kind must match the recorded text exactly; a misspelt one simply counts as 0.
    /// </summary>
    public int Count(string kind) => Events.Count(e => e.Kind == kind);

    private void Note(string kind, Collision collision)
    {
        Events.Add((kind, collision.Entity.Name, Step));
        Collisions.Add(collision);
    }
}
