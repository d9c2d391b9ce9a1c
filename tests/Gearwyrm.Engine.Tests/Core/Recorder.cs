/*
 * Turns hooks, named steps and routine progress into text entries that tests compare in order,
 * with the frame number added where timing matters.
 */
using System.Collections;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Time;

namespace Gearwyrm.Engine.Tests.Core;

/// <summary>Writes every hook it receives into a shared journal, tagged with its name.</summary>
public sealed class Recorder : Behaviour
{
    /// <summary>
    /// Settable so that several recorders can write to one list; assign it in the AddComponent
    /// callback, which runs before Created adds its entry.
    /// </summary>
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "r";

    public List<float> Deltas { get; } = new();

    protected internal override void Created() => Journal.Add($"{Label}.created");

    protected internal override void FirstFrame() => Journal.Add($"{Label}.first");

    protected internal override void PerFrame()
    {
        Journal.Add($"{Label}.frame");
        // Kept beside the journal so a test can tell a frame with zero delta from a frame that did
        // not run.
        Deltas.Add(Clock.DeltaTime);
    }

    protected internal override void LatePerFrame() => Journal.Add($"{Label}.late");

    protected internal override void Destroyed() => Journal.Add($"{Label}.destroyed");

    public void step() => Journal.Add($"{Label}.step@{Clock.FrameCount}");

    public IEnumerator Waiting(float seconds)
    {
        yield return new WaitSeconds(seconds);
        Journal.Add($"{Label}.resumed@{Clock.FrameCount}");
    }

    /// <summary>
    /// Never finishes by itself; its ticks stop only when the routine is ended from outside.
    /// </summary>
    public IEnumerator EveryFrame()
    {
        while (true)
        {
            Journal.Add($"{Label}.tick@{Clock.FrameCount}");
            yield return null;
        }
    }
}
