/*
 * Runs delayed calls from a queue ordered by due game time. Named steps are also listed by owner
 * so they can be cancelled or queried, while plain actions are only in the queue. RunDue takes out
 * what is due, drops cancelled entries and those with a destroyed owner, and calls the rest. Entry
 * objects are pooled, so one may be recycled only after it has left both the queue and its owner's
 * list.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Time;

/// <summary>
/// Steps scheduled by name: a component's own operation called after a delay in game time.
/// They survive deactivation of their object and die with the object or its scene.
/// </summary>
public sealed class Scheduler
{
    /// <summary>
    /// Shared by all schedulers. A null value records that the type has no such operation, so a
    /// failed search is not repeated.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> operations = new();

    private readonly Runtime runtime;
    /// <summary>
    /// Ordered by due time, then by sequence number, so steps due at the same time run in the order
    /// they were queued.
    /// </summary>
    private readonly PriorityQueue<Entry, (double, long)> queue = new();
    /// <summary>
    /// Holds only owners with live entries: a list that becomes empty is removed and goes back to
    /// the spare lists.
    /// </summary>
    private readonly Dictionary<Behaviour, List<Entry>> byOwner = new(ReferenceEqualityComparer.Instance);
    // Entries and owners' lists are reused: a repeating cycle of steps (an enemy standing up and
    // crouching) would otherwise make garbage every time it schedules the next one.
    private readonly Stack<Entry> spareEntries = new();
    private readonly Stack<List<Entry>> spareLists = new();
    private long sequence;

    internal Scheduler(Runtime runtime)
    {
        this.runtime = runtime;
        // A level's first stops, blinks and crouches find entries ready rather than making them mid-play.
        for (int i = 0; i < 32; i++)
        {
            spareEntries.Push(new Entry());
        }
        for (int i = 0; i < 16; i++)
        {
            spareLists.Push(new List<Entry>(2));
        }
    }

    /// <summary>
    /// Cancelled entries are counted until their due time, when RunDue takes them out.
    /// </summary>
    public int PendingCount => queue.Count;

    internal void Schedule(Behaviour owner, string operation, float delay, float repeatRate)
    {
        if (owner.IsDestroyed)
        {
            return;
        }
        var method = Resolve(owner.GetType(), operation);
        if (method is null)
        {
            runtime.Log.Write($"Scheduled step not found: {owner.GetType().Name}.{operation}");
            return;
        }
        var entry = Take(owner, operation, method, null, null, repeatRate);
        Enqueue(entry, delay);
        if (!byOwner.TryGetValue(owner, out var list))
        {
            list = spareLists.Count > 0 ? spareLists.Pop() : new List<Entry>(2);
            byOwner[owner] = list;
        }
        list.Add(entry);
    }

    internal void ScheduleAction(Entity owner, Action action, float delay)
    {
        // With no Behaviour owner the entry is in no owner's list, so Cancel and IsPending do not
        // see it.
        Enqueue(Take(null, null, null, owner, action, 0f), delay);
    }

    /// <summary>
    /// A null operation cancels all of the owner's named steps.
    /// </summary>
    internal void Cancel(Behaviour owner, string? operation)
    {
        if (!byOwner.TryGetValue(owner, out var list))
        {
            return;
        }
        foreach (var entry in list)
        {
            if (operation is null || entry.Operation == operation)
            {
                // The entry is still in the queue, so it must not be recycled here; RunDue does
                // that when it comes up.
                entry.Cancelled = true;
            }
        }
        list.RemoveAll(static e => e.Cancelled);
        if (list.Count == 0)
        {
            byOwner.Remove(owner);
            spareLists.Push(list);
        }
    }

    internal bool IsPending(Behaviour owner, string operation)
    {
        if (!byOwner.TryGetValue(owner, out var list))
        {
            return false;
        }
        foreach (var e in list)
        {
            if (e.Operation == operation && !e.Cancelled)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Runs every step whose game time has come, in due order.</summary>
    internal void RunDue(double now)
    {
        // The head is peeked afresh each time, so a step queued by a running step also runs in
        // this pass if it is already due.
        while (queue.TryPeek(out var entry, out var key) && key.Item1 <= now + Clock.Tolerance)
        {
            queue.Dequeue();
            if (entry.Cancelled)
            {
                Recycle(entry);
                continue;
            }
            if (entry.Action is { } action)
            {
                // Recycling clears the entry, so the owner and action are copied out first; the
                // action may then schedule again and reuse this entry.
                var actionOwner = entry.ActionOwner;
                Recycle(entry);
                if (actionOwner is { IsDestroyed: false })
                {
                    action();
                }
                continue;
            }
            var owner = entry.Owner!;
            if (owner.IsDestroyed)
            {
                Forget(entry);
                Recycle(entry);
                continue;
            }
            var method = entry.Method!;
            var operation = entry.Operation!;
            if (entry.RepeatRate > 0f)
            {
                // The next time counts from the due time, not from now, so repeats do not drift.
                // Due at 1.0 with a rate of 0.5 and now at 2.1, the step runs for 1.0, 1.5 and 2.0
                // in this pass and is next due at 2.5. It is queued before the call, so the step
                // can cancel its own repeats.
                queue.Enqueue(entry, (key.Item1 + entry.RepeatRate, sequence++));
            }
            else
            {
                // A one-time step is released before its call, so it no longer counts as pending
                // while it runs and can schedule itself again under the same name.
                Forget(entry);
                Recycle(entry);
            }
            try
            {
                method(owner);
            }
            catch (Exception e) when (runtime.ContinueAfterErrors)
            {
                runtime.ReportError(e, owner, operation);
            }
        }
    }

    private void Enqueue(Entry entry, float delay)
    {
        // A negative delay counts as 0.
        double due = runtime.Clock.GameTimeExact + Math.Max(0f, delay);
        queue.Enqueue(entry, (due, sequence++));
    }

    private void Forget(Entry entry)
    {
        if (entry.Owner is not null && byOwner.TryGetValue(entry.Owner, out var list))
        {
            list.Remove(entry);
            if (list.Count == 0)
            {
                byOwner.Remove(entry.Owner);
                spareLists.Push(list);
            }
        }
    }

    private static Action<Behaviour>? Resolve(Type type, string name) =>
        operations.GetOrAdd((type, name), key =>
        {
            // Private methods of a base class are not found through a derived type, so each level
            // is searched on its own, most derived first. Only methods without parameters match.
            for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m is not null)
                {
                    return Caller(m);
                }
            }
            return null;
        });

    // A delegate per operation, made once: calling through reflection cost time and, for its first
    // calls, memory, for every blinking light and every enemy's stand-and-crouch.
    private static Action<Behaviour> Caller(MethodInfo method)
    {
        // An Action delegate needs a void method, and Typed needs a Behaviour as declaring type;
        // other methods are called through reflection.
        if (method.ReturnType != typeof(void) || method.IsGenericMethodDefinition || !typeof(Behaviour).IsAssignableFrom(method.DeclaringType))
        {
            return owner =>
            {
                try
                {
                    method.Invoke(owner, null);
                }
                catch (TargetInvocationException e) when (e.InnerException is not null)
                {
                    // Rethrows the operation's own exception with its stack trace, so callers see
                    // the same error as from a direct call.
                    System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
                }
            };
        }
        // The declaring type is known only at run time, so Typed is closed over it by reflection,
        // once per cached operation.
        return (Action<Behaviour>)typeof(Scheduler).GetMethod(nameof(Typed), BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(method.DeclaringType!)
            .Invoke(null, new object[] { method })!;
    }

    private static Action<Behaviour> Typed<T>(MethodInfo method) where T : Behaviour
    {
        var call = method.CreateDelegate<Action<T>>();
        // The cast holds because the method was found on the owner's type or one of its bases.
        return owner => call((T)owner);
    }

    private Entry Take(Behaviour? owner, string? operation, Action<Behaviour>? method, Entity? actionOwner, Action? action, float repeatRate)
    {
        // An empty pool is no limit: a new entry is made and joins the pool when recycled.
        var entry = spareEntries.Count > 0 ? spareEntries.Pop() : new Entry();
        entry.Owner = owner;
        entry.Operation = operation;
        entry.Method = method;
        entry.ActionOwner = actionOwner;
        entry.Action = action;
        entry.RepeatRate = repeatRate;
        entry.Cancelled = false;
        return entry;
    }

    /// <summary>Only for an entry out of the queue and off its owner's list.</summary>
    private void Recycle(Entry entry)
    {
        // References are cleared so that a spare entry does not keep a destroyed object alive;
        // Take sets the remaining fields again.
        entry.Owner = null;
        entry.Operation = null;
        entry.Method = null;
        entry.ActionOwner = null;
        entry.Action = null;
        spareEntries.Push(entry);
    }

    private sealed class Entry
    {
        public Behaviour? Owner { get; set; }
        public string? Operation { get; set; }
        public Action<Behaviour>? Method { get; set; }
        public Entity? ActionOwner { get; set; }
        public Action? Action { get; set; }
        public float RepeatRate { get; set; }
        public bool Cancelled { get; set; }
    }
}
