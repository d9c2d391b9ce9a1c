/*
 * Takes readings of the calling thread's counters, which are totals since the thread began;
 * subtracting an earlier reading from a later one, on the same thread, gives what the work between
 * them cost.
 */
using System.Globalization;

namespace Gearwyrm.Bench;

/// <summary>The calling thread's CPU time and how often it went to sleep, from Linux's per-thread counters; zero elsewhere.</summary>
internal readonly record struct ThreadClock(long CpuNs, long Waits)
{
    public double CpuMs => CpuNs / 1e6;

    public static ThreadClock Now()
    {
        if (!OperatingSystem.IsLinux())
        {
            return default;
        }
        // The first field of schedstat is the time spent on the CPU, in nanoseconds; CpuMs divides
        // by a million.
        long cpu = long.Parse(File.ReadAllText("/proc/thread-self/schedstat").Split(' ')[0], CultureInfo.InvariantCulture);
        long waits = 0;
        foreach (var line in File.ReadLines("/proc/thread-self/status"))
        {
            if (line.StartsWith("voluntary_ctxt_switches:", StringComparison.Ordinal))
            {
                waits = long.Parse(line.AsSpan(line.IndexOf(':') + 1).Trim(), CultureInfo.InvariantCulture);
            }
        }
        return new ThreadClock(cpu, waits);
    }

    public static ThreadClock operator -(ThreadClock a, ThreadClock b) => new(a.CpuNs - b.CpuNs, a.Waits - b.Waits);
}
