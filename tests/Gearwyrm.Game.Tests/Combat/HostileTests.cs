/*
 * Checks that enemies of different kinds take hits through the same Hits and Hostile path while
 * each applies its own damage rules. Drone is registered as a kind by the assembly attribute,
 * added to a copy of level 1 and hit with the player's weapons in the running scene. The other
 * tests call Hits.Deal directly on placed enemies, comparing the returned effect with the health
 * bar or with the hits reported by the Landed event.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Game.combat;
using Gearwyrm.Game.content;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.Tests.Levels;

[assembly: EnemyKind("drone", typeof(Gearwyrm.Game.Tests.Combat.HostileTests.Drone))]

namespace Gearwyrm.Game.Tests.Combat;

[Collection("game")]
public sealed class HostileTests
{
    /// <summary>
    /// A kind the game does not have, made a kind the way any new one is: flames glance off it, a missile
    /// takes 50, the rest their standard.
    /// </summary>
    internal sealed class Drone : Hostile
    {
        /// <summary>
        /// Large enough to outlast the whole barrage: missile, strike and grenade take 118
        /// together, leaving 282 for gun hits, so no blow in the test should come back as Killed.
        /// </summary>
        public int health = 400;

        public override bool IsDead => health <= 0;

        public override bool IsSinking => false;

        public static Entity Build(Scene scene, Entity? parent, GamePlayManager? gpm, EnemyPlacement placement)
        {
            var e = EnemyBuilder.Body(scene, parent, placement, radius: 1.5f, height: 5f, scale: 1f);
            e.AddComponent<Drone>();
            return e;
        }

        public override HitEffect TakeHit(Weapon weapon)
        {
            // Leaving before the subtraction keeps flames harmless and lets Killed be returned
            // only by the hit that brings health to zero or below; a drone already dead answers
            // None.
            if (weapon == Weapon.Flame || IsDead)
            {
                return HitEffect.None;
            }
            health -= weapon == Weapon.Missile ? 50 : Hits.StandardDamage(weapon);
            return IsDead ? HitEffect.Killed : HitEffect.Hurt;
        }
    }

    [Fact]
    public void A_new_kind_placed_by_a_level_entry_takes_every_weapon_through_the_interface_by_its_own_rules()
    {
        // Level 1 as shipped, with one more entry in its enemies.
        using var levels = new ShippedLevelsCopy();
        // The altered level has to be written before EnemyRun is built, because its constructor
        // opens level 1.
        var level = JsonNode.Parse(File.ReadAllText(LevelCatalog.FileOf(1)))!;
        level["enemies"]!.AsArray().Add(JsonNode.Parse("""{ "kind": "drone", "name": "drone", "position": [2.3, 0, -8] }"""));
        levels.Write(Path.GetFileName(LevelCatalog.FileOf(1)), level.ToJsonString());
        using var run = new EnemyRun();
        var drone = run.Scene.Find("drone")!.GetComponent<Drone>()!;
        Assert.Equal("target", drone.Entity.Tag);
        HitWithEveryWeapon(run, drone);
    }

    /// <summary>
    /// Fires the weapons one after another and checks the reports against the drone's remaining
    /// health.
    /// </summary>
    private static void HitWithEveryWeapon(EnemyRun run, Drone drone)
    {
        var seen = new List<Hit>();
        // Subscribed before the first shot so that the list holds every hit the sum at the end has
        // to account for.
        Hits.In(run.Scene).Landed += seen.Add;
        run.Run.Host.StepFrames(1);

        run.Gpm.toggleRobotShoot(1);
        run.Run.Host.RunFor(1);
        run.Gpm.toggleRobotShoot(0);
        run.Gpm.toggleRobotRocket(1);
        run.Run.Host.RunFor(1);
        run.Gpm.toggleRobotRocket(0);
        run.Strike(drone.Entity);
        run.Run.Host.StepFrames(3);
        run.Scene.Instantiate(s =>
        {
            var g = s.CreateEntity("grenade");
            g.Transform.Position = drone.Transform.Position + new Vector3(0f, 1f, -2f);
            // With no delay the grenade goes off within the two frames stepped below.
            g.AddComponent<Grenade>(x => x.delayTime = 0f);
            return g;
        });
        run.Run.Host.StepFrames(2);

        Assert.All(seen, h => Assert.Same(drone, h.Hostile));
        // Compares the distinct weapons seen with the whole enum, so a weapon value that never
        // landed a hit fails the test, including one added later.
        Assert.Equal(Enum.GetValues<Weapon>().OrderBy(w => w), seen.Select(h => h.Weapon).Distinct().OrderBy(w => w));
        Assert.All(seen, h => Assert.Equal(h.Weapon == Weapon.Flame ? HitEffect.None : HitEffect.Hurt, h.Effect));
        int guns = seen.Count(h => h.Weapon == Weapon.Gun);
        // The number of gun hits depends on timing, so it is counted from the reports; missile,
        // strike and grenade must land once each. With 12 gun hits the drone would be left with
        // 400 - 120 - 50 - 34 - 34 = 162.
        Assert.Equal(400 - 10 * guns - 50 - 34 - 34, drone.health);
    }

    /// <summary>
    /// Each row gives kind, weapon, expected effect and the health lost out of 100. A weapon that a
    /// kind shrugs off is reported as None with a loss of 0.
    /// </summary>
    public static TheoryData<string, Weapon, HitEffect, int> Rules => new()
    {
        { EnemyKind.Robot, Weapon.Strike, HitEffect.Hurt, 34 },
        { EnemyKind.Robot, Weapon.Flame, HitEffect.Hurt, 3 },
        { EnemyKind.Robot, Weapon.Missile, HitEffect.Hurt, 34 },
        { EnemyKind.Robot, Weapon.Grenade, HitEffect.Hurt, 34 },
        { EnemyKind.Robot, Weapon.Gun, HitEffect.Hurt, 10 },
        { EnemyKind.Spider, Weapon.Strike, HitEffect.Hurt, 22 },
        { EnemyKind.Spider, Weapon.Flame, HitEffect.Hurt, 5 },
        { EnemyKind.Spider, Weapon.Missile, HitEffect.Hurt, 34 },
        { EnemyKind.Spider, Weapon.Grenade, HitEffect.None, 0 },
        { EnemyKind.Spider, Weapon.Gun, HitEffect.None, 0 },
        { EnemyKind.Runner, Weapon.Strike, HitEffect.Hurt, 34 },
        { EnemyKind.Runner, Weapon.Flame, HitEffect.Hurt, 3 },
        { EnemyKind.Runner, Weapon.Gun, HitEffect.Hurt, 10 },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Each_kind_says_what_each_weapon_does_to_it(string kind, Weapon weapon, HitEffect effect, int loss)
    {
        using var run = new EnemyRun();
        var enemy = run.Place(new EnemyPlacement { Kind = kind, Name = "enemy", Position = new Vector3(0f, 0f, 60f), Health = 100 });
        var bar = enemy.FindChild("healthBar")!.GetComponent<Engine.Ui.UiSlider>()!;
        run.Run.Host.RunFor(2.1); // past the spider's first two seconds

        Assert.Equal(effect, Hits.Deal(enemy, weapon, enemy.Transform.Position));
        // The bar shows what is left, so a strike on a spider must leave it at 100 - 22 = 78.
        Assert.Equal(100 - loss, bar.Value);
    }

    [Fact]
    public void Strikes_are_no_effect_on_a_fresh_spider_and_the_killing_hit_is_reported_once()
    {
        using var run = new EnemyRun();
        // 39 is exactly one missile (34) plus one flame (5), so the flame is the killing hit.
        var spider = run.Spider(new Vector3(0f, 0f, 60f), health: 39);
        var seen = new List<Hit>();
        Hits.In(run.Scene).Landed += seen.Add;
        run.Run.Host.StepFrames(1);

        // Only one frame has passed, so the spider is still within its first two seconds and the
        // strike does nothing; the missile that follows counts all the same.
        Assert.Equal(HitEffect.None, Hits.Deal(spider.Entity, Weapon.Strike, Vector3.Zero));
        Assert.Equal(HitEffect.Hurt, Hits.Deal(spider.Entity, Weapon.Missile, Vector3.Zero));
        Assert.Equal(HitEffect.Killed, Hits.Deal(spider.Entity, Weapon.Flame, Vector3.Zero));
        // Unlike the drone, a dead spider goes on answering Hurt, but Killed does not come a
        // second time.
        Assert.Equal(HitEffect.Hurt, Hits.Deal(spider.Entity, Weapon.Flame, Vector3.Zero));
        Assert.Equal(new[] { HitEffect.None, HitEffect.Hurt, HitEffect.Killed, HitEffect.Hurt }, seen.Select(h => h.Effect));
        // The player's robot is no hostile, which Deal reports as null and not as HitEffect.None.
        Assert.Null(Hits.Deal(run.Player, Weapon.Gun, Vector3.Zero));
    }
}
