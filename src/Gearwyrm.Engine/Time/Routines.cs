/*
 * Keeps the routines that are waiting and resumes them as they come due. Start runs a routine to
 * its first wait and lists it only if it has more to do; ResumeDue then steps the due ones.
 * Stopping only marks a routine, and the sweep at the end of ResumeDue takes it off the list.
 */
using System.Collections;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Time;

/// <summary>The running routines; they end when their object is deactivated or destroyed.</summary>
public sealed class Routines
{
    private readonly Runtime runtime;
    private readonly List<Routine> running = new();

    internal Routines(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>
    /// Stopped routines still count until the next sweep.
    /// </summary>
    public int Count => running.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.Entity.ActiveInHierarchy)
        {
            runtime.Log.Write($"Routine not started: {owner.Entity.Name} is inactive");
            routine.Stop();
            return routine;
        }
        // Like a call, a routine runs at once up to its first wait.
        if (routine.Step(runtime.Clock))
        {
            running.Add(routine);
        }
        return routine;
    }

    internal void StopAll(Behaviour owner)
    {
        // Only flags are set, so this may be called from a routine that ResumeDue is stepping
        // without disturbing its indices.
        foreach (var routine in running)
        {
            if (routine.Owner == owner)
            {
                routine.Stop();
            }
        }
    }

    internal void ResumeDue()
    {
        var clock = runtime.Clock;
        // Routines started during this pass are appended past this count; they have already run to
        // their first wait and are looked at on the next pass.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var routine = running[i];
            if (routine.IsDone || !routine.IsReady(clock))
            {
                continue;
            }
            if (routine.Owner.IsDestroyed || !routine.Owner.Entity.ActiveInHierarchy)
            {
                routine.Stop();
                continue;
            }
            try
            {
                routine.Step(clock);
            }
            catch (Exception e) when (runtime.ContinueAfterErrors)
            {
                routine.Stop();
                runtime.ReportError(e, routine.Owner, "routine");
            }
        }
        running.RemoveAll(r => r.IsDone);
    }
}
