/*
 * Checks how scenes are loaded, reloaded and replaced through the catalog in world.Runtime.Scenes.
 * The scene that TestWorld builds is active under the name Test, and further scenes are added to
 * the catalog before they are loaded. Load and Reload only make a request, so each test steps the
 * world before it looks at the new scene. The asynchronous test also coordinates with a
 * preparation function running on another thread.
 */
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Scenes;

namespace Gearwyrm.Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void A_load_takes_effect_at_the_next_frame_so_the_caller_finishes()
    {
        var world = new TestWorld(scene => scene.CreateEntity("old"));
        world.Runtime.Scenes.Catalog.Add("Next", scene => scene.CreateEntity("new"));

        world.Runtime.Scenes.Load("Next");
        Assert.Equal("Test", world.Runtime.Scenes.ActiveName);
        Assert.NotNull(world.Runtime.Entities.FindByName("old"));

        world.Step();
        Assert.Equal("Next", world.Runtime.Scenes.ActiveName);
        Assert.Null(world.Runtime.Entities.FindByName("old"));
        Assert.NotNull(world.Runtime.Entities.FindByName("new"));
    }

    [Fact]
    public void Reload_builds_the_active_scene_anew_and_an_unknown_scene_is_logged()
    {
        int builds = 0;
        var world = new TestWorld(scene => { builds++; scene.CreateEntity("thing"); });
        var before = world.Runtime.Entities.FindByName("thing");
        // The reload is still pending when the unknown scene is asked for; the failed request must
        // not cancel it.
        world.Runtime.Scenes.Reload();
        world.Runtime.Scenes.Load("Nowhere");
        world.Step();

        // One build comes from creating the world and one from the reload.
        Assert.Equal(2, builds);
        Assert.True(before!.IsDestroyed);
        Assert.Contains("Scene not found: Nowhere", world.Lines);
    }

    [Fact]
    public void A_surviving_object_is_kept_across_loads_with_its_components()
    {
        var journal = new List<string>();
        var world = new TestWorld(scene =>
        {
            var music = scene.CreateEntity("music");
            music.AddComponent<Recorder>(r => r.Journal = journal);
            music.KeepOnLoad();
            scene.CreateEntity("scenery");
        });
        world.Runtime.Scenes.Catalog.Add("Next", _ => { });
        var music = world.Runtime.Entities.FindByName("music")!;

        world.Runtime.Scenes.Load("Next");
        world.Step(2);
        // Going back to Test runs its builder again, which makes a second music and a new scenery
        // beside the surviving music.
        world.Runtime.Scenes.Load("Test");
        world.Step(2);

        Assert.False(music.IsDestroyed);
        Assert.Same(world.Scene, music.Scene);
        // Both music entities write to this journal, so it covers the survivor and the newly built
        // one.
        Assert.DoesNotContain("r.destroyed", journal);
        Assert.Single(world.Runtime.Entities.All(), e => e.Name == "scenery");
        // Survival does not merge by name: the kept entity and the rebuilt one exist side by side,
        // while the old scenery is gone.
        Assert.Equal(2, world.Runtime.Entities.All().Count(e => e.Name == "music"));
    }

    [Fact]
    public void An_asynchronous_load_holds_at_exactly_point_nine_until_activation_is_allowed()
    {
        // Holds the preparation halfway so its progress can be read without a race; the 10 s
        // limits keep a failure from hanging the test.
        var gate = new ManualResetEventSlim();
        int preparedOn = -1;
        var world = new TestWorld(_ => { });
        world.Runtime.Scenes.Catalog.Add(new SceneDefinition("Big", progress =>
        {
            preparedOn = Environment.CurrentManagedThreadId;
            progress.Report(0.5f);
            gate.Wait(TimeSpan.FromSeconds(10));
            return "prepared";
        }, (scene, data) => scene.CreateEntity((string)data!)));

        var load = world.Runtime.Scenes.LoadAsync("Big")!;
        // Must be set before the gate opens, or the scene could activate as soon as it is
        // prepared.
        load.AllowSceneActivation = false;
        SpinWait.SpinUntil(() => load.Progress > 0f, TimeSpan.FromSeconds(10));
        // Preparation fills only the first 0.9 of the progress, so a report of 0.5 shows as about
        // 0.45.
        Assert.InRange(load.Progress, 0.4f, 0.46f);
        gate.Set();
        SpinWait.SpinUntil(() => load.Progress >= 0.9f, TimeSpan.FromSeconds(10));

        // Preparation is complete by now, so only the withheld permission can keep the scene
        // waiting through these frames.
        world.Step(10);
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.Equal("Test", world.Runtime.Scenes.ActiveName);

        load.AllowSceneActivation = true;
        world.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Big", world.Runtime.Scenes.ActiveName);
        Assert.NotNull(world.Runtime.Entities.FindByName("prepared"));
        Assert.NotEqual(Environment.CurrentManagedThreadId, preparedOn);
    }
}
