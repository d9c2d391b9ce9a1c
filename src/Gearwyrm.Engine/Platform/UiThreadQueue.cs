using System.Collections.Concurrent;

namespace Gearwyrm.Engine.Platform;

/// <summary>Work posted from any thread, run on the main thread at the start of the next frame.</summary>
public sealed class UiThreadQueue
{
    private readonly ConcurrentQueue<Action> pending = new();

    public void Post(Action work) => pending.Enqueue(work);

    public int Count => pending.Count;

    internal void Drain()
    {
        int n = pending.Count;
        while (n-- > 0 && pending.TryDequeue(out var work))
        {
            work();
        }
    }
}
