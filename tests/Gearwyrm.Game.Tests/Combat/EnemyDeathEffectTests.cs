/*
 * Kills a placed robot and checks both stages of its death effect: the "deathBlast" child,
 * inactive until the fall, and the particle system on "deathEffect" itself, which must still be
 * emitting a second later.
 */
using System.Numerics;
using Gearwyrm.Engine.Effects;
using Gearwyrm.Game.combat;
using Gearwyrm.Game.content;

namespace Gearwyrm.Game.Tests.Combat;

[Collection("game")]
public sealed class EnemyDeathEffectTests
{
    [Fact]
    public void A_robot_that_falls_bursts_into_flame_and_its_wreck_keeps_sparking_for_a_while()
    {
        using var run = new EnemyRun();
        var robot = run.Place(new EnemyPlacement { Name = "victim", Position = new Vector3(0f, 0f, 40f), Health = 10, Detector = false });
        var effect = robot.FindChild("deathEffect")!;
        var blast = effect.FindChild("deathBlast")!;
        var sparks = effect.GetComponent<ParticleSystem>()!;
        run.Run.Host.StepFrames(2);
        Assert.False(blast.ActiveSelf);

        robot.GetComponent<EnemyAI>()!.Damage(10);
        run.Run.Host.StepFrames(2);
        Assert.True(blast.ActiveSelf);
        Assert.True(blast.GetComponentsInChildren<ParticleSystem>().Sum(p => p.ParticleCount) > 0);
        // The first burst has died away by now; what flies is the wreck still crackling.
        run.Run.Host.RunFor(1.0);
        // Age is what proves continued emission: a particle born at the fall would be over a
        // second old by now.
        Assert.True(sparks.Particles.ToArray().Any(p => p.Age < 0.3f), "fresh sparks a second after the fall");
    }
}
