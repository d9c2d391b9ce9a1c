/*
 * Checks the attacks of the robot and the dragon: flames and gun, rockets, grenades, the push and
 * the ram. Each test starts its own FormsRun, changes form where needed, triggers the attack by a
 * key or by calling the method on Gpm, and advances the simulated time in steps chosen to fall
 * just before and just after a deadline. Results are read from the target's health, the entities
 * spawned, and the flags in GameConstants, which are static and so are visible to the whole
 * process.
 */
using System.Numerics;
using Gearwyrm.Engine.Animation;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;
using Gearwyrm.Engine.Input;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Game.combat;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.Tests.Forms;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with each other, which matters
/// because GameConstants is shared static state.
/// </summary>
[Collection("game")]
public sealed class AttackTests
{
    /// <summary>
    /// Gives a snapshot of the rockets still in flight; destroyed ones are filtered out, so a
    /// rocket that has already gone off does not count.
    /// </summary>
    private static List<HomingMissile> Missiles(FormsRun forms) =>
        forms.Run.Runtime.Entities.FindComponents<HomingMissile>().Where(m => !m.IsDestroyed).ToList();

    [Fact]
    public void Holding_fire_shows_the_form_s_flames_and_the_gun_takes_ten_from_a_target_every_fifteen_hundredths()
    {
        using var forms = new FormsRun();
        var gpm = forms.Gpm;
        var robot = gpm.playerRobot!;
        var ahead = robot.Transform.Position + robot.Transform.Forward * 25f + new Vector3(0f, 6f, 0f);
        // The dummy is kinematic so that it stays in the line of fire, and has 1000 health so that
        // about a dozen hits of ten cannot use it up.
        var dummy = forms.Body("dummy", "target", ahead, radius: 3f, kinematic: true);
        var enemy = dummy.AddComponent<EnemyAI>(e => e.currentHealth = 1000);
        var gun = forms.Run.Obj("gunBarrelEnd").GetComponent<PlayerShooting>()!;

        forms.Run.Host.Input.KeyDown(Key.F);
        forms.Run.Host.StepFrames(2);
        Assert.True(GameConstants.isShooting);
        Assert.True(gpm.robotFlames!.ActiveSelf);
        Assert.True(robot.GetComponent<Animator>()!.GetBool("throwFlame"));
        // Read after the first frames, since a shot may already have landed in them.
        int before = enemy.currentHealth;
        forms.Run.Host.RunFor(1.5);
        int shots = (before - enemy.currentHealth) / 10;
        // 1.5 s at one shot per 0.15 s makes 10; one either way is allowed for where the first and
        // last shots fall among the frames. The division drops a remainder, so the next check
        // makes sure the loss is a multiple of ten.
        Assert.InRange(shots, 9, 11);
        Assert.Equal(0, (before - enemy.currentHealth) % 10);

        forms.Run.Host.Input.KeyUp(Key.F);
        forms.Run.Host.StepFrames(2);
        Assert.False(GameConstants.isShooting);
        Assert.False(gpm.robotFlames.ActiveSelf);
        Assert.False(gun.gunLine!.Enabled);
    }

    [Fact]
    public void The_shot_line_runs_the_full_range_when_nothing_is_hit_and_shows_only_briefly()
    {
        using var forms = new FormsRun();
        var gun = forms.Run.Obj("gunBarrelEnd");
        var shooting = gun.GetComponent<PlayerShooting>()!;
        // The gun is taken off the robot and the aim loses its muzzle so that nothing turns or
        // moves the barrel from where it is placed. With no rotation it points along +Z, so a
        // range of 100 from z = 0 ends at z = 100.
        gun.Transform.SetParent(null);
        forms.Gpm.playerRobot!.GetComponent<PlayerAim>()!.muzzle = null;
        gun.Transform.Position = new Vector3(0f, 220f, 0f);
        gun.Transform.Rotation = Quaternion.Identity;
        GameConstants.isShooting = true;
        // One second since the last shot is more than the 0.15 s between shots, so the gun fires
        // in the very next frame.
        shooting.timer = 1f;
        forms.Run.Host.StepFrames(1);
        var line = shooting.gunLine!;
        Assert.True(line.Enabled);
        Assert.Equal(new Vector3(0f, 220f, 100f), line.Points[1]);
        forms.Run.Host.StepFrames(2);
        Assert.False(line.Enabled);
        Assert.False(shooting.faceLight!.Enabled);
    }

    /// <summary>
    /// The flames follow the current form, but the animator parameter does not: throwFlame is set
    /// on the robot even while the dragon is the player.
    /// </summary>
    [Fact]
    public void Firing_as_the_dragon_shows_the_dragon_s_flames_but_still_sets_the_robot_s_parameter()
    {
        using var forms = new FormsRun();
        forms.TransformTo(2);
        forms.Gpm.toggleRobotShoot(1);
        Assert.True(forms.Gpm.dragonFLames!.ActiveSelf);
        Assert.False(forms.Gpm.robotFlames!.ActiveSelf);
        Assert.True(forms.Gpm.playerRobot!.GetComponent<Animator>()!.GetBool("throwFlame"));
        forms.Run.Host.StepFrames(5);
        Assert.True(forms.Gpm.dragonFLames.GetComponent<ParticleSystem>()!.ParticleCount > 0);
    }

    /// <summary>
    /// Counted from the first press, the checks fall at 0.2 s (no rocket), 0.3 s (one rocket), 9.7
    /// s (still cooling down) and 10.3 s (ready). Changing one wait shifts every check after it.
    /// </summary>
    [Fact]
    public void A_rocket_leaves_a_quarter_second_after_the_press_then_the_launcher_cools_down_for_ten_seconds()
    {
        using var forms = new FormsRun();
        var gpm = forms.Gpm;
        gpm.toggleRobotRocket(1);
        Assert.True(GameConstants.isRocket);
        Assert.False(gpm.missileBtn!.Interactable);
        forms.Run.Host.RunFor(0.2);
        Assert.Empty(Missiles(forms));
        forms.Run.Host.RunFor(0.1);
        var first = Assert.Single(Missiles(forms));
        gpm.toggleRobotRocket(0);
        Assert.False(gpm.playerRobot!.GetComponent<IKHandling>()!.Enabled);

        // Pressed again while cooling down: the arm moves, nothing leaves.
        gpm.toggleRobotRocket(1);
        // Half a second is twice the launch delay, so a rocket from the second press would have
        // appeared by now. The check allows for the first one being gone or still flying.
        forms.Run.Host.RunFor(0.5);
        Assert.True(gpm.playerRobot.GetComponent<Animator>()!.GetBool("throwFlame"));
        Assert.DoesNotContain(Missiles(forms), m => m != first);
        gpm.toggleRobotRocket(0);

        forms.Run.Host.RunFor(8.9);
        Assert.True(GameConstants.isRocket);
        forms.Run.Host.RunFor(0.6);
        Assert.False(GameConstants.isRocket);
        Assert.True(gpm.missileBtn.Interactable);
        gpm.toggleRobotRocket(1);
        forms.Run.Host.RunFor(0.3);
        Assert.Contains(Missiles(forms), m => m != first);
    }

    [Fact]
    public void A_dragon_s_rocket_starts_at_its_own_launch_point_and_its_button_is_never_disabled()
    {
        using var forms = new FormsRun();
        forms.TransformTo(2);
        // Read before the press, so it is the point the rocket should start from. Looking at the
        // rocket after 0.3 s would not do, as it has moved by then; hence the probe.
        var launch = forms.Gpm.dragonMissilePOS!.Transform.Position;
        forms.Gpm.missile = Wrap(forms.Gpm.missile!, out var made);
        forms.Gpm.toggleRobotRocket(1);
        Assert.True(forms.Gpm.missileBtn2!.Interactable);
        forms.Run.Host.RunFor(0.3);
        Assert.Equal(launch, made[0]);
    }

    // Records where each copy stands as its created hooks run.
    private static Func<Scene, Entity> Wrap(Func<Scene, Entity> template, out List<Vector3> made)
    {
        // A lambda cannot capture an out parameter, so the list is held in a local that the
        // caller's variable also refers to. Positions recorded later therefore show up in the
        // caller's list.
        var list = new List<Vector3>();
        made = list;
        return s =>
        {
            var e = template(s);
            e.AddComponent<PositionProbe>(p => p.seen = list);
            return e;
        };
    }

    private sealed class PositionProbe : Behaviour
    {
        /// <summary>
        /// Has to be set by the time Created runs: while it is null the position is silently not
        /// recorded.
        /// </summary>
        public List<Vector3>? seen;

        protected override void Created() => seen?.Add(Transform.Position);
    }

    [Fact]
    public void A_grenade_throw_is_refused_until_the_last_one_ends_and_the_robot_s_throw_lets_one_fly()
    {
        using var forms = new FormsRun();
        var gpm = forms.Gpm;
        var animator = gpm.playerRobot!.GetComponent<Animator>()!;
        gpm.throwGrenade();
        Assert.True(GameConstants.grenadeCheck);
        Assert.True(animator.GetBool("isThrow"));
        // Cleared by hand so that the next throw leaves a trace if it is accepted: the parameter
        // staying false shows that grenadeCheck blocked it.
        animator.SetBool("isThrow", false);
        gpm.throwGrenade();
        Assert.False(animator.GetBool("isThrow"));
        gpm.resetThrow();
        Assert.False(GameConstants.grenadeCheck);

        // The same throw from the keyboard: at 0.6 s the grenade is out and still rising, and by
        // 1.0 s the throw has ended by itself, without a call to resetThrow.
        forms.Run.Host.Input.Tap(Key.G);
        forms.Run.Host.RunFor(0.6);
        var grenade = Assert.Single(forms.Run.Runtime.Entities.FindComponents<Grenade>());
        Assert.True(grenade.GetComponent<Rigidbody>()!.Velocity.Y > 0f);
        forms.Run.Host.RunFor(0.4);
        Assert.False(GameConstants.grenadeCheck);
        Assert.False(animator.GetBool("isThrow"));
    }

    [Fact]
    public void The_push_throws_loose_bodies_near_the_player_outwards_but_not_the_player()
    {
        using var forms = new FormsRun();
        var robot = forms.Gpm.playerRobot!;
        // One body stands 3 units away and the other 9, both kinematic. The push frees the near
        // one, and because it stands on the +X side, outwards means a positive X velocity; the far
        // one stays fixed.
        var near = forms.Body("near", "Untagged", robot.Transform.Position + new Vector3(3f, 1f, 0f), radius: 0.5f, kinematic: true);
        var far = forms.Body("far", "Untagged", robot.Transform.Position + new Vector3(9f, 1f, 0f), radius: 0.5f, kinematic: true);
        forms.Run.Host.Input.Tap(Key.X);
        forms.Run.Host.RunFor(0.2);
        Assert.False(near.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(near.GetComponent<Rigidbody>()!.Velocity.X > 1f);
        Assert.True(far.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(robot.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.InRange(robot.GetComponent<Rigidbody>()!.Velocity.Length(), 0f, 0.5f);
    }

    [Fact]
    public void The_dragon_s_ram_opens_its_strike_volume_for_the_length_of_the_ram_and_hurts_what_it_meets()
    {
        using var forms = new FormsRun();
        forms.TransformTo(2);
        var dragon = forms.Gpm.playerHorse!;
        var hitBox = dragon.FindChild("hitBox")!;
        // Placed right at the strike volume while that is still inactive, so the victim is hurt
        // only once the ram switches it on. It has lost exactly 34 of its 100 health at 0.3 s, and
        // the volume is closed again by 0.9 s.
        var victim = forms.Body("victim", "target", hitBox.Transform.Position, radius: 1f, kinematic: true);
        var enemy = victim.AddComponent<EnemyAI>(e => e.currentHealth = 100);
        Assert.False(hitBox.ActiveSelf);
        forms.Run.Host.Input.Tap(Key.X);
        forms.Run.Host.RunFor(0.3);
        Assert.True(hitBox.ActiveSelf);
        Assert.Equal(66, enemy.currentHealth);
        forms.Run.Host.RunFor(0.6);
        Assert.False(hitBox.ActiveSelf);
    }

    [Fact]
    public void The_dragon_s_flames_burn_an_enemy_in_front_of_its_mouth()
    {
        using var forms = new FormsRun();
        forms.TransformTo(2);
        var mouth = forms.Gpm.dragonFLames!.Transform;
        var victim = forms.Body("victim", "target", mouth.Position + mouth.Forward * 8f, radius: 2f, kinematic: true);
        // The large health keeps the victim alive for the whole second; the check asks only for a
        // loss of more than 30, not for an exact rate.
        var enemy = victim.AddComponent<EnemyAI>(e => e.currentHealth = 10000);
        forms.Gpm.toggleRobotShoot(1);
        forms.Run.Host.RunFor(1);
        Assert.True(enemy.currentHealth < 10000 - 30);
    }
}
