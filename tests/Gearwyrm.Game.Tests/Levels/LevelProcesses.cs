using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Gearwyrm.Game.Tests.Hosting;

namespace Gearwyrm.Game.Tests.Levels;

/// <summary>
/// Whole levels played by the real game, headless, one process each and many at once: the game's state
/// is process-wide, so separate processes are how levels run side by side.
/// </summary>
internal static partial class LevelProcesses
{
    // GEARWYRM_LEVEL_PROCESSES caps the runs at once, so a shared machine stays usable for benchmarks.
    private static readonly SemaphoreSlim slots = new(
        int.TryParse(Environment.GetEnvironmentVariable("GEARWYRM_LEVEL_PROCESSES"), out var cap) && cap > 0
            ? cap
            : Math.Max(2, Environment.ProcessorCount - 1));
    private static readonly ConcurrentDictionary<string, Task<LevelOutcome>> runs = new();

    /// <summary>Starts (once) a run of a level with a script; every caller of the same run shares it.</summary>
    public static Task<LevelOutcome> Play(int level, string kind, Func<string> script, double seconds) =>
        runs.GetOrAdd($"{kind} {level}", _ => Task.Run(() => Run(level, script(), seconds)));

    private static async Task<LevelOutcome> Run(int level, string script, double seconds)
    {
        await slots.WaitAsync();
        var dir = Directory.CreateTempSubdirectory("gw-level").FullName;
        try
        {
            var file = Path.Combine(dir, "script.txt");
            await File.WriteAllTextAsync(file, script);
            using var process = GameProcess.Start("--headless", "--scene", "GamePlay", "--set", $"GameConstants.activeLevel={level}",
                "--script", file, "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--timestamps", "--data-dir", dir);
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(600_000))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"level {level} did not finish its run");
            }
            return new LevelOutcome(process.ExitCode, await output, await error);
        }
        finally
        {
            slots.Release();
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}

/// <summary>What a headless run printed, with the times of its log lines.</summary>
internal sealed partial record LevelOutcome(int Code, string Output, string Error)
{
    /// <summary>The time of the first line that starts with <paramref name="text"/>, or null.</summary>
    public double? When(string text)
    {
        foreach (Match m in Line().Matches(Output))
        {
            if (m.Groups[2].Value.StartsWith(text, StringComparison.Ordinal))
            {
                return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            }
        }
        return null;
    }

    /// <summary>The last printed value of a field (<c>print TYPE.FIELD</c>).</summary>
    public string? Printed(string field) =>
        Line().Matches(Output).Where(m => m.Groups[2].Value.StartsWith(field + " = ", StringComparison.Ordinal))
            .Select(m => m.Groups[2].Value[(field.Length + 3)..].Trim()).LastOrDefault();

    [GeneratedRegex(@"^\[(\d+\.\d+)\] (.*)$", RegexOptions.Multiline)]
    private static partial Regex Line();

    public override string ToString() => $"exit {Code}\n{Output[Math.Max(0, Output.Length - 3000)..]}\n{Error}";
}
