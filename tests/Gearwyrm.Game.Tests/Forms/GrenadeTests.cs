/*
 * Bursts a grenade high above the level and checks when it goes off and what its blast does to
 * bodies around it. Each test opens its own FormsRun, places its bodies around Sky, calls Drop and
 * advances the host, then reads the outcome from the entities. Bodies go in before the grenade, so
 * that they are standing there when a fuse of zero ends in the first frame.
 */
using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Game.combat;

namespace Gearwyrm.Game.Tests.Forms;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters here because the game keeps
/// its state in static GameConstants.
/// </summary>
[Collection("game")]
public sealed class GrenadeTests
{
    private static readonly Vector3 Sky = new(0f, 220f, 0f);

    /// <summary>
    /// Builds the grenade inside the Instantiate delegate, so position, fuse and effect are set
    /// before the copy is handed back. The effect is a bare named entity that the tests can find.
    /// </summary>
    private static Grenade Drop(FormsRun forms, Vector3 at, float fuse)
    {
        var copy = forms.Scene.Instantiate(s =>
        {
            var e = s.CreateEntity("grenade");
            e.Transform.Position = at;
            e.AddComponent<Grenade>(g =>
            {
                g.delayTime = fuse;
                g.explosionEffect = t => t.CreateEntity("grenadeBlast");
            });
            return e;
        });
        return copy.GetComponent<Grenade>()!;
    }

    [Fact]
    public void A_grenade_goes_off_when_its_fuse_runs_out_leaving_its_effect_for_two_seconds()
    {
        using var forms = new FormsRun();
        var grenade = Drop(forms, Sky, fuse: 1f);
        // 0.9 seconds is just short of the one-second fuse, and the 0.2 that follow take it to
        // 1.1.
        forms.Run.Host.RunFor(0.9);
        Assert.False(grenade.Entity.IsDestroyed);
        Assert.Null(forms.Scene.Find("grenadeBlast"));
        forms.Run.Host.RunFor(0.2);
        Assert.True(grenade.Entity.IsDestroyed);
        var blast = forms.Scene.Find("grenadeBlast")!;
        Assert.Equal(Sky, blast.Transform.Position);
        forms.Run.Host.RunFor(2);
        Assert.True(blast.IsDestroyed);
    }

    [Fact]
    public void With_no_fuse_it_explodes_in_its_first_frame()
    {
        using var forms = new FormsRun();
        var grenade = Drop(forms, Sky, fuse: 0f);
        forms.Run.Host.StepFrames(1);
        Assert.True(grenade.Entity.IsDestroyed);
        Assert.NotNull(forms.Scene.Find("grenadeBlast"));
    }

    [Fact]
    public void The_blast_throws_loose_bodies_out_holds_enemies_still_and_hurts_only_the_first_variant()
    {
        using var forms = new FormsRun();
        // The bodies start kinematic, so a prop that is no longer kinematic must have been
        // released by the blast.
        var prop = forms.Body("prop", "Untagged", Sky + new Vector3(3f, 0f, 0f), radius: 0.5f, kinematic: true);
        var enemy = forms.Body("enemy", "Enemy", Sky + new Vector3(-3f, 0f, 0f), radius: 0.5f, kinematic: true);
        var first = enemy.AddComponent<EnemyAI>(e => e.currentHealth = 100);
        var other = forms.Body("second", "Enemy", Sky + new Vector3(0f, 0f, 3f), radius: 0.5f, kinematic: true);
        var second = other.AddComponent<EnemyAI2>(e => e.currentHealth = 100);
        // Eight units is out of reach, while the other bodies stand three units away.
        var far = forms.Body("far", "Untagged", Sky + new Vector3(0f, 0f, -8f), radius: 0.5f, kinematic: true);

        Drop(forms, Sky, fuse: 0f);
        forms.Run.Host.RunFor(0.2);

        Assert.False(prop.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(prop.Transform.Position.X > 3.05f, "pushed away from the blast");
        Assert.True(enemy.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(-3f, enemy.Transform.Position.X, 3);
        // The blast takes 34 of the 100 health.
        Assert.Equal(66, first.currentHealth);
        Assert.True(first.playerDetected);
        Assert.True(other.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(100, second.currentHealth);
        Assert.True(far.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void The_blast_also_hurts_the_hostile_robots_the_levels_tag_as_targets()
    {
        using var forms = new FormsRun();
        var robot = forms.Body("robot", "target", Sky + new Vector3(-3f, 0f, 0f), radius: 0.5f, kinematic: true);
        var enemy = robot.AddComponent<EnemyAI>(e => e.currentHealth = 100);

        Drop(forms, Sky, fuse: 0f);
        forms.Run.Host.RunFor(0.2);

        Assert.Equal(66, enemy.currentHealth);
        Assert.True(enemy.playerDetected);
    }
}
