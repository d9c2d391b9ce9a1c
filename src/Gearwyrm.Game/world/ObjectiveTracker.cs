using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.cameras;
using Gearwyrm.Game.combat;
using Gearwyrm.Game.gameplay;

namespace Gearwyrm.Game.world;

/// <summary>
/// Where the level wants the player next, for the minimap and the edge arrow: the place the guidance
/// arrows point at while it is open, else the nearest hostile still standing, else the nearest place of
/// the level still open. Also keeps the hostiles still standing, so a hunt can be finished from the map alone.
/// </summary>
public sealed class ObjectiveTracker : Behaviour
{
    public GamePlayManager? gpm;
    /// <summary>The level's root; its hostiles are gathered once, on the first frame.</summary>
    public Entity? level;

    /// <summary>The current objective's world position, or null when there is none.</summary>
    public Vector3? objective;
    /// <summary>The objective is a place (a destination) rather than a hostile.</summary>
    public bool objectiveIsPlace;
    public readonly List<Entity> targets = new();
    /// <summary>The camera the player sees through this frame (the current form's).</summary>
    public Camera? view;

    private readonly List<IHostile> hostiles = new();
    private readonly List<DestinationPoint> goals = new();

    protected override void FirstFrame()
    {
        if (level is null)
        {
            return;
        }
        hostiles.AddRange(level.GetComponentsInChildren<IHostile>(includeInactive: true));
        foreach (var point in level.GetComponentsInChildren<DestinationPoint>(includeInactive: true))
        {
            // Zones where something must not land, or that only count, are not places to go.
            if (point.Entity.Tag is not ("Grass" or "Street"))
            {
                goals.Add(point);
            }
        }
    }

    protected override void PerFrame()
    {
        view = null;
        pick(gpm?.mainCam);
        pick(gpm?.horseCam);
        pick(gpm?.carCam);
        targets.Clear();
        foreach (var h in hostiles)
        {
            if (((Component)h).Entity is { IsDestroyed: false, ActiveInHierarchy: true } e && !h.IsDead)
            {
                targets.Add(e);
            }
        }
        objective = null;
        objectiveIsPlace = false;
        if (gpm is { arrow.Length: > 0 } && gpm.arrow[0]?.GetComponent<MyLookAt>()?.target is { Entity: { IsDestroyed: false, ActiveInHierarchy: true } } goal)
        {
            objective = goal.Position;
            objectiveIsPlace = true;
            return;
        }
        var from = gpm?.player?.Transform.Position ?? Vector3.Zero;
        float best = float.MaxValue;
        foreach (var t in targets)
        {
            float d = Vector3.DistanceSquared(t.Transform.Position, from);
            if (d < best)
            {
                best = d;
                objective = t.Transform.Position;
            }
        }
        if (objective is not null)
        {
            return;
        }
        // The arrows show the last place that woke; when it is done, the nearest of those still open.
        foreach (var g in goals)
        {
            if (g.Entity is { IsDestroyed: false, ActiveInHierarchy: true } e)
            {
                float d = Vector3.DistanceSquared(e.Transform.Position, from);
                if (d < best)
                {
                    best = d;
                    objective = e.Transform.Position;
                    objectiveIsPlace = true;
                }
            }
        }
    }

    private void pick(Entity? rig)
    {
        if (rig?.GetComponent<Camera>() is { CanRender: true } c && (view is null || c.Priority > view.Priority))
        {
            view = c;
        }
    }
}
