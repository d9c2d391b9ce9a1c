using System.Globalization;
using System.Text;

namespace Gearwyrm.Bench;

/// <summary>
/// Where the process's resident memory sits, from Linux's per-mapping counters: the C heap (the driver's
/// scene data, buffers and shaders), the managed heap, other anonymous memory (large C blocks, thread stacks,
/// the shader compiler's code) and each library. Sampled now and then; the sample with the most resident
/// memory is the one reported.
/// </summary>
internal sealed class MemoryProbe
{
    private Dictionary<string, long> peak = new();
    private long peakTotal = -1;
    private long managedAtPeak;
    private string managedParts = "";
    private string cParts = "";
    private int frameAtPeak;

    public void Sample(int frame)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // The whole list is read only for a new peak: it is long, and reading it makes garbage the managed heap would count.
        if (Resident() <= peakTotal)
        {
            return;
        }
        var parts = new Dictionary<string, long>(StringComparer.Ordinal);
        string name = "";
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            if (IsRange(line))
            {
                name = Category(line);
            }
            else if (line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                parts[name] = parts.GetValueOrDefault(name) + Kb(line);
            }
        }
        long total = parts.Values.Sum();
        if (total > peakTotal)
        {
            peakTotal = total;
            peak = parts;
            var gc = GC.GetGCMemoryInfo();
            managedAtPeak = gc.TotalCommittedBytes / 1024;
            managedParts = string.Join(" ", gc.GenerationInfo.ToArray().Select((g, i) => $"gen{i} {Mb(g.SizeAfterBytes / 1024)}"))
                + $" (after the last collection, gen{gc.Generation}), fragmented {Mb(gc.FragmentedBytes / 1024)}, allocated so far {Mb(GC.GetTotalAllocatedBytes() / 1024)}";
            frameAtPeak = frame;
            var c = MallInfo2();
            unsafe
            {
                cParts = $"C allocations in use {Mb((long)(c.Fields[7] + c.Fields[4]) / 1024)} (of which in blocks of their own {Mb((long)c.Fields[4] / 1024)}), free in the heaps {Mb((long)c.Fields[8] / 1024)}";
            }
        }
    }

    /// <summary>One line: the peak's total, then its parts from the largest, in MB. A negative frame is one drawn while the city's light was baked.</summary>
    public string Report()
    {
        var text = new StringBuilder().Append(CultureInfo.InvariantCulture, $"memory at the peak (frame {frameAtPeak}): {Mb(peakTotal)} MB resident; managed heap committed {Mb(managedAtPeak)} [{managedParts}]; {cParts}");
        foreach (var (part, kb) in peak.OrderByDescending(p => p.Value).Take(12))
        {
            text.Append(CultureInfo.InvariantCulture, $", {part} {Mb(kb)}");
        }
        return text.ToString();
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallocInfo MallInfo2();

    /// <summary>glibc's totals over all its heaps: arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost.</summary>
    private unsafe struct MallocInfo
    {
        public fixed ulong Fields[10];
    }

    private static long Resident()
    {
        foreach (var line in File.ReadLines("/proc/self/smaps_rollup"))
        {
            if (line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                return Kb(line);
            }
        }
        return 0;
    }

    private static long Kb(string line) => long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);

    private static string Mb(long kb) => (kb / 1024.0).ToString("0.0", CultureInfo.InvariantCulture);

    // A mapping's header: "start-end perms offset dev inode [path]".
    private static bool IsRange(string line)
    {
        int dash = line.IndexOf('-', StringComparison.Ordinal);
        int space = line.IndexOf(' ', StringComparison.Ordinal);
        return dash > 0 && space > dash && !line.AsSpan(0, dash).ContainsAnyExcept("0123456789abcdef");
    }

    private static string Category(string header)
    {
        var fields = header.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length < 6)
        {
            return "anonymous";
        }
        string path = fields[5].Trim();
        if (path.StartsWith("/memfd:doublemapper", StringComparison.Ordinal))
        {
            return "JIT code";
        }
        if (path == "[heap]")
        {
            return "C heap";
        }
        return path.StartsWith('/') ? Path.GetFileName(path) : path;
    }
}
