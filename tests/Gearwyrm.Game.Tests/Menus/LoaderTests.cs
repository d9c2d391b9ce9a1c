/*
 * Checks how the loader components dress a scene from GameConstants.activeCharacter while its
 * objects are made. The first class registers a small fixture scene, launches a headless game,
 * sets the character and loads the fixture, then reads visibility, materials and log lines back
 * through MenuRun. The second class takes the same choice into the game's real GamePlay scene,
 * where it has to survive a reload. Start must run before the lookup helpers, since they search
 * the running host.
 */
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.menus;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.Tests.Menus;

/// <summary>
/// The shared collection keeps these tests from running in parallel with the other menu tests,
/// which matters because GameConstants is static state.
/// </summary>
[Collection("game")]
public sealed class LoaderTests : IDisposable
{
    private static readonly Material Old0 = Material.Of(Color.Black), Old1 = Material.Of(Color.Gray), Old2 = Material.Of(Color.White);
    /// <summary>
    /// Indexed by character minus one, so character 2 is expected to wear Paints[1].
    /// </summary>
    private static readonly Material[] Paints = { Material.Of(new Color(1, 0, 0)), Material.Of(new Color(2, 0, 0)), Material.Of(new Color(3, 0, 0)) };

    private readonly MenuRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>A robot with three variants and three material slots, and a car with two bodies.</summary>
    private void Start(int activeCharacter, int slot = 1)
    {
        // The scene has to be registered before Launch, which runs the registrations while it
        // builds the host.
        run.AddScene(catalog => catalog.Add("LoaderFixture", scene =>
        {
            var robot = scene.CreateEntity("robot");
            var renderer = robot.AddComponent<ModelRenderer>();
            renderer.Materials = new[] { Old0, Old1, Old2 };
            var variants = Enumerable.Range(1, 3).Select(i => scene.CreateEntity("variant" + i, robot)).ToArray();
            robot.AddComponent<LoadPlayer>(l => { l.objectsToRender = variants; });
            var painted = scene.CreateEntity("painted");
            painted.AddComponent<ModelRenderer>().Materials = new[] { Old0, Old1, Old2 };
            // With isMaterial set, this LoadPlayer swaps one material slot instead of choosing
            // among child objects as the one on the robot does.
            painted.AddComponent<LoadPlayer>(l => { l.isMaterial = true; l.MaterialLayerNumber = slot; l.materialToRender = Paints; });
            var car = scene.CreateEntity("car");
            var large = scene.CreateEntity("largeCar", car);
            var small = scene.CreateEntity("smallCar", car);
            car.AddComponent<SelectVehicle>(s => { s.largeCar = large; s.smallCar = small; });
        }));
        run.Launch("TestScene");
        // Set after Launch, which resets GameConstants, and before Load, because the loaders read
        // it as the objects are made.
        GameConstants.activeCharacter = activeCharacter;
        run.Runtime.Scenes.Load("LoaderFixture");
        run.Frames(1);
    }

    /// <summary>
    /// One mark per variant in order, so "-x-" means that just the second is visible.
    /// </summary>
    private string Variants() => string.Concat(Enumerable.Range(1, 3).Select(i => run.Shown("variant" + i) ? "x" : "-"));

    private Material[] Slots() => run.Find("painted").GetComponent<ModelRenderer>()!.Materials;

    [Theory]
    [InlineData(1, "x--", true)]
    [InlineData(2, "-x-", false)]
    [InlineData(3, "--x", false)]
    public void The_loaders_show_the_variant_and_body_of_the_active_character(int character, string variants, bool largeCar)
    {
        Start(character);
        Assert.Equal(variants, Variants());
        Assert.Equal(new[] { Old0, Paints[character - 1], Old2 }, Slots());
        Assert.Equal(largeCar, run.Shown("largeCar"));
        Assert.Equal(!largeCar, run.Shown("smallCar"));
        // Two lines, matching the two LoadPlayer components in the fixture.
        Assert.Equal(2, run.Log.Count(l => l.Line == "Start:character: " + character));
        // Dressed once, as the objects are made: a later change of the form does not re-dress them.

        GameConstants.activeCharacter = 1;
        // Rows 2 and 3 carry this check; in row 1 the field already held 1.
        run.Frames(2);
        Assert.Equal(variants, Variants());
    }

    [Fact]
    public void A_character_beyond_the_arrays_keeps_the_first_variant_and_says_so()
    {
        // Character 4 would need index 3 in arrays of three, so both loaders fall back to index 0
        // and log the field concerned.
        Start(4);
        Assert.Equal("x--", Variants());
        Assert.Equal(Paints[0], Slots()[1]);
        Assert.Contains(run.Log, l => l.Line.Contains("field objectsToRender has 3 elements, none for activeCharacter 4", StringComparison.Ordinal));
        Assert.Contains(run.Log, l => l.Line.Contains("field materialToRender has 3 elements, none for activeCharacter 4", StringComparison.Ordinal));
        Assert.False(run.Shown("largeCar"));
    }

    /// <summary>
    /// The renderer has slots 0 to 2, so 3 and -1 are the nearest values outside on either side.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_slot_outside_the_renderer_changes_nothing_and_says_so(int slot)
    {
        Start(2, slot);
        Assert.Equal(new[] { Old0, Old1, Old2 }, Slots());
        Assert.Contains(run.Log, l => l.Line == $"LoadPlayer on painted: field MaterialLayerNumber is {slot}, outside the renderer's 3 material slots");
    }
}

[Collection("game")]
public sealed class ChosenLooksInPlayTests : IDisposable
{
    private readonly MenuRun run = new(realGamePlay: true);

    public void Dispose() => run.Dispose();

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_gameplay_robot_wears_the_chosen_paint_and_the_car_the_chosen_body(int chosen, bool largeCar)
    {
        run.Launch("MainMenu");
        GameConstants.activeLevel = 2;
        GameConstants.activeCharacter = chosen;
        // The choice is kept apart from GameConstants.activeCharacter because play overwrites that
        // field with the current form.
        MenuChoice.activeCharacter = chosen;
        run.Runtime.Scenes.Load("GamePlay");
        run.Frames(3);
        Assert.Equal("GamePlay", run.Scene);
        // In play the field is the form, and every level starts as the robot.
        Assert.Equal(1, GameConstants.activeCharacter);
        for (int visit = 0; visit < 2; visit++)
        {
            var robot = run.Find("playerRobot").GetComponent<ModelRenderer>()!;
            Assert.Equal(RobotPaint.Schemes[chosen - 1], robot.Materials[RobotPaint.BodySlot]);
            var car = run.Find("playerCar");
            // ActiveSelf reads the body's own flag, so the result does not depend on whether
            // playerCar itself is active while the level starts as the robot.
            Assert.Equal(largeCar, car.FindChild("largeCar")!.ActiveSelf);
            Assert.Equal(!largeCar, car.FindChild("smallCar")!.ActiveSelf);
            // A replay of the scene (next level, restart) dresses the models the same way.
            GameConstants.activeCharacter = 3;
            // The field holds 3 at this point, so a model dressed from it instead of from the menu
            // choice would fail the second pass.
            run.Runtime.Scenes.Reload();
            run.Frames(3);
        }
    }
}
