/*
 * Launches homing missiles at bodies placed high above the city and checks how they choose a
 * target, turn, strike and disappear. Launch copies the game's own missile template with optional
 * changes to range and speed, and the lock is made during that call, so targets and scenery must
 * exist beforehand. The tests then advance by seconds, or by PhysicsSteps where the turning rate
 * is measured. Missile, target and explosion are read afterwards through references taken earlier.
 */
using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Game.combat;

namespace Gearwyrm.Game.Tests.Forms;

[Collection("game")]
public sealed class HomingMissileTests
{
    // High above the city, where nothing else flies.
    private static readonly Vector3 Sky = new(0f, 220f, 0f);

    /// <summary>
    /// Null for speed or range keeps the template's own value. The default range of 100 gives a
    /// reach of ten units, which fits a comparison with the squared distance: 9.9 squared is 98.01
    /// and locks, while 10 squared is exactly 100 and does not.
    /// </summary>
    private static HomingMissile Launch(FormsRun forms, Vector3 at, float yaw = 0f, float? speed = null, float? range = 100f)
    {
        var template = forms.Gpm.missile!;
        var copy = forms.Scene.Instantiate(s =>
        {
            var e = template(s);
            // The lock-on runs when the copy is created, so the reach is set before that.
            if (range is { } r)
            {
                e.GetComponent<HomingMissile>()!.missileRange = r;
            }
            e.Transform.Position = at;
            e.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
            if (speed is { } v)
            {
                e.GetComponent<HomingMissile>()!.missileVelocity = v;
            }
            return e;
        });
        return copy.GetComponent<HomingMissile>()!;
    }

    /// <summary>
    /// Advances the host in slices of 5 ms until the physics counter has risen by n, so the wait is
    /// measured in physics steps and not in frames.
    /// </summary>
    private static void PhysicsSteps(FormsRun forms, int n)
    {
        long until = forms.Run.Runtime.Physics.StepCount + n;
        while (forms.Run.Runtime.Physics.StepCount < until)
        {
            forms.Run.Host.Step(0.005f);
        }
    }

    [Theory]
    [InlineData(9.9f, true)]
    [InlineData(10f, false)]
    [InlineData(12f, false)]
    public void A_missile_locks_on_only_to_targets_closer_than_ten_units(float distance, bool locked)
    {
        using var forms = new FormsRun();
        var target = forms.Body("t", "target", Sky + new Vector3(distance, 0f, 0f), kinematic: true);
        var missile = Launch(forms, Sky);
        Assert.Equal(locked, missile.target == target.Transform);
    }

    [Theory]
    [InlineData(50f, true)]
    [InlineData(61f, false)]
    public void The_games_missile_locks_on_to_targets_within_sixty_units(float distance, bool locked)
    {
        using var forms = new FormsRun();
        var target = forms.Body("t", "target", Sky + new Vector3(0f, 0f, distance), kinematic: true);
        // A null range leaves the template's reach in force, which is what this test measures.
        var missile = Launch(forms, Sky, range: null);
        Assert.Equal(locked, missile.target == target.Transform);
    }

    [Fact]
    public void A_target_behind_scenery_is_passed_over_for_one_in_sight_which_the_missile_strikes()
    {
        using var forms = new FormsRun();
        // The hidden target is the nearer one, 20 units against about 40, so choosing the other
        // shows that sight outranks distance.
        var hidden = forms.Body("hidden", "target", Sky + new Vector3(20f, 0f, 0f), kinematic: true);
        // The sphere covers 7 to 13 units along the line to the hidden target and leaves the line
        // to the other one open.
        forms.Body("block", "Finish", Sky + new Vector3(10f, 0f, 0f), radius: 3f, kinematic: true);
        var seen = forms.Scene.CreateEntity("seen");
        seen.Tag = "target";
        // The entity's origin is 6 units below the missile's height and the capsule's centre 6
        // above that origin, so the middle of the body lies level with the missile.
        seen.Transform.Position = Sky + new Vector3(0f, -6f, 40f);
        seen.AddComponent<CapsuleCollider>(c => { c.Radius = 1.5f; c.Height = 12f; c.Center = new Vector3(0f, 6f, 0f); });
        seen.AddComponent<Rigidbody>(b => { b.UseGravity = false; b.IsKinematic = true; });
        var robot = seen.AddComponent<EnemyAI>(e => e.currentHealth = 100);

        var missile = Launch(forms, Sky, range: null);
        Assert.Same(seen.Transform, missile.target);
        Assert.NotSame(hidden.Transform, missile.target);
        forms.Run.Host.RunFor(0.6);
        Assert.Equal(66, robot.currentHealth);
    }

    [Fact]
    public void Of_two_targets_at_the_same_distance_the_first_listed_is_locked_and_a_nearer_one_wins()
    {
        using var forms = new FormsRun();
        var first = forms.Body("first", "target", Sky + new Vector3(5f, 0f, 0f), kinematic: true);
        forms.Body("second", "target", Sky + new Vector3(-5f, 0f, 0f), kinematic: true);
        // No frame is run before the check, because the lock is already made when Launch returns.
        // The two bodies tie at 5 units, and the later one at 4 beats both.
        Assert.Equal(first.Transform, Launch(forms, Sky).target);
        var nearer = forms.Body("nearer", "target", Sky + new Vector3(0f, 0f, 4f), kinematic: true);
        Assert.Equal(nearer.Transform, Launch(forms, Sky).target);
    }

    [Fact]
    public void Facing_away_from_its_target_a_missile_needs_nine_physics_steps_to_face_it()
    {
        using var forms = new FormsRun();
        var target = forms.Body("t", "target", Sky + new Vector3(0f, 0f, 6f), kinematic: true);
        // With no speed the missile stays in place, so only its turning changes the result.
        var missile = Launch(forms, Sky, yaw: 180f, speed: 0f);
        PhysicsSteps(forms, 8);
        // The range means 18 to 26 degrees are left after eight steps. That fits 20 degrees a
        // step: 8 steps make 160 of the 180, the cosine of the last 20 is about 0.94, and the
        // ninth step closes it.
        Assert.InRange(Vector3.Dot(missile.Transform.Forward, Vector3.UnitZ), 0.9f, 0.95f);
        PhysicsSteps(forms, 1);
        Assert.InRange(Vector3.Dot(missile.Transform.Forward, Vector3.UnitZ), 0.9999f, 1.0001f);
        Assert.Equal(target.Transform, missile.target);
    }

    [Fact]
    public void A_missile_whose_target_is_removed_turns_to_world_forward_and_is_gone_ten_seconds_later()
    {
        using var forms = new FormsRun();
        var target = forms.Body("t", "target", Sky + new Vector3(6f, 0f, 0f), kinematic: true);
        // It starts out facing its target along +X, so ending up along +Z can only come from
        // losing that target.
        var missile = Launch(forms, Sky, yaw: 90f, speed: 0f);
        target.Destroy();
        forms.Run.Host.RunFor(1);
        // A missile that has lost its target takes its own transform as the target.
        Assert.Equal(missile.Transform, missile.target);
        Assert.InRange(Vector3.Dot(missile.Transform.Forward, Vector3.UnitZ), 0.9999f, 1.0001f);
        // This brings the time since launch to 9.8 seconds, just before the end, and the next 0.4
        // go past ten.
        forms.Run.Host.RunFor(8.8);
        Assert.False(missile.Entity.IsDestroyed);
        forms.Run.Host.RunFor(0.4);
        Assert.True(missile.Entity.IsDestroyed);
    }

    [Fact]
    public void Without_a_target_a_fresh_missile_flies_off_and_swings_round_to_world_forward()
    {
        using var forms = new FormsRun();
        var missile = Launch(forms, Sky, yaw: 90f);
        Assert.Null(missile.target);
        forms.Run.Host.RunFor(0.3);
        // The sideways distance comes from the first moments along +X, and the larger one along +Z
        // from the flight after the turn.
        Assert.True(missile.Transform.Position.X - Sky.X > 3f);
        Assert.True(missile.Transform.Position.Z - Sky.Z > 10f);
    }

    /// <summary>
    /// Names what the missile runs into; the test turns each case into a tag and, for two of them,
    /// an enemy component.
    /// </summary>
    public enum Struck { Enemy, SecondVariant, Finish, Untagged, TargetWithoutEnemy }

    [Theory]
    [InlineData(Struck.Enemy, true, 66)]
    [InlineData(Struck.SecondVariant, true, 66)]
    [InlineData(Struck.Finish, true, 100)]
    [InlineData(Struck.Untagged, false, 100)]
    [InlineData(Struck.TargetWithoutEnemy, false, 100)]
    public void A_strike_explodes_on_targets_and_scenery_and_hurts_only_enemies(Struck struck, bool explodes, int healthAfter)
    {
        using var forms = new FormsRun();
        // Both enemy variants and TargetWithoutEnemy fall to the last arm and are tagged as
        // targets. The last of these gets no enemy component, and the missile then does not
        // explode.
        string tag = struck switch { Struck.Finish => "Finish", Struck.Untagged => "Untagged", _ => "target" };
        var wall = forms.Body("wall", tag, Sky + new Vector3(0f, 0f, 30f), radius: 3f, kinematic: true);
        EnemyAI? first = struck == Struck.Enemy ? wall.AddComponent<EnemyAI>(e => e.currentHealth = 100) : null;
        EnemyAI2? second = struck == Struck.SecondVariant ? wall.AddComponent<EnemyAI2>(e => e.currentHealth = 100) : null;
        var missile = Launch(forms, Sky);
        // Taken before the strike, because the explosion is detached from the missile when it goes
        // off and could no longer be found beneath it.
        var explosion = missile.explosion!;
        forms.Run.Host.RunFor(0.5);

        // Cases without an enemy fall through to 100, which matches their expected value.
        Assert.Equal(healthAfter, first?.currentHealth ?? second?.currentHealth ?? 100);
        Assert.Equal(explodes, explosion.ActiveSelf);
        Assert.Equal(explodes, missile.missileMod!.IsDestroyed);
        if (explodes)
        {
            Assert.Null(explosion.Parent);
            Assert.Equal(0f, missile.smokeTrail!.EmissionRate);
            // The strike comes a quarter of a second after the launch.
            forms.Run.Host.RunFor(3.0);
            // About 3.25 seconds after the strike the explosion is gone but the missile's entity
            // remains; two seconds later that has gone too.
            Assert.True(explosion.IsDestroyed);
            Assert.False(missile.Entity.IsDestroyed);
            forms.Run.Host.RunFor(2);
            Assert.True(missile.Entity.IsDestroyed);
        }
        else
        {
            Assert.False(missile.Entity.IsDestroyed);
        }
    }
}
