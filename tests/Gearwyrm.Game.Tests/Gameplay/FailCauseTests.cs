/*
 * Loses a level in five different ways and checks the sentence on the fail panel. Each row starts
 * its own level, triggers the loss through a field or a named call, and steps frames until the
 * panel is up. The first cause recorded has to stay, whatever is reported later.
 */
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.state;
using Timer = Gearwyrm.Game.gameplay.Timer;

namespace Gearwyrm.Game.Tests.Gameplay;

/// <summary>The fail panel says in one line what lost the level, whatever lost it.</summary>
[Collection("game")]
public sealed class FailCauseTests
{
    [Theory]
    [InlineData(2, "time", "Time is up")]
    [InlineData(2, "health", "Your robot was destroyed")]
    [InlineData(14, "Obstacles.LevelFail", "You touched an obstacle")]
    [InlineData(24, "ChainBreak.JointBreak", "The load fell")]
    [InlineData(16, "GarbageTruck.Fail", "The truck was lost")]
    public void The_fail_panel_names_the_cause(int level, string how, string line)
    {
        GameConstants.ResetForNewProcess();
        using var run = new HostRun("GamePlay", $"GameConstants.activeLevel={level}");
        run.Host.StepFrames(2);
        var gpm = run.Find<GamePlayManager>();
        switch (how)
        {
            // The time is lost at about one second left, not at zero: 1.01 falls below 1 within
            // the three frames, and the label already reads 0:00.
            case "time": run.Find<Timer>().timeLeft = 1.01f; break;
            case "health": gpm.health!.Value = 0f; break;
            // This call takes a text argument, here a force of "5000"; the remaining ones take
            // none.
            case "ChainBreak.JointBreak": run.Host.Call(how, "5000"); break;
            default: run.Host.Call(how, null); break;
        }
        run.Host.StepFrames(3);
        Assert.True(run.Active("levelFailPanel"));
        Assert.Equal(line, run.Obj("levelFailPanel body").GetComponent<UiText>()!.Text);
        if (how == "time")
        {
            Assert.Equal("0:00", run.Find<Timer>().text!.Text);
        }
        // Whatever comes after does not rename it.
        gpm.failBecause(FailCause.TruckLost);
        Assert.Equal(line, gpm.failCause);
    }
}
