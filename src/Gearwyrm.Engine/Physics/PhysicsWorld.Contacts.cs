/*
 * Turns candidate collider pairs into solver contacts and into enter, stay and exit reports.
 * TryPair filters a pair, runs the narrow phase into the shared manifold, stamps the pair with the
 * current step through Touch and hands solid contacts to the solver. Report has to follow all
 * pairing of a step, because it takes any pair without that step's stamp as parted. Live pairs sit
 * both in pairLookup, for finding by key, and in pairs, for walking; finished ones go to
 * sparePairs for reuse.
 */
using System.Numerics;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Physics;

// Contacts and their reports: pairing, the pairs kept from step to step, and the begin/stay/end reports to components.
public sealed partial class PhysicsWorld
{
    private void TryPair(Collider a, Collider b)
    {
        // Colliders of one body move as a unit, so contacts between them would have nothing to
        // resolve.
        if (a.body is not null && a.body == b.body)
        {
            return;
        }
        // Layers are masked to 0 to 31 to fit the 32-bit rows. Only a's row is read, so the matrix
        // has to be symmetric for argument order not to matter.
        if ((layerMatrix[a.Entity.Layer & 31] & (1u << (b.Entity.Layer & 31))) == 0
            || (ignoredPairs.Count > 0 && ignoredPairs.Contains(ContactPair.Key(a, b))))
        {
            return;
        }
        if (Resting(a) && Resting(b))
        {
            // Nothing on either side has moved: the pair stands as it stood, and keeps reporting.
            if (pairLookup.TryGetValue(ContactPair.Key(a, b), out var kept))
            {
                // Without this stamp Report would end the pair, and bodies asleep on each other
                // would get an exit and be woken.
                kept.LastStep = StepCount;
            }
            return;
        }
        bool trigger = a.IsTrigger || b.IsTrigger;
        if (!trigger && !(a.body?.IsDynamic ?? false) && !(b.body?.IsDynamic ?? false))
        {
            return; // kinematic against kinematic or scenery: nothing to solve or report
        }
        // The manifold is shared by all pairs and overwritten here, so the solver and Record must
        // use it before the next pair is tested.
        if (!NarrowPhase.Collide(a, b, ref manifold))
        {
            return;
        }
        var pair = Touch(a, b, trigger);
        if (!trigger)
        {
            WakeIfStirred(a, b);
            WakeIfStirred(b, a);
            solver.Add(a, b, manifold, pair, stepDelta);
            Record(pair, a);
        }
    }

    /// <summary>
    /// A collider without a body counts as resting unless it was moved in this step.
    /// </summary>
    private bool Resting(Collider c) => c.body is { } b ? b.sleeping : c.movedStep < StepCount;

    /// <summary>Wakes <paramref name="c"/>'s sleeping body when what touches it is on the move.</summary>
    private void WakeIfStirred(Collider c, Collider by)
    {
        if (c.body is not { sleeping: true } sleeper)
        {
            return;
        }
        // A body that is awake but slower than the sleep limits does not wake its neighbour;
        // otherwise a settling pile would keep rousing itself. Squared lengths avoid the roots.
        bool stirring = by.body is { } other
            ? !other.sleeping && (other.Velocity.LengthSquared() > SleepSpeed * SleepSpeed || other.AngularVelocity.LengthSquared() > SleepSpin * SleepSpin)
            : by.movedStep >= StepCount;
        if (stirring)
        {
            sleeper.WakeUp();
        }
    }

    /// <summary>
    /// Called when a pair ends, since a sleeping body may just have lost what held it up.
    /// </summary>
    private static void WakeBodies(ContactPair pair)
    {
        pair.A.body?.WakeUp();
        pair.B.body?.WakeUp();
    }

    /// <summary>
    /// Finds the pair or starts one, and stamps it as touching in this step.
    /// </summary>
    private ContactPair Touch(Collider a, Collider b, bool trigger)
    {
        long key = ContactPair.Key(a, b);
        if (!pairLookup.TryGetValue(key, out var pair))
        {
            // The lower id becomes A, so the pair keeps its sides whichever order the grids
            // deliver: colliders 7 and 3 give A = 3.
            var (first, second) = a.id < b.id ? (a, b) : (b, a);
            if (sparePairs.TryPop(out var spare))
            {
                spare.Reset(first, second, trigger);
                pair = spare;
            }
            else
            {
                pair = new ContactPair(first, second, trigger);
            }
            pairLookup[key] = pair;
            pairs.Add(pair);
        }
        pair.LastStep = StepCount;
        return pair;
    }

    /// <summary>
    /// Copies the manifold into the pair for the reports. It needs at least one point, which
    /// TryPair guarantees by returning early on a miss.
    /// </summary>
    private void Record(ContactPair pair, Collider a)
    {
        // The manifold's normals run from a to b as tested; they are turned where needed to run
        // from pair.A to pair.B.
        bool flip = pair.A != a;
        Array.Clear(pair.Impulses);
        pair.PointCount = manifold.Count;
        for (int i = 0; i < manifold.Count; i++)
        {
            var p = manifold.Points[i];
            // Depth is stored negated, as a separation: an overlap of 0.02 becomes -0.02.
            pair.Points[i] = new ContactPoint(p.Position, flip ? -p.Normal : p.Normal, -p.Depth);
        }
        var at = manifold.Points[0].Position;
        pair.RelativeVelocity = PointVelocity(pair.B, at) - PointVelocity(pair.A, at);
    }

    /// <summary>
    /// Linear velocity plus the spin's share at that point. Spinning at 2 about Y, a point 1 along
    /// X from the centre gains 2 along negative Z.
    /// </summary>
    private static Vector3 PointVelocity(Collider c, Vector3 point) =>
        c.body is { } b ? b.v + Vector3.Cross(b.w, point - b.solverPosition) : Vector3.Zero;

    /// <summary>Ends every pair of a deactivated or destroyed object's colliders; the other side hears it next step.</summary>
    private void EndContactsOf(Entity e)
    {
        // A loop, not a predicate: objects switched off and on every half second would each make a closure.
        foreach (var p in pairs)
        {
            if (!p.Ended && (p.A.Entity == e || p.B.Entity == e))
            {
                p.Ended = true;
                // Leaving the lookup at once lets the same colliders start a fresh pair if they
                // touch again; the old one stays in pairs until Report removes it.
                pairLookup.Remove(ContactPair.Key(p.A, p.B));
                endedPairs.Add(p);
            }
        }
    }

    private void EndContacts(Predicate<ContactPair> match)
    {
        foreach (var p in pairs)
        {
            if (!p.Ended && match(p))
            {
                p.Ended = true;
                pairLookup.Remove(ContactPair.Key(p.A, p.B));
                endedPairs.Add(p);
            }
        }
    }

    private const int Enter = 0, Stay = 1, Exit = 2;

    /// <summary>
    /// Collects all reports before delivering any, because receivers may destroy or deactivate
    /// objects and so end further pairs. Those land in endedPairs, emptied before delivery, and are
    /// heard in the next report.
    /// </summary>
    private void Report()
    {
        reports.Clear();
        foreach (var p in endedPairs)
        {
            WakeBodies(p);
            // A pair that ended before its enter was reported gets no exit either. Ended pairs are
            // listed first, so an exit precedes the enter of a renewed touch.
            if (!p.IsNew) reports.Add((p, Exit));
            finishedPairs.Add(p);
        }
        endedPairs.Clear();
        foreach (var p in pairs)
        {
            if (p.Ended)
            {
                continue;
            }
            if (p.LastStep != StepCount)
            {
                p.Ended = true;
                pairLookup.Remove(ContactPair.Key(p.A, p.B));
                WakeBodies(p);
                reports.Add((p, Exit));
                finishedPairs.Add(p);
            }
            else
            {
                reports.Add((p, p.IsNew ? Enter : Stay));
                p.IsNew = false;
            }
        }
        pairs.RemoveAll(static p => p.Ended);
        foreach (var (pair, kind) in reports)
        {
            Deliver(pair, kind);
        }
        reports.Clear();
        // Told and gone from every list: free for the next pair that touches.
        foreach (var p in finishedPairs)
        {
            // Recycling waits until delivery is over, so a pair still being reported cannot be
            // reset for another contact.
            sparePairs.Push(p);
        }
        finishedPairs.Clear();
        foreach (var (joint, force) in broken)
        {
            BreakJoint(joint, force);
        }
        broken.Clear();
    }

    private void Deliver(ContactPair pair, int kind)
    {
        // Most pairs have no listener on either side: the pair remembers that, so telling nobody does not touch both colliders.
        if (pair.ListenEpoch != receiverEpoch)
        {
            pair.ListenEpoch = receiverEpoch;
            pair.Listens = HasReceivers(pair.A) || HasReceivers(pair.B);
        }
        if (!pair.Listens)
        {
            return;
        }
        // Stored normals run from A to B, so A's side asks for them reversed.
        DeliverTo(pair, pair.A, pair.B, kind, flip: true);
        DeliverTo(pair, pair.B, pair.A, kind, flip: false);
    }

    private void DeliverTo(ContactPair pair, Collider self, Collider other, int kind, bool flip)
    {
        if (self.IsDestroyed || !HasReceivers(self))
        {
            return;
        }
        var first = self.Entity;
        var second = self.body is { IsDestroyed: false } b && b.Entity != first ? b.Entity : null;
        Collision? collision = null;
        for (int round = 0; round < 2; round++)
        {
            // The collider's own object hears first, then the body's object if it is a different
            // one. The state is checked each round, since a receiver may have switched the second
            // object off.
            var e = round == 0 ? first : second;
            if (e is null || e.IsDestroyed || !e.ActiveInHierarchy)
            {
                continue;
            }
            var components = e.Components;
            // The count is read anew each time round, because a receiver may add or remove
            // components.
            for (int i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (component.IsDestroyed || component is Behaviour { IsActiveAndEnabled: false })
                {
                    continue;
                }
                if (pair.IsTrigger)
                {
                    if (component is not ITriggerReceiver t) continue;
                    if (kind == Enter) t.TriggerEnter(other);
                    else if (kind == Stay) t.TriggerStay(other);
                    else t.TriggerExit(other);
                }
                else
                {
                    if (component is not ICollisionReceiver r) continue;
                    // Built on first need and shared by all receivers on this side.
                    collision ??= pair.Report(self, other, flip);
                    if (kind == Enter) r.CollisionEnter(collision);
                    else if (kind == Stay) r.CollisionStay(collision);
                    else r.CollisionExit(collision);
                }
            }
        }
    }

    /// <summary>Whether anything on the collider's object or body object listens; remembered until a component is added anywhere.</summary>
    private bool HasReceivers(Collider c)
    {
        if (c.receiverEpoch != receiverEpoch)
        {
            c.receiverEpoch = receiverEpoch;
            c.hasReceivers = Listens(c.Entity) || (c.body is { IsDestroyed: false } b && b.Entity != c.Entity && Listens(b.Entity));
        }
        return c.hasReceivers;
    }

    /// <summary>
    /// Either interface counts, and so do disabled behaviours: the answer is cached, and DeliverTo
    /// checks kind and enabled state at delivery.
    /// </summary>
    private static bool Listens(Entity e)
    {
        foreach (var component in e.Components)
        {
            if (component is ICollisionReceiver or ITriggerReceiver)
            {
                return true;
            }
        }
        return false;
    }
}
