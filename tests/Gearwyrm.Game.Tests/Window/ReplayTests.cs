/*
 * Plays a scripted level in a real window while recording its input, then feeds the recording to a
 * headless run and expects the same story lines and the same dump.
 */
using Gearwyrm.Game.Tests.Hosting;

namespace Gearwyrm.Game.Tests.Window;

public sealed class ReplayTests : WindowRunTests
{
    [WindowFact]
    public void A_recorded_window_session_replays_headless_to_the_same_kills_end_frame_and_store()
    {
        using var display = VirtualDisplay.Open();
        var recording = Path.Combine(dir, "session.txt");
        var (windowDump, replayDump) = (Path.Combine(dir, "window.json"), Path.Combine(dir, "replay.json"));

        // Has to finish before the replay starts, which reads the recording. Separate data folders
        // keep the replay from starting on progress the window run saved.
        var window = GameProcess.RunOn(display.Name, TimeSpan.FromMinutes(5), Game(1, "--script", LevelScript(1), "--record", recording, "--dump", windowDump,
            "--data-dir", Folder("window"), "--width", "640", "--height", "360"));
        var replay = GameProcess.Run(Game(1, "--headless", "--script", recording, "--dump", replayDump, "--data-dir", Folder("replay")));

        Assert.True(window.Code == 0, window.Err);
        Assert.True(replay.Code == 0, replay.Err);
        var lines = File.ReadAllLines(recording);
        Assert.Contains(lines, l => l.EndsWith(" key W down"));
        // The closing quit is what ends the replay, which is given no time limit of its own.
        Assert.EndsWith(" quit", lines[^1]);
        Assert.Contains(Story(window.Out), l => l.EndsWith("Level Complete"));
        Assert.Equal(Story(window.Out), Story(replay.Out));
        Assert.Equal(File.ReadAllText(windowDump), File.ReadAllText(replayDump));
    }
}
