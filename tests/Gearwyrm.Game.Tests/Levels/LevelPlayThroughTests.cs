using System.Globalization;
using Gearwyrm.Game.content;

namespace Gearwyrm.Game.Tests.Levels;

/// <summary>
/// Every level played whole by the real game: won by its script of keys, never won by standing still,
/// lost when its clock runs out. The runs go side by side in their own processes.
/// </summary>
public sealed class LevelPlayThroughTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        foreach (int n in Chosen())
        {
            data.Add(n);
        }
        return data;
    }

    // GEARWYRM_LEVELS=6,17 plays just those levels, for the one being tuned.
    private static IEnumerable<int> Chosen() =>
        Environment.GetEnvironmentVariable("GEARWYRM_LEVELS") is { Length: > 0 } asked
            ? asked.Split(',').Select(int.Parse)
            : Enumerable.Range(1, LevelCatalog.Count);

    // Every run is started by the first test that waits, so the others are already going.
    private static readonly Lazy<bool> started = new(() =>
    {
        foreach (int n in Chosen())
        {
            _ = Won(n);
            _ = Idle(n);
            _ = OutOfTime(n);
        }
        return true;
    });

    public LevelPlayThroughTests() => _ = started.Value;

    private static Task<LevelOutcome> Won(int n) =>
        LevelProcesses.Play(n, "won", () => File.ReadAllText(LevelScripts.PathOf(n)), LevelScripts.Limit(n));

    // Close the boxes and touch nothing more, to the end of the clock.
    private static Task<LevelOutcome> Idle(int n) =>
        LevelProcesses.Play(n, "idle", () => "0.00 key Enter tap\n0.50 key Enter tap\n1.00 key Enter tap\n", LevelScripts.Limit(n));

    private static Task<LevelOutcome> OutOfTime(int n) =>
        LevelProcesses.Play(n, "time", () => "0.00 key Enter tap\n0.50 key Enter tap\n2.00 set Timer.timeLeft 5\n9.00 print Timer.timeLeft\n9.00 quit\n", 10);

    [Theory]
    [MemberData(nameof(Levels))]
    public async Task Each_level_is_won_by_a_player_who_only_presses_keys(int level)
    {
        var run = await Won(level);
        Assert.True(run.When("Level Complete") is not null,
            $"level {level} was not won by {LevelScripts.FileName(level)}; if the level changed, write its script again with GEARWYRM_RECORD={level} dotnet test --filter PilotRecording\n{run}");
        Assert.Null(run.When("Game Over"));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public async Task No_level_finishes_by_itself_and_none_before_ten_kills_a_player_standing_still_within_a_minute(int level)
    {
        var run = await Idle(level);
        Assert.True(run.When("Level Complete") is null, $"level {level} was won with nobody playing\n{run}");
        var lost = run.When("Game Over");
        Assert.True(lost is not null, $"level {level} never ended\n{run}");
        if (level < 10)
        {
            Assert.True(lost >= 60.0, $"level {level} killed a player standing at the start after {lost} s");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public async Task Each_level_is_lost_when_its_time_runs_out(int level)
    {
        var run = await OutOfTime(level);
        // Five seconds on the clock at 2 s: lost at one second left, 4 s later.
        var lost = run.When("Game Over");
        Assert.True(lost is not null, $"level {level} was not lost on time\n{run}");
        Assert.InRange(lost!.Value, 5.9, 6.2);
        Assert.True(float.Parse(run.Printed("Timer.timeLeft")!, CultureInfo.InvariantCulture) <= 1f);
        Assert.Null(run.When("Level Complete"));
    }
}
