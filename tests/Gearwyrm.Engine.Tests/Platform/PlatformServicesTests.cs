/*
 * Checks runtime services around the game itself: the order of work at shutdown, work posted from
 * another thread, and the size limit of the log file. The tests that write files use a temporary
 * directory and delete it in a finally block, so a failed assertion leaves nothing behind.
 */
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Diagnostics;
using Gearwyrm.Engine.Storage;

namespace Gearwyrm.Engine.Tests.Platform;

public class PlatformServicesTests
{
    private sealed class QuitListener : Behaviour
    {
        /// <summary>
        /// Static because the scene creates the component and the test holds no reference to it.
        /// The list outlives a test, so it must be cleared before use.
        /// </summary>
        public static List<string> Heard { get; } = new();

        protected internal override void ApplicationQuit()
        {
            Heard.Add("quit hook");
            Runtime.Store.SetInt("savedOnQuit", 1);
        }
    }

    [Fact]
    public void Shutdown_runs_quit_hooks_then_the_notification_then_saves_the_store_once()
    {
        var dir = Directory.CreateTempSubdirectory("gw-quit").FullName;
        try
        {
            var log = new Log { WriteToConsole = false };
            var runtime = new Runtime(log, new SettingsStore(log, Path.Combine(dir, SettingsStore.FileName)));
            runtime.Scenes.Catalog.Add("S", scene => scene.CreateEntity("q").AddComponent<QuitListener>());
            runtime.Scenes.Start("S");
            var order = new List<string>();
            QuitListener.Heard.Clear();
            // Records how many hooks had run when the event fired, which proves the order.
            runtime.Application.Quitting += () => order.Add($"notified after {QuitListener.Heard.Count} hook");

            runtime.Shutdown();
            // The second call must do nothing, or order would hold two entries.
            runtime.Shutdown();

            Assert.Equal(new[] { "notified after 1 hook" }, order);
            // A fresh store reads from disk, so the value is there only if saving came after the
            // quit hook set it.
            Assert.Equal(1, new SettingsStore(log, Path.Combine(dir, SettingsStore.FileName)).GetInt("savedOnQuit"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_main_thread_next_frame()
    {
        var world = new TestWorld(_ => { });
        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        var poster = new Thread(() => world.Runtime.UiThread.Post(() => ranOn = Environment.CurrentManagedThreadId));
        poster.Start();
        // Once the thread has ended, the post has surely been made, so -1 shows that it was queued
        // and not run on the spot.
        poster.Join();
        Assert.Equal(-1, ranOn);

        world.Step();

        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void The_log_file_is_capped_and_rotated()
    {
        var dir = Directory.CreateTempSubdirectory("gw-log").FullName;
        try
        {
            var path = Path.Combine(dir, "gearwyrm.log");
            var log = new Log { WriteToConsole = false, MaxFileBytes = 1000 };
            log.OpenFile(path);
            for (int i = 0; i < 100; i++)
            {
                // Each line has 19 characters before its line end, so 100 of them pass the limit
                // of 1000 and force a rotation.
                log.Write($"line {i:000} of the log");
            }
            log.CloseFile();

            Assert.True(new FileInfo(path).Length <= 1000);
            Assert.True(File.Exists(path + ".1"));
            Assert.EndsWith("line 099 of the log", File.ReadAllText(path).TrimEnd());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
