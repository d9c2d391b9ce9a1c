using System.Globalization;
using System.Text;

namespace Gearwyrm.Bench;

/// <summary>
/// Where the process's resident memory sits, from Linux's per-mapping counters: the C heap (the driver's
/// scene data, buffers and shaders), the managed heap, other anonymous memory (large C blocks, thread stacks,
/// the shader compiler's code) and each library. Sampled now and then; the samples with the most resident
/// memory while the city's light is baked and in play are the ones reported.
/// </summary>
internal sealed class MemoryProbe
{
    private readonly Peak bake = new(), play = new();

    /// <summary>Samples now; <paramref name="baking"/> says whether the city's light is still being baked (kept apart).</summary>
    public void Sample(int frame, bool baking)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var peak = baking ? bake : play;
        // The whole list is read only for a new peak: it is long, and reading it makes garbage the managed heap would count.
        if (Resident() <= peak.Total)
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
        if (total <= peak.Total)
        {
            return;
        }
        var gc = GC.GetGCMemoryInfo();
        var c = MallInfo2();
        var text = new StringBuilder().Append(CultureInfo.InvariantCulture, $"{Mb(total)} MB resident at frame {frame}; managed heap committed {Mb(gc.TotalCommittedBytes / 1024)} [");
        text.AppendJoin(" ", gc.GenerationInfo.ToArray().Select((g, i) => $"gen{i} {Mb(g.SizeAfterBytes / 1024)}"));
        text.Append(CultureInfo.InvariantCulture, $" after the last collection, allocated so far {Mb(GC.GetTotalAllocatedBytes() / 1024)}]; ");
        unsafe
        {
            text.Append(CultureInfo.InvariantCulture, $"C allocations in use {Mb((long)(c.Fields[7] + c.Fields[4]) / 1024)} (in blocks of their own {Mb((long)c.Fields[4] / 1024)}), free in the heaps {Mb((long)c.Fields[8] / 1024)}");
        }
        foreach (var (part, kb) in parts.OrderByDescending(p => p.Value).Take(12))
        {
            text.Append(CultureInfo.InvariantCulture, $", {part} {Mb(kb)}");
        }
        peak.Total = total;
        peak.Text = text.ToString();
    }

    /// <summary>Two lines: the peaks while baking and in play, each with its parts from the largest, in MB.</summary>
    public string Report() => $"memory at the peak while baking: {bake.Text}\nmemory at the peak in play: {play.Text}";

    /// <summary>glibc's own account, heap by heap (each thread that allocates may have its own), on standard error.</summary>
    public static void PrintCHeaps()
    {
        if (OperatingSystem.IsLinux())
        {
            MallocStats();
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "malloc_stats")]
    private static extern void MallocStats();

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

    private sealed class Peak
    {
        public long Total = -1;
        public string Text = "not sampled";
    }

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
