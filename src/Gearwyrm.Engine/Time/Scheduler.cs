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
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> operations = new();

    private readonly Runtime runtime;
    private readonly PriorityQueue<Entry, (double, long)> queue = new();
    private readonly Dictionary<Behaviour, List<Entry>> byOwner = new(ReferenceEqualityComparer.Instance);
    private long sequence;

    internal Scheduler(Runtime runtime)
    {
        this.runtime = runtime;
    }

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
        var entry = new Entry(owner, operation, method, null, null, repeatRate);
        Enqueue(entry, delay);
        if (!byOwner.TryGetValue(owner, out var list))
        {
            list = new List<Entry>(2);
            byOwner[owner] = list;
        }
        list.Add(entry);
    }

    internal void ScheduleAction(Entity owner, Action action, float delay)
    {
        Enqueue(new Entry(null, null, null, owner, action, 0f), delay);
    }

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
                entry.Cancelled = true;
            }
        }
        list.RemoveAll(e => e.Cancelled);
        if (list.Count == 0)
        {
            byOwner.Remove(owner);
        }
    }

    internal bool IsPending(Behaviour owner, string operation) =>
        byOwner.TryGetValue(owner, out var list) && list.Exists(e => e.Operation == operation && !e.Cancelled);

    /// <summary>Runs every step whose game time has come, in due order.</summary>
    internal void RunDue(double now)
    {
        while (queue.TryPeek(out var entry, out var key) && key.Item1 <= now + Clock.Tolerance)
        {
            queue.Dequeue();
            if (entry.Cancelled)
            {
                continue;
            }
            if (entry.Action is not null)
            {
                if (entry.ActionOwner is { IsDestroyed: false })
                {
                    entry.Action();
                }
                continue;
            }
            var owner = entry.Owner!;
            if (owner.IsDestroyed)
            {
                Forget(entry);
                continue;
            }
            if (entry.RepeatRate > 0f)
            {
                queue.Enqueue(entry, (key.Item1 + entry.RepeatRate, sequence++));
            }
            else
            {
                Forget(entry);
            }
            try
            {
                entry.Method!.Invoke(owner, null);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                if (!runtime.ContinueAfterErrors)
                {
                    System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
                }
                runtime.ReportError(e.InnerException, owner, entry.Operation!);
            }
        }
    }

    private void Enqueue(Entry entry, float delay)
    {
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
            }
        }
    }

    private static MethodInfo? Resolve(Type type, string name) =>
        operations.GetOrAdd((type, name), key =>
        {
            for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m is not null)
                {
                    return m;
                }
            }
            return null;
        });

    private sealed class Entry(Behaviour? owner, string? operation, MethodInfo? method, Entity? actionOwner, Action? action, float repeatRate)
    {
        public Behaviour? Owner { get; } = owner;
        public string? Operation { get; } = operation;
        public MethodInfo? Method { get; } = method;
        public Entity? ActionOwner { get; } = actionOwner;
        public Action? Action { get; } = action;
        public float RepeatRate { get; } = repeatRate;
        public bool Cancelled { get; set; }
    }
}
