/*
 * Checks the level clock: its limits, its label and its end. The tests step a frame so that the
 * level sets its limit, then write timeLeft directly and step again to see the label and the
 * outcome. Seconds are rounded to the nearest whole but held at 59, which explains the expected
 * labels.
 */
using Gearwyrm.Game.state;
using Timer = Gearwyrm.Game.gameplay.Timer;

namespace Gearwyrm.Game.Tests.Gameplay;

[Collection("game")]
public sealed class TimerTests
{
    /// <summary>
    /// One frame is about 0.017 s. A 500 s limit leaves 499.98, whose 19.98 seconds round to 20 and
    /// give 8:20; a 300 s limit leaves 4 minutes and 59.98, held at 59, so 4:59.
    /// </summary>
    [Theory]
    [InlineData(1, "6:59")]
    [InlineData(6, "10:30")]
    [InlineData(9, "5:59")]
    [InlineData(10, "8:20")]
    [InlineData(11, "4:59")]
    [InlineData(30, "4:59")]
    public void First_frame_shows_the_level_limit_less_one_frame(int level, string label)
    {
        GameConstants.ResetForNewProcess();
        using var run = new HostRun("GamePlay", $"GameConstants.activeLevel={level}");
        run.Host.StepFrames(1);
        Assert.Equal(label, run.Find<Timer>().text!.Text);
    }

    /// <summary>
    /// 30.6 rounds up to 31 and 65.2 down to 1:05, while 59.6 and 119.7 would round to 60 and are
    /// held at 59.
    /// </summary>
    [Theory]
    [InlineData(59.6f, "0:59")]
    [InlineData(60f, "1:00")]
    [InlineData(65.2f, "1:05")]
    [InlineData(30.6f, "0:31")]
    [InlineData(119.7f, "1:59")]
    public void Seconds_never_show_60(float left, string label)
    {
        GameConstants.ResetForNewProcess();
        using var run = new HostRun("GamePlay", "GameConstants.activeLevel=2");
        run.Host.StepFrames(1);
        var timer = run.Find<Timer>();
        // With time stopped the step shows exactly what is left.
        run.Runtime.Clock.TimeScale = 0f;
        timer.timeLeft = left;
        run.Host.StepFrames(1);
        Assert.Equal(label, timer.text!.Text);
    }

    [Fact]
    public void The_level_is_lost_at_one_second_left_and_the_clock_then_reads_0_00()
    {
        GameConstants.ResetForNewProcess();
        using var run = new HostRun("GamePlay", "GameConstants.activeLevel=3");
        run.Host.StepFrames(1);
        var timer = run.Find<Timer>();
        timer.timeLeft = 1.5f;
        // 1.5 less 0.45 leaves 1.05, just above the limit; the next 0.1 takes it to 0.95 and loses
        // the level.
        run.Host.RunFor(0.45);
        Assert.False(run.Active("levelFailPanel"));
        run.Host.RunFor(0.1);
        Assert.True(run.Active("levelFailPanel"));
        Assert.True(run.Logged("Game Over False"));
        Assert.Equal("0:00", timer.text!.Text);
        // The loss zeroes the label without setting stop; only time below zero sets it, as the
        // next test shows.
        Assert.False(timer.stop);
        run.Host.RunFor(3);
        Assert.Equal("0:00", timer.text.Text);
        // Three more seconds must not report the loss again.
        Assert.Equal(1, run.Count("Game Over False"));
    }

    [Fact]
    public void Time_lowered_below_zero_stops_the_clock_at_0_00()
    {
        GameConstants.ResetForNewProcess();
        using var run = new HostRun("GamePlay", "GameConstants.activeLevel=3");
        run.Host.StepFrames(1);
        var timer = run.Find<Timer>();
        timer.timeLeft = -0.5f;
        run.Host.StepFrames(1);
        Assert.True(timer.stop);
        Assert.Equal("0:00", timer.text!.Text);
    }
}
