/*
 * Starts level 15 and checks that the lighthouse's beams belong to one non-static renderer that
 * turns, while the static city models keep the tower but no drawn beam or lamp.
 */
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.state;
using Gearwyrm.Game.Tests.Gameplay;

namespace Gearwyrm.Game.Tests.World;

[Collection("game")]
public sealed class LighthouseTests
{
    [Fact]
    public void The_lighthouse_beams_turn_on_their_own_object_and_are_not_merged_into_the_city()
    {
        GameConstants.ResetForNewProcess();
        using var run = new HostRun("GamePlay", "GameConstants.activeLevel=15");
        run.Host.StepFrames(2);
        var renderers = run.Runtime.Entities.FindComponents<ModelRenderer>(includeInactive: true);

        var beam = Assert.Single(renderers, r => r.Model?.Name == "prop_lighthouse moving");
        Assert.False(beam.IsStatic);
        int lamp = beam.Model!.PartIndex("lamp");
        // The dot product is the cosine of half the angle turned, so below 0.99 means more than
        // about 16 degrees; Abs is needed because q and -q are the same rotation.
        var before = beam.Pose.Rotation(lamp);
        run.Host.RunFor(1.0);
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(before, beam.Pose.Rotation(lamp))) < 0.99f, "the lamp has turned in a second");

        // The merged city keeps the tower, and only an empty joint where the beams were.
        foreach (var city in renderers.Where(r => r.IsStatic && r.Model is not null))
        {
            // The name pattern groups before &&, so the shape condition applies to all three
            // names.
            Assert.DoesNotContain(city.Model!.Parts, p => p.Name is "beamA" or "beamB" or "lamp" && p.Shape != PartShape.None);
        }
        Assert.Contains(renderers, r => r.IsStatic && r.Model!.Parts.Any(p => p.Name == "lantern"));
    }
}
