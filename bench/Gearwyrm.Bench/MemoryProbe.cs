using System.Globalization;
using System.Runtime.InteropServices;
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
    // Kept from sample to sample: the map is read often in play, and its garbage would be counted as the game's heap.
    private readonly Dictionary<string, long> parts = new(StringComparer.Ordinal);
    private readonly char[] chars = new char[4096];
    private static byte[] procBuffer = new byte[1 << 20];

    /// <summary>Samples now; <paramref name="baking"/> says whether the city's light is still being baked (kept apart).</summary>
    public void Sample(int frame, bool baking)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var peak = baking ? bake : play;
        // The whole list is read only for a likely new peak: it is long.
        if (Resident() <= peak.Total)
        {
            return;
        }
        foreach (var key in parts.Keys)
        {
            parts[key] = 0;
        }
        var named = parts.GetAlternateLookup<ReadOnlySpan<char>>();
        string name = "";
        foreach (var line in Lines("/proc/self/smaps"))
        {
            if (IsRange(line))
            {
                int length = Encoding.ASCII.GetChars(Category(line), chars);
                if (!named.TryGetValue(chars.AsSpan(0, length), out name!, out _))
                {
                    name = new string(chars, 0, length);
                }
            }
            else if (line.StartsWith("Rss:"u8))
            {
                CollectionsMarshal.GetValueRefOrAddDefault(parts, name, out _) += Kb(line);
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

    [DllImport("libc", EntryPoint = "malloc_stats")]
    private static extern void MallocStats();

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallocInfo MallInfo2();

    /// <summary>glibc's totals over all its heaps: arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost.</summary>
    private unsafe struct MallocInfo
    {
        public fixed ulong Fields[10];
    }

    private static long Resident()
    {
        foreach (var line in Lines("/proc/self/smaps_rollup"))
        {
            if (line.StartsWith("Rss:"u8))
            {
                return Kb(line);
            }
        }
        return 0;
    }

    private static long Kb(ReadOnlySpan<byte> line) => long.Parse(line[4..].Trim(" \tkB"u8), CultureInfo.InvariantCulture);

    /// <summary>The lines of a file under /proc, read whole into one buffer kept for the next reading.</summary>
    private static ProcLines Lines(string path)
    {
        using var file = File.OpenHandle(path);
        int length = 0;
        while (true)
        {
            int read = RandomAccess.Read(file, procBuffer.AsSpan(length), length);
            if (read == 0)
            {
                return new ProcLines(procBuffer.AsSpan(0, length));
            }
            length += read;
            if (length == procBuffer.Length)
            {
                Array.Resize(ref procBuffer, procBuffer.Length * 2);
            }
        }
    }

    private ref struct ProcLines(ReadOnlySpan<byte> rest)
    {
        private ReadOnlySpan<byte> rest = rest;

        public ReadOnlySpan<byte> Current { get; private set; }

        public readonly ProcLines GetEnumerator() => this;

        public bool MoveNext()
        {
            if (rest.IsEmpty)
            {
                return false;
            }
            int end = rest.IndexOf((byte)'\n');
            Current = end < 0 ? rest : rest[..end];
            rest = end < 0 ? default : rest[(end + 1)..];
            return true;
        }
    }

    private sealed class Peak
    {
        public long Total = -1;
        public string Text = "not sampled";
    }

    private static string Mb(long kb) => (kb / 1024.0).ToString("0.0", CultureInfo.InvariantCulture);

    // A mapping's header: "start-end perms offset dev inode [path]".
    private static bool IsRange(ReadOnlySpan<byte> line)
    {
        int dash = line.IndexOf((byte)'-');
        int space = line.IndexOf((byte)' ');
        return dash > 0 && space > dash && !line[..dash].ContainsAnyExcept("0123456789abcdef"u8);
    }

    private static ReadOnlySpan<byte> Category(ReadOnlySpan<byte> header)
    {
        var rest = header;
        for (int field = 0; field < 5; field++)
        {
            rest = rest.TrimStart((byte)' ');
            int space = rest.IndexOf((byte)' ');
            if (space < 0)
            {
                return "anonymous"u8;
            }
            rest = rest[space..];
        }
        var path = rest.Trim((byte)' ');
        if (path.IsEmpty)
        {
            return "anonymous"u8;
        }
        if (path.StartsWith("/memfd:doublemapper"u8))
        {
            return "JIT code"u8;
        }
        if (path.SequenceEqual("[heap]"u8))
        {
            return "C heap"u8;
        }
        return path[0] == (byte)'/' ? path[(path.LastIndexOf((byte)'/') + 1)..] : path;
    }
}
