/*
 * Checks the visual effects by counting particles and looking at where they are: the flare when
 * the form changes, the sparks of a shot and the smoke behind a moving object. The tests step a
 * few frames at a time, because the effects must begin at a particular moment, and they compare a
 * case that should emit with one that should not.
 */
using System.Numerics;
using Gearwyrm.Engine.Effects;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Game.effects;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.Tests.Forms;

[Collection("game")]
public sealed class EffectsTests
{
    [Fact]
    public void The_swap_flares_where_the_new_form_appears_while_the_fade_still_hides_the_change()
    {
        using var forms = new FormsRun();
        var burst = forms.Run.Find<SwapBurst>();
        var ring = burst.Entity.FindChild("swapRing")!.GetComponent<ParticleSystem>()!;
        var light = burst.GetComponent<Light>()!;
        forms.Gpm.transformBtn(2);
        // The form is not swapped yet at 1.1 s, so nothing may flare; the next eight frames
        // contain the swap.
        forms.Run.Host.RunFor(1.1);
        Assert.Equal(0, ring.ParticleCount);
        Assert.False(light.Enabled);

        forms.Run.Host.StepFrames(8);
        Assert.Same(forms.Gpm.playerHorse, forms.Gpm.player);
        Assert.True(ring.ParticleCount > 40, $"{ring.ParticleCount} particles");
        Assert.True(light.Enabled);
        Assert.InRange(Vector3.Distance(burst.Transform.Position, forms.Gpm.playerHorse!.Transform.Position), 0f, 4f);
        Assert.True(forms.Run.Find<FadeOverlay>().Amount > 0.5f, "the flare goes off behind the fade");
        // Still glowing as the fade lifts, then gone.
        forms.Run.Host.RunFor(0.8);
        Assert.True(light.Enabled && ring.ParticleCount > 0);
        forms.Run.Host.RunFor(2);
        Assert.False(light.Enabled);
    }

    [Fact]
    public void A_shot_that_strikes_throws_sparks_from_where_it_lands_and_a_miss_throws_none()
    {
        using var forms = new FormsRun();
        var gun = forms.Run.Obj("gunBarrelEnd");
        var shooting = gun.GetComponent<PlayerShooting>()!;
        gun.Transform.SetParent(null);
        forms.Gpm.playerRobot!.GetComponent<PlayerAim>()!.muzzle = null;
        // High up and pointing along +Z there is nothing to hit, so the first shot must leave no
        // sparks.
        gun.Transform.Position = new Vector3(0f, 220f, 0f);
        gun.Transform.Rotation = System.Numerics.Quaternion.Identity;
        var sparks = forms.Run.Obj("impactSparks").GetComponent<ParticleSystem>()!;
        GameConstants.isShooting = true;
        shooting.timer = 1f;
        forms.Run.Host.StepFrames(1);
        Assert.Equal(0, sparks.ParticleCount);

        forms.Body("wall", "Untagged", new Vector3(0f, 220f, 12f), radius: 2f, kinematic: true);
        forms.Run.Host.StepFrames(12);
        Assert.True(sparks.ParticleCount > 0);
        // The wall is centred at z = 12 with radius 2, so the shot lands at z = 10. The sparks may
        // fly back towards the gun but hardly past the surface.
        Assert.All(sparks.Particles.ToArray(), p => Assert.InRange(p.Position.Z, 6f, 10.5f));
    }

    [Fact]
    public void A_trail_lays_its_smoke_evenly_along_a_fast_path_and_breaks_at_a_jump()
    {
        using var forms = new FormsRun();
        var e = forms.Scene.CreateEntity("trail");
        e.Transform.Position = new Vector3(0f, 300f, 0f);
        // With no speed and a long life the puffs stay where they were laid, so their positions
        // record the path.
        var smoke = e.AddComponent<ParticleSystem>(p => { p.StartSpeed = 0f; p.StartLifetime = 10f; });
        e.AddComponent<SmokeTrail>(t => t.perMetre = 2f);
        // One frame at rest gives the trail a starting point before the first move.
        forms.Run.Host.StepFrames(1);
        for (int i = 0; i < 4; i++)
        {
            e.Transform.Position += new Vector3(0f, 0f, 6f);
            forms.Run.Host.StepFrames(1);
        }
        var along = smoke.Particles.ToArray().Select(p => p.Position.Z).Order().ToArray();
        // Four moves of 6 make 24 units, and 2 puffs per unit make about 48. That is a spacing of
        // 0.5, so a gap of 0.8 or more would mean puffs were bunched once per frame.
        Assert.InRange(along.Length, 44, 49);
        Assert.True(along.Zip(along.Skip(1), (a, b) => b - a).Max() < 0.8f, "no gaps between puffs");

        // Laid evenly, a move of 200 would add some 400 puffs; the count has to stay the same
        // because a jump this long is not treated as travel.
        e.Transform.Position += new Vector3(0f, 0f, 200f);
        forms.Run.Host.StepFrames(1);
        Assert.Equal(along.Length, smoke.ParticleCount);
    }
}
