/*
 * Checks how AnimationLoader turns the drive input and the dragon's actions into a clip, a top
 * speed and a body that is fixed or free. Out starts a game, changes to form 2 and gathers the
 * components involved; each test then sets the axis through Drive_ or calls an action on the
 * loader and lets time pass. While updateCheck is false an action holds the animation and the
 * input does not choose the clip.
 */
using Gearwyrm.Engine.Animation;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Game.combat;

namespace Gearwyrm.Game.Tests.Forms;

[Collection("game")]
public sealed class AnimationLoaderTests
{
    /// <summary>
    /// Owns the running game: disposing the record disposes Forms, so tests hold it with "using".
    /// </summary>
    private sealed record Dragon(FormsRun Forms, AnimationLoader Loader, ClipPlayer Clips, VehicleController Drive, Rigidbody Body) : IDisposable
    {
        public void Drive_(float v)
        {
            // The axis keeps this value after the call, so later RunFor calls still see the dragon
            // being driven.
            Forms.Run.Host.Input.SetAxis("Vertical", v);
            Forms.Run.Host.StepFrames(2);
        }

        public void Dispose() => Forms.Dispose();
    }

    /// <summary>
    /// The transform must come first, since the components are read from the dragon that has become
    /// playerHorse.
    /// </summary>
    private static Dragon Out()
    {
        var forms = new FormsRun();
        forms.TransformTo(2);
        var dragon = forms.Gpm.playerHorse!;
        var loader = dragon.GetComponent<AnimationLoader>()!;
        return new Dragon(forms, loader, loader.goat!.GetComponent<ClipPlayer>()!, dragon.GetComponent<VehicleController>()!, dragon.GetComponent<Rigidbody>()!);
    }

    /// <summary>
    /// The rows sit on both sides of each threshold, which are not symmetric: forwards starts at
    /// 0.1 (0.09 stands), backwards already at -0.01 (-0.009 stands). Backwards is the same Walk
    /// clip played at speed -1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, "Walk", 1f, false, true)]
    [InlineData(1f, "Walk", 1f, false, true)]
    [InlineData(0.09f, "Idle", 0f, true, false)]
    [InlineData(-0.01f, "Walk", -1f, false, false)]
    [InlineData(-0.009f, "Idle", 0f, true, false)]
    [InlineData(-1f, "Walk", -1f, false, false)]
    public void The_drive_input_picks_walk_backwards_walk_or_stand(float v, string clip, float walkSpeed, bool kinematic, bool runButton)
    {
        using var d = Out();
        d.Drive_(v);
        Assert.Equal(clip, d.Clips.CurrentClip);
        if (clip == "Walk")
        {
            Assert.Equal(walkSpeed, d.Clips["Walk"].Speed);
        }
        Assert.Equal(kinematic, d.Body.IsKinematic);
        Assert.Equal(runButton, d.Loader.runbutton!.ActiveSelf);
    }

    [Fact]
    public void Walking_forwards_sets_the_top_speed_to_50_and_walking_backwards_leaves_it()
    {
        using var d = Out();
        // 99 is a marker that neither walking nor running sets, so finding it again proves nothing
        // wrote the speed.
        d.Drive.MaxSpeed = 99f;
        d.Drive_(-0.5f);
        Assert.Equal(99f, d.Drive.MaxSpeed);
        d.Drive_(0.5f);
        Assert.Equal(50f, d.Drive.MaxSpeed);
    }

    [Fact]
    public void A_run_lasts_while_the_dragon_walks_forwards_and_ends_when_it_stops()
    {
        using var d = Out();
        d.Drive_(1f);
        d.Loader.run();
        d.Forms.Run.Host.RunFor(0.5);
        Assert.Equal("Run", d.Clips.CurrentClip);
        Assert.Equal(3.5f, d.Clips["Run"].Speed);
        Assert.Equal(80f, d.Drive.MaxSpeed);
        // One stop is enough to end the run: pushing forwards again gives Walk at 50, not Run at
        // 80.
        d.Drive_(0f);
        d.Drive_(1f);
        Assert.Equal("Walk", d.Clips.CurrentClip);
        Assert.Equal(50f, d.Drive.MaxSpeed);
    }

    [Fact]
    public void A_ram_holds_its_clip_for_three_quarters_of_a_second_and_a_second_ram_is_freed_by_the_first_restore()
    {
        using var d = Out();
        d.Drive_(1f);
        d.Loader.attacking();
        d.Forms.Run.Host.RunFor(0.5);
        Assert.False(d.Loader.updateCheck);
        Assert.True(d.Loader.isAttacking);
        // This second ram comes at 0.5 s, so a restore of its own would be due at 1.25 s. The
        // check at 0.8 s passes only because the first ram's restore still fires.
        d.Loader.attacking();
        d.Forms.Run.Host.RunFor(0.3);
        // The first restore is due 0.75 s after the first ram.
        Assert.True(d.Loader.updateCheck);
        Assert.Equal("Walk", d.Clips.CurrentClip);
        d.Loader.notAttacking();
        Assert.False(d.Loader.isAttacking);
    }

    [Fact]
    public void Flight_swaps_the_models_and_input_drives_again_two_seconds_after_landing()
    {
        using var d = Out();
        d.Loader.gotoHeli();
        d.Drive_(1f);
        Assert.True(d.Loader.flyingDragon!.ActiveSelf);
        Assert.False(d.Loader.landDragon!.ActiveSelf);
        Assert.False(d.Loader.landDragon2!.ActiveSelf);
        Assert.Equal("My_Fly", d.Clips.CurrentClip);
        d.Loader.gotoLanding();
        // 1.9 s and then 2.1 s after landing bracket the two-second delay; the land model is back
        // before the input is.
        d.Forms.Run.Host.RunFor(1.9);
        Assert.False(d.Loader.updateCheck);
        Assert.True(d.Loader.landDragon.ActiveSelf);
        d.Forms.Run.Host.RunFor(0.2);
        Assert.True(d.Loader.updateCheck);
    }

    [Fact]
    public void Idle_gives_the_input_back_at_once_even_during_a_howl()
    {
        using var d = Out();
        d.Loader.Howl();
        d.Forms.Run.Host.StepFrames(2);
        Assert.Equal("howl", d.Clips.CurrentClip);
        // No time passes between this call and the checks, so idle must restore the input itself
        // and not through a delayed call.
        d.Loader.idle();
        Assert.True(d.Loader.updateCheck);
        Assert.Equal(50f, d.Drive.MaxSpeed);
    }
}
