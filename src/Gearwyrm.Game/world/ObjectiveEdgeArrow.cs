using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.gameplay;

namespace Gearwyrm.Game.world;

/// <summary>
/// An arrow on the screen's edge, pointing the way to the objective while it is off screen (behind the
/// player too), with how far it is. Hidden while the objective is in view or there is none.
/// </summary>
public sealed class ObjectiveEdgeArrow : Behaviour
{
    public GamePlayManager? gpm;
    public ObjectiveTracker? tracker;
    /// <summary>Holds the arrow and the distance; moved along the edge.</summary>
    public UiRect? holder;
    /// <summary>The arrow itself, turned to point.</summary>
    public UiRect? pointer;
    public UiText? distance;
    /// <summary>Reference units kept clear of the screen's edge.</summary>
    public float margin = 120f;

    /// <summary>The objective is off screen and the arrow shows.</summary>
    public bool pointing;

    private int shownMetres = -1;

    protected override void LatePerFrame()
    {
        pointing = false;
        var camera = tracker?.view;
        var canvas = holder?.Canvas;
        if (holder is null || canvas is null || camera is null || tracker?.objective is not { } goal || gpm?.player is not { } player)
        {
            holder?.Entity.SetActive(false);
            return;
        }
        var screen = canvas.WindowSize / canvas.Scale;
        var centre = screen * 0.5f;
        // Aim at the middle of a goal zone, not its floor, which sinks under the bottom edge up close.
        var aim = goal + new Vector3(0f, 2f, 0f);
        var local = camera.Transform.InverseTransformPoint(aim);
        Vector2 direction;
        if (camera.WorldToScreen(aim, screen, out var at))
        {
            if (at.X > margin && at.X < screen.X - margin && at.Y > margin && at.Y < screen.Y - margin)
            {
                holder.Entity.SetActive(false);
                return;
            }
            direction = at - centre;
        }
        else
        {
            // Behind: the side it lies on, pushed to the bottom edge.
            direction = new Vector2(local.X, MathF.Abs(local.X) * 0.2f + 1f);
        }
        if (direction.LengthSquared() < 1e-4f)
        {
            direction = new Vector2(0f, 1f);
        }
        direction = Vector2.Normalize(direction);
        var half = centre - new Vector2(margin);
        float t = MathF.Min(MathF.Abs(direction.X) > 1e-4f ? half.X / MathF.Abs(direction.X) : float.MaxValue,
            MathF.Abs(direction.Y) > 1e-4f ? half.Y / MathF.Abs(direction.Y) : float.MaxValue);
        holder.Position = direction * t;
        if (pointer is not null)
        {
            // The glyph points right; turn it clockwise on screen towards the goal.
            float angle = MathF.Atan2(direction.Y, direction.X);
            pointer.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle);
        }
        if (distance is not null)
        {
            int metres = (int)MathF.Round(Vector3.Distance(player.Transform.Position, goal));
            if (metres != shownMetres)
            {
                shownMetres = metres;
                distance.Text = metres + " m";
            }
        }
        holder.Entity.SetActive(true);
        pointing = true;
    }
}
