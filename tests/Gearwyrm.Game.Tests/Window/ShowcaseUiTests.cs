/*
 * Plays the showcase scene in a host that opens no window and judges the result by the log lines
 * it captures. The constructor starts the scene and runs one step, so its entities exist before a
 * test looks them up; xunit builds a new instance for each test, so host and log start afresh. A
 * test finds a widget by name, turns its rectangle into a window position, queues pointer or key
 * input and steps the host, since input takes effect in a step.
 */
using System.Numerics;
using Gearwyrm.Engine.Hosting;
using Gearwyrm.Engine.Input;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.scenes;
using Gearwyrm.Game.audio;

namespace Gearwyrm.Game.Tests.Window;

/// <summary>The showcase's HUD driven as a player would, by pointer and keys, through the headless host at the window's default size.</summary>
public sealed class ShowcaseUiTests : IDisposable
{
    private readonly GameHost host;
    private readonly UiEventSystem ui;
    private readonly List<string> log = new();

    public ShowcaseUiTests()
    {
        host = new GameHost(new GameHostSettings { RegisterScenes = GameScenes.RegisterDevelopment, WriteToConsole = false });
        // Listening begins before the scene starts, so lines logged while it loads are kept too.
        host.Runtime.Log.Listen(log.Add);
        ui = new UiEventSystem(host.Runtime) { WindowSize = new Vector2(1280, 720) };
        host.Start(ShowcaseScene.Name);
        host.Step();
    }

    private Vector2 WindowCentreOf(string name)
    {
        var rect = host.Runtime.Entities.FindByName(name)!.GetComponent<UiRect>()!;
        // The rectangle is X, Y, width in Z and height in W, in canvas units. With (100, 40, 60,
        // 20) and a scale of 2 the centre is (130, 50), which becomes (260, 100) in the window.
        var r = rect.CanvasRect();
        return new Vector2(r.X + r.Z / 2, r.Y + r.W / 2) * rect.Canvas!.Scale;
    }

    [Fact]
    public void Clicking_where_the_missile_button_is_drawn_runs_its_operation_and_plays_the_click()
    {
        var at = WindowCentreOf("toggleRobotRocket");
        Assert.True(at.X > 1280 - 400 && at.Y > 720 - 150, $"the button should sit in the bottom right corner, is at {at}");
        host.Input.PointerDown(at);
        host.Step();
        // The press alone must not run the operation; it waits for the release.
        Assert.DoesNotContain("showcase: missile", log);
        host.Input.PointerUp(at);
        host.Step();
        Assert.Contains("showcase: missile", log);
        var silent = (Engine.Audio.SilentAudioOutput)host.Runtime.Audio;
        Assert.Contains(silent.Played, p => p.Clip == GameSounds.Click);
    }

    [Fact]
    public void The_fire_button_held_by_pointer_or_by_its_hot_key_raises_press_then_release()
    {
        var at = WindowCentreOf("toggleRobotShoot");
        host.Input.PointerDown(at);
        host.StepFrames(10);
        host.Input.PointerUp(at);
        host.Step();
        host.Input.KeyDown(Key.Space);
        host.StepFrames(10);
        host.Input.KeyUp(Key.Space);
        host.Step();
        // Exact order and count matter: ten held frames may not add a second press line.
        Assert.Equal(new[] { "showcase: fire pressed", "showcase: fire released", "showcase: fire pressed", "showcase: fire released" },
            log.Where(l => l.StartsWith("showcase: fire", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_disabled_button_ignores_pointer_and_hot_key()
    {
        var at = WindowCentreOf("transformBtn");
        host.Input.PointerDown(at);
        host.Step();
        host.Input.PointerUp(at);
        host.Input.Tap(Key.T);
        host.Step();
        Assert.DoesNotContain("showcase: transform", log);
    }

    public void Dispose() => host.Dispose();
}
