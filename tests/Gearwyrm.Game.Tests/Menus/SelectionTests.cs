/*
 * Covers the character selection and the garage: cycling, locks, unlocking, and what each way out
 * leaves in GameConstants.activeCharacter. Every test enters through Open, which launches the game
 * and loads the scene with a given active character. The helpers then turn the visible objects
 * into short values that can be compared after each click. Opening a scene again within a test is
 * a new launch on the same data folder, so what is still unlocked then was read from the saved
 * file.
 */
using Gearwyrm.Engine.Input;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.menus;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.Tests.Menus;

[Collection("game")]
public sealed class SelectionTests : IDisposable
{
    private readonly MenuRun run = new();

    public void Dispose() => run.Dispose();

    private void Open(string scene, int activeCharacter = 1)
    {
        run.Launch("MainMenu");
        // Must follow Launch, which resets the static state, and precede Load, so that the scene
        // sees it as it is built.
        GameConstants.activeCharacter = activeCharacter;
        run.Runtime.Scenes.Load(scene);
        run.Frames(2);
        Assert.Equal(scene, run.Scene);
    }

    /// <summary>
    /// Joins the numbers of all visible characters, so two shown together would read "12" and fail,
    /// and none would read as empty.
    /// </summary>
    private string Character() =>
        string.Concat(Enumerable.Range(1, 4).Select(i => run.Shown("character" + i) ? i.ToString(System.Globalization.CultureInfo.InvariantCulture) : ""));

    private (bool Lock, bool Select, bool Unlock) Controls() => (run.Shown("lockImg"), run.Shown("selectBtn"), run.Shown("unlockBtn"));

    [Fact]
    public void Characters_cycle_both_ways_and_only_the_first_is_open_on_a_first_launch()
    {
        Open("CharacterSelection");
        Assert.Equal("1", Character());
        Assert.Equal((false, true, false), Controls());
        Assert.True(run.Logged("next 1"));

        var forward = new List<(string, (bool, bool, bool))>();
        for (int i = 0; i < 4; i++)
        {
            run.Click("nextCar");
            forward.Add((Character(), Controls()));
        }
        // Four steps forward pass through 2, 3 and 4 and wrap to 1, the one character that can be
        // selected without unlocking.
        Assert.Equal(new[] { ("2", (true, false, true)), ("3", (true, false, true)), ("4", (true, false, true)), ("1", (false, true, false)) }, forward);
        var backward = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            run.Click("prevCar");
            backward.Add(Character());
        }
        Assert.Equal(new[] { "4", "3", "2", "1" }, backward);
        var lines = run.Log.Select(l => l.Line).Where(l => l.StartsWith("next ", StringComparison.Ordinal) || l.StartsWith("prev ", StringComparison.Ordinal)).ToList();
        // The logged number is not always the character shown: the step to 4 logs "next 3", and
        // the backward wrap from 1 to 4 logs "next 4". The first "next 1" comes from opening the
        // scene.
        Assert.Equal(new[] { "next 1", "next 2", "next 3", "next 3", "next 1", "next 4", "prev 3", "prev 2", "prev 1" }, lines);
    }

    [Fact]
    public void The_second_character_is_unlocked_for_good_and_confirming_it_sets_the_active_character()
    {
        Open("CharacterSelection");
        // Called on the component because the unlock button is hidden on an open character.
        run.Component<CharacterSelection>().unlockCharacter();
        Assert.False(run.Shown("confirmationPanel"), "nothing to unlock on the first character");
        run.Click("nextCar");
        run.Click("unlockCharacter");
        Assert.True(run.Shown("confirmationPanel"));
        // The lock is hidden while the panel is up and returns if the panel is closed without
        // confirming.
        Assert.False(run.Shown("lockImg"));
        run.Click("toggleConfirmationPanel 0");
        Assert.False(run.Shown("confirmationPanel"));
        Assert.True(run.Shown("lockImg"));

        run.Click("unlockCharacter");
        // The button named "test" is the one that confirms the unlock.
        run.Click("test");
        Assert.Equal(1, run.Saved(GameConstants.car1));
        Assert.Equal((false, true, false), Controls());
        Assert.False(run.Shown("confirmationPanel"));
        // Moving away and back shows that the controls are worked out again from the unlocked
        // state, not just left as they were.
        run.Click("nextCar");
        run.Click("prevCar");
        Assert.Equal((false, true, false), Controls());

        // A new launch, so the second character is open here because of the saved value.
        Open("CharacterSelection");
        run.Click("nextCar");
        Assert.Equal((false, true, false), Controls());
        run.Click("toLevelSelection");
        Assert.Equal(2, GameConstants.activeCharacter);
        run.Frames(1);
        Assert.Equal("LevelSelection", run.Scene);
    }

    [Theory]
    [InlineData(3, "completionPanel")]
    [InlineData(4, "completionPanel2")]
    public void The_third_and_fourth_characters_only_explain_how_they_are_earned(int character, string panel)
    {
        Open("CharacterSelection");
        // The scene opens on character 1, so reaching character 3 takes two clicks.
        for (int i = 1; i < character; i++)
        {
            run.Click("nextCar");
        }
        // Copied into a dictionary of its own, so that a change to the store during the click
        // would show in the comparison.
        var before = run.Runtime.Store.Entries.ToDictionary(e => e.Key, e => e.Value);
        run.Click("unlockCharacter");
        Assert.True(run.Shown(panel));
        Assert.False(run.Shown("lockImg"));
        Assert.Equal(before, run.Runtime.Store.Entries);
        // Cutting the first letter builds the button name: "completionPanel2" gives
        // "toggleCompletionPanel2 0".
        run.Click($"toggleC{panel[1..]} 0");
        Assert.False(run.Shown(panel));
        Assert.True(run.Shown("lockImg"));
    }

    [Fact]
    public void Leaving_the_character_selection_for_the_menu_keeps_the_active_character()
    {
        Open("CharacterSelection", activeCharacter: 2);
        run.Tap(Key.Escape);
        run.Frames(1);
        Assert.Equal("MainMenu", run.Scene);
        Assert.Equal(2, GameConstants.activeCharacter);
    }

    [Theory]
    [InlineData(1, "Luxury Saloon", true)]
    [InlineData(2, "HunchBack Coupe", false)]
    public void The_garage_opens_on_the_car_in_the_active_character(int car, string name, bool large)
    {
        Open("VehicleSelection", activeCharacter: car);
        Assert.Equal(name, run.Find("carName").GetComponent<UiText>()!.Text);
        Assert.Equal(large, run.Shown("largeCar"));
        Assert.Equal(!large, run.Shown("smallCar"));
        Assert.True(run.Logged("currentCar: " + car));
    }

    [Fact]
    public void The_garage_arrows_wrap_forwards_only_and_the_choice_goes_to_the_level_selection()
    {
        Open("VehicleSelection", activeCharacter: 3);
        var vs = run.Component<VehicleSelection>();
        var shown = (run.Shown("largeCar"), run.Shown("smallCar"), run.Find("carName").GetComponent<UiText>()!.Text);
        // Character 3 has no car of its own: the garage shows the large body with an empty name
        // until an arrow is used.
        Assert.Equal((true, false, ""), shown);
        run.Click("prevCar");
        Assert.Equal(2, vs.currentCar);
        Assert.Equal("HunchBack Coupe", run.Find("carName").GetComponent<UiText>()!.Text);
        // Forwards wraps from 2 to 1, while backwards stops at 1, as the next click shows.
        run.Click("nextCar");
        Assert.Equal(1, vs.currentCar);
        run.Click("prevCar");
        Assert.Equal(1, vs.currentCar);
        // Puts the index past the two cars by hand; going forwards from 3 leads to 1 as well.
        vs.currentCar = 3;
        run.Click("nextCar");
        Assert.Equal(1, vs.currentCar);
        run.Click("nextCar");
        run.Click("toLevelSelection");
        // The two forward clicks went from 3 to 1 and then to 2, and leaving for the level
        // selection stores that 2.
        Assert.Equal(2, GameConstants.activeCharacter);

        Open("VehicleSelection", activeCharacter: 2);
        run.Click("toMainMenu");
        Assert.Equal("MainMenu", run.Scene);
        Assert.Equal(2, GameConstants.activeCharacter);
    }
}
