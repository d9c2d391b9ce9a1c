/*
 * Checks three scenery effects by building small scenes in a WorldFixture, moving game time
 * forward and reading which entities are active or where they stand. In the first two tests a
 * local Lit function writes the active states as a string of ones and zeros, so a whole pattern is
 * compared at once.
 */
using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;
using Gearwyrm.Game.world;

namespace Gearwyrm.Game.Tests.World;

[Collection("game")]
public sealed class AmbientEffectTests
{
    [Fact]
    public void Arrow_frames_light_in_turn_a_fourth_is_untouched_and_a_pause_freezes_them()
    {
        using var run = new WorldFixture(scene =>
        {
            var arrows = Enumerable.Range(0, 4).Select(i => scene.CreateEntity($"arrow {i}")).ToArray<Entity?>();
            // The fourth arrow starts switched off, so a 1 in the last place would show that the
            // animation had touched it.
            arrows[3]!.SetActive(false);
            scene.CreateEntity("anim").AddComponent<DirectionArrowAnim>(a => a.Arrows = arrows);
        });
        string Lit() => string.Concat(Enumerable.Range(0, 4).Select(i => run.Obj($"arrow {i}").ActiveSelf ? "1" : "0"));

        run.Host.StepFrames(1);
        Assert.Equal("1000", Lit());
        // Each 0.7 s run crosses one change. The third change goes back to the first arrow,
        // skipping the fourth.
        run.Host.RunFor(0.7);
        Assert.Equal("0100", Lit());
        run.Host.RunFor(0.7);
        Assert.Equal("0010", Lit());
        run.Host.RunFor(0.7);
        Assert.Equal("1000", Lit());

        run.Runtime.Clock.TimeScale = 0f;
        // Two seconds would bring further changes if the effect ignored the time scale.
        run.Host.RunFor(2);
        Assert.Equal("1000", Lit());
    }

    [Fact]
    public void Light_groups_alternate_and_second_group_lights_without_a_partner_are_left_alone()
    {
        using var run = new WorldFixture(scene =>
        {
            Light Lamp(string name) => scene.CreateEntity(name).AddComponent<Light>();
            var first = new Light?[] { Lamp("a0"), Lamp("a1") };
            // The second group has one lamp more than the first, so b2 has no partner at its
            // index.
            var second = new Light?[] { Lamp("b0"), Lamp("b1"), Lamp("b2") };
            scene.CreateEntity("lights").AddComponent<BackLightsEffect>(b => { b.firstLights = first; b.secondLights = second; b.frequency = 0.25f; });
        });
        string Lit() => string.Concat(new[] { "a0", "a1", "b0", "b1", "b2" }.Select(n => run.Obj(n).ActiveSelf ? "1" : "0"));

        run.Host.StepFrames(1);
        // In both patterns the last digit stays 1: b2 is lit from creation and is never switched.
        Assert.Equal("11001", Lit());
        run.Host.RunFor(0.25);
        Assert.Equal("00111", Lit());
        run.Host.RunFor(0.25);
        Assert.Equal("11001", Lit());
    }

    [Theory]
    [InlineData(10f, 180f)]
    [InlineData(0f, 0f)]
    [InlineData(-5f, -90f)]
    public void An_orbiter_circles_the_targets_first_place_facing_it(float speedMod, float degrees)
    {
        Entity? orbiter = null, centre = null;
        using var run = new WorldFixture(scene =>
        {
            centre = scene.CreateEntity("centre");
            centre.Transform.Position = new Vector3(2f, 0f, 0f);
            orbiter = scene.CreateEntity("orbiter");
            orbiter.Transform.Position = new Vector3(2f, 1f, -10f);
            orbiter.AddComponent<RotateAround>(r => { r.target = centre; r.speedMod = speedMod; });
        });
        // The centre moving later does not drag the circle along.
        centre!.Transform.Position = new Vector3(50f, 0f, 50f);
        // Raised above the 0.9 s step so that the step is not cut short.
        run.Runtime.Clock.MaximumDeltaTime = 1f;
        run.Host.Step(0.9f);

        // The table's angles are speedMod times 20 degrees a second times 0.9 s: 10 gives 180 and
        // -5 gives -90.
        var rad = degrees * Rotations.Deg2Rad;
        // Turns the starting offset (0, 1, -10) about the vertical axis. At 180 degrees the
        // orbiter is expected at (2, 1, 10), at -90 degrees at (12, 1, 0).
        var expected = new Vector3(2f, 0f, 0f) + new Vector3(-10f * MathF.Sin(rad), 1f, -10f * MathF.Cos(rad));
        Assert.True(Vector3.Distance(expected, orbiter!.Transform.Position) < 1e-3f, $"at {orbiter.Transform.Position}, expected {expected}");
        var inwards = Vector3.Normalize(new Vector3(2f, 0f, 0f) - orbiter.Transform.Position);
        // The orbiter stands 1 above the centre and 10 away, so even a level gaze gives about
        // 0.995 and passes.
        Assert.True(Vector3.Dot(orbiter.Transform.Forward, inwards) > 0.99f);
    }
}
