using System.Globalization;
using System.Numerics;
using System.Text;
using Gearwyrm.Engine.Input;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.Tests.Gameplay;
using Gearwyrm.Game.world;

namespace Gearwyrm.Game.Tests.Levels;

/// <summary>
/// A player that plays a level with the keys alone, as a person at the keyboard would, and writes what it
/// pressed as a script. It looks where the game's own clues point (the objective, the hostiles still
/// standing), finds a way round the blocks and hazards, walks or drives there, and fires when it faces a
/// hostile. Replaying the script it writes plays the same game again.
/// </summary>
internal sealed class Pilot
{
    /// <summary>Decisions are taken every this many frames, on times a script writes exactly.</summary>
    private const int Tick = 3;

    private static readonly bool Trace = Environment.GetEnvironmentVariable("GEARWYRM_PILOT_TRACE") == "1";

    private readonly HostRun run;
    private readonly int level;
    private readonly StringBuilder script = new();
    private readonly HashSet<Key> held = new();
    private PilotMap map;
    private readonly bool drives;
    private readonly bool flies;
    private List<Vector3> path = new();
    private Vector3 pathGoal = new(float.NaN);
    private float cruise;
    private double lastEnter = -1;
    private double lastMissile = -10;
    private double lastForm = -10;
    private Vector3 lastPosition;
    private double stuckSince = -1;
    private double reverseUntil = -1;
    private Key reverseSteer;

    public Pilot(HostRun run, int level, bool drives, bool flies = false)
    {
        this.run = run;
        this.level = level;
        this.drives = drives;
        this.flies = flies;
        map = Map();
        script.AppendLine($"# level {level}: keys pressed by the pilot, replayed by the level tests");
    }

    private GamePlayManager Gpm => run.Find<GamePlayManager>();

    private double Now => Math.Round(run.Runtime.Clock.UnscaledTimeExact / (Tick / 60.0)) * (Tick / 60.0);

    /// <summary>Plays until the level ends or <paramref name="seconds"/> pass; the script, and whether the level was won.</summary>
    public (string Script, bool Won) Fly(double seconds)
    {
        var tracker = run.Find<ObjectiveTracker>();
        while (run.Runtime.Clock.UnscaledTimeExact < seconds)
        {
            var gpm = Gpm;
            if (gpm.adCheck)
            {
                break;
            }
            Decide(gpm, tracker);
            if (Trace && (int)(Now * 20) % 20 == 0)
            {
                var p = gpm.player!.Transform.Position;
                Console.WriteLine($"[{Now:0.0}] at {p.X:0.0},{p.Z:0.0} goal {tracker.objective} place {tracker.objectiveIsPlace} hp {gpm.health?.Value} kills {Gearwyrm.Game.state.GameConstants.enemyDeadCount} keys {string.Join('+', held)} path {path.Count} clear {(tracker.objective is { } g ? map.Clear(p, g) : false)}");
            }
            run.Host.StepFrames(Tick);
        }
        Release();
        bool won = run.Active("levelCompletePanel") || run.Active("campaignCompletePanel");
        script.AppendLine(Stamp(Now + 3.0) + " quit");
        return (script.ToString(), won);
    }

    private void Decide(GamePlayManager gpm, ObjectiveTracker tracker)
    {
        double now = Now;
        if (run.Active("tutorialPanel") || run.Active("objBox"))
        {
            Release();
            if (now - lastEnter > 0.5)
            {
                Tap(Key.Enter);
                lastEnter = now;
            }
            return;
        }
        if (flies)
        {
            Flight(gpm, tracker, now);
            return;
        }
        bool inCar = gpm.player == gpm.playerCar;
        if (drives != inCar)
        {
            Release();
            if (now - lastForm > 4.0)
            {
                Tap(drives ? Key.Alpha3 : Key.Alpha1);
                lastForm = now;
            }
            return;
        }
        if (gpm.player is not { } me || tracker.objective is not { } goal)
        {
            Release();
            return;
        }
        var at = me.Transform.Position;
        bool hunting = !tracker.objectiveIsPlace;
        float distance = Flat(goal - at).Length();
        if (hunting && !drives && distance < 26f && map.InSight(at, goal))
        {
            Face(me, at, goal);
            Set(Key.F, true);
            if (now - lastMissile > 10.5)
            {
                Tap(Key.R);
                lastMissile = now;
            }
            return;
        }
        if (!hunting && distance < 1.2f && !drives)
        {
            // Holding a zone: fight back from it at whatever comes close.
            var near = Nearest(tracker, at, 35f);
            if (near is { } threat)
            {
                Face(me, at, threat);
                Set(Key.F, true);
            }
            else
            {
                Release();
            }
            return;
        }
        Set(Key.F, false);
        // Waiting in a zone for its ring, or held still by the work going on, is not being stuck.
        bool stuck = Stuck(at, now) && (hunting || distance > 6f);
        if (stuck && drives)
        {
            // Nosed into a wall: back out with the wheels turned away from the goal, so the nose swings to it.
            var forward = Flat(me.Transform.Forward);
            var to = Flat(goal - at);
            float error = Wrap(MathF.Atan2(to.X, to.Z) - MathF.Atan2(forward.X, forward.Z));
            reverseSteer = error > 0f ? Key.A : Key.D;
            reverseUntil = now + 1.5;
        }
        if (now < reverseUntil)
        {
            Set(Key.W, false);
            Set(Key.S, true);
            Set(Key.A, reverseSteer == Key.A);
            Set(Key.D, reverseSteer == Key.D);
            return;
        }
        if (Vector3.Distance(goal, pathGoal) > 3f || path.Count == 0 || stuck)
        {
            // What is in the way changes as the level wakes its objects.
            map = Map();
            path = map.Route(at, goal);
            pathGoal = goal;
        }
        while (path.Count > 1 && Flat(path[0] - at).Length() < (drives ? 6f : 2.5f))
        {
            path.RemoveAt(0);
        }
        var next = path.Count > 0 ? path[0] : goal;
        if (drives)
        {
            Drive(me, next, distance, hunting);
        }
        else
        {
            Walk(next, at, distance);
        }
    }

    // The dragon takes off, climbs clear of everything between it and the goal, flies over and sinks onto it.
    private void Flight(GamePlayManager gpm, ObjectiveTracker tracker, double now)
    {
        if (gpm.player != gpm.playerHorse || gpm.player is not { } dragon)
        {
            Release();
            if (now - lastForm > 4.0)
            {
                Tap(Key.Alpha2);
                lastForm = now;
            }
            return;
        }
        var wings = dragon.GetComponent<VehicleController>()!;
        if (!wings.Flying)
        {
            Release();
            if (now - lastForm > 1.0)
            {
                Tap(Key.T);
                lastForm = now;
            }
            return;
        }
        if (tracker.objective is not { } goal)
        {
            Release();
            return;
        }
        var at = dragon.Transform.Position;
        if (Vector3.Distance(goal, pathGoal) > 1f)
        {
            // Its feet hang a body's height under it, and it is long: clear the tops with room to spare.
            cruise = map.Ceiling(at, goal, 8f) + Gearwyrm.Game.scenes.GamePlaySceneDragon.Rise + 5f;
            pathGoal = goal;
        }
        var to = Flat(goal - at);
        float distance = to.Length();
        bool over = distance < 3f;
        float wantY = over ? goal.Y + Gearwyrm.Game.scenes.GamePlaySceneDragon.Rise + 0.5f : MathF.Max(cruise, goal.Y + 4f);
        Set(Key.Space, at.Y < wantY - 0.6f);
        Set(Key.C, at.Y > wantY + 0.6f);
        var forward = Flat(dragon.Transform.Forward);
        float error = distance < 0.5f ? 0f : Wrap(MathF.Atan2(to.X, to.Z) - MathF.Atan2(forward.X, forward.Z));
        bool turning = distance > 1.5f && MathF.Abs(error) > 0.1f;
        Set(Key.A, turning && error < 0f);
        Set(Key.D, turning && error > 0f);
        // Climb first, then cross; slow down to stop over the goal.
        bool high = at.Y > wantY - 2f || over;
        float limit = !high || MathF.Abs(error) > 0.4f ? 0f : MathF.Min(14f, distance * 0.7f);
        float speed = wings.Speed;
        Set(Key.W, speed < limit - 0.5f && distance > 1.5f);
        Set(Key.S, speed > limit + 1.5f);
    }

    // The robot locks on to what is ahead of it, so a step towards a hostile turns it first.
    private void Face(Engine.Core.Entity me, Vector3 at, Vector3 target)
    {
        var facing = Flat(me.Transform.Forward);
        var toward = Flat(target - at);
        float off = MathF.Abs(Wrap(MathF.Atan2(toward.X, toward.Z) - MathF.Atan2(facing.X, facing.Z)));
        if (off > 0.35f)
        {
            Walk(target, at, 0f);
        }
        else
        {
            Set(Key.W, false);
            Set(Key.A, false);
            Set(Key.S, false);
            Set(Key.D, false);
        }
        Set(Key.LeftShift, false);
    }

    private Vector3? Nearest(ObjectiveTracker tracker, Vector3 at, float reach)
    {
        Vector3? best = null;
        float bestDistance = reach;
        foreach (var t in tracker.targets)
        {
            var p = t.Transform.Position;
            float d = Flat(p - at).Length();
            if (d < bestDistance && map.InSight(at, p))
            {
                bestDistance = d;
                best = p;
            }
        }
        return best;
    }

    private PilotMap Map() => new(run.Runtime, drives ? 2.6f : 2.2f);

    private bool Stuck(Vector3 at, double now)
    {
        if (Flat(at - lastPosition).Length() > 1.5f)
        {
            lastPosition = at;
            stuckSince = now;
            return false;
        }
        if (stuckSince < 0)
        {
            stuckSince = now;
        }
        if (now - stuckSince > 2.0)
        {
            stuckSince = now;
            return true;
        }
        return false;
    }

    // The walking keys move the robot relative to the view: pick the key pair closest to the way to go.
    private void Walk(Vector3 next, Vector3 at, float distance)
    {
        var to = Flat(next - at);
        if (to.LengthSquared() < 1e-4f)
        {
            Release();
            return;
        }
        var view = run.Find<Gearwyrm.Game.cameras.ThirdPersonCamera>().Transform.Forward;
        float viewYaw = MathF.Atan2(view.X, view.Z);
        float wanted = MathF.Atan2(to.X, to.Z);
        int sector = (int)MathF.Round(Wrap(wanted - viewYaw) / (MathF.PI / 4f));
        sector = ((sector % 8) + 8) % 8;
        bool w = sector is 7 or 0 or 1, d = sector is 1 or 2 or 3, s = sector is 3 or 4 or 5, a = sector is 5 or 6 or 7;
        Set(Key.W, w);
        Set(Key.D, d);
        Set(Key.S, s);
        Set(Key.A, a);
        Set(Key.LeftShift, distance > 14f && !map.NearHazard(at));
    }

    private void Drive(Engine.Core.Entity car, Vector3 next, float distance, bool hunting)
    {
        var at = car.Transform.Position;
        var to = Flat(next - at);
        var forward = Flat(car.Transform.Forward);
        float error = Wrap(MathF.Atan2(to.X, to.Z) - MathF.Atan2(forward.X, forward.Z));
        float speed = car.GetComponent<VehicleController>()?.Speed ?? 0f;
        bool arriving = !hunting && distance < 10f;
        float limit = arriving ? 4f : MathF.Abs(error) > 0.5f ? 7f : map.NearHazard(at) ? 9f : 16f;
        Set(Key.A, error < -0.06f);
        Set(Key.D, error > 0.06f);
        Set(Key.W, speed < limit && !(arriving && distance < 2f));
        Set(Key.S, speed > limit + 3f || (arriving && distance < 2f && speed > 0.5f));
    }

    private void Release()
    {
        foreach (var key in held.ToList())
        {
            Set(key, false);
        }
    }

    private void Set(Key key, bool down)
    {
        if (down == held.Contains(key))
        {
            return;
        }
        if (down)
        {
            held.Add(key);
            run.Host.Input.KeyDown(key);
        }
        else
        {
            held.Remove(key);
            run.Host.Input.KeyUp(key);
        }
        script.AppendLine($"{Stamp(Now)} key {key} {(down ? "down" : "up")}");
    }

    private void Tap(Key key)
    {
        run.Host.Input.Tap(key);
        script.AppendLine($"{Stamp(Now)} key {key} tap");
    }

    private static string Stamp(double t) => t.ToString("0.00", CultureInfo.InvariantCulture);

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float Wrap(float a)
    {
        while (a > MathF.PI)
        {
            a -= 2f * MathF.PI;
        }
        while (a < -MathF.PI)
        {
            a += 2f * MathF.PI;
        }
        return a;
    }
}
