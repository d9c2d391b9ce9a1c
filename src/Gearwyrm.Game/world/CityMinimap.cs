using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.gameplay;

namespace Gearwyrm.Game.world;

/// <summary>
/// The minimap: the city's picture under the player, turned so that where the player looks is up, with
/// the objective (held to the rim when it is far) and every hostile still standing in reach.
/// </summary>
public sealed class CityMinimap : Behaviour
{
    public GamePlayManager? gpm;
    public ObjectiveTracker? tracker;
    public UiRect? city;
    public UiRect? objectiveMark;
    public UiRect[] targetMarks = Array.Empty<UiRect>();
    public UiRect? north;
    /// <summary>World units across the map window.</summary>
    public float viewSpan = 200f;
    /// <summary>The window's width in reference units.</summary>
    public float viewSize = 260f;

    private Vector4 area = new(-200f, -200f, 400f, 400f);
    // Painted while the first frame runs; shown by its end.
    private Task<TextureImage>? painting;
    private bool boxWasOpen;

    /// <summary>Degrees clockwise from north that the map's up points to.</summary>
    public float heading;

    protected override void FirstFrame()
    {
        if (city is null)
        {
            return;
        }
        (painting, area) = CityMapPicture.Of(Runtime.Entities.FindComponents<ModelRenderer>(includeInactive: false));
        city.Size = new Vector2(area.Z, area.W) * (viewSize / viewSpan);
        if (north is not null)
        {
            north.AnchorMin = north.AnchorMax = north.Pivot = new Vector2(0.5f, 0.5f);
        }
    }

    protected override void LatePerFrame()
    {
        if (painting is not null)
        {
            if (city?.GetComponent<UiImage>() is { } image)
            {
                image.Pixels = painting.Result;
            }
            painting = null;
        }
        comeBackAfterTheBox();
        if (gpm?.player is not { IsDestroyed: false } player)
        {
            return;
        }
        var p = player.Transform.Position;
        // Up is where the player looks: the view, which the walking keys follow, else the form's own facing.
        var f = (tracker?.view?.Transform ?? player.Transform).Forward;
        if (f.X * f.X + f.Z * f.Z > 1e-6f)
        {
            heading = MathF.Atan2(f.X, f.Z) * Rotations.Rad2Deg;
        }
        float h = heading * Rotations.Deg2Rad;
        if (city is not null)
        {
            city.Pivot = new Vector2((p.X - area.X) / area.Z, (area.Y + area.W - p.Z) / area.W);
            city.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, h);
        }
        float rim = viewSize * 0.5f - 14f;
        if (north is not null)
        {
            north.Position = new Vector2(-MathF.Sin(h), -MathF.Cos(h)) * (viewSize * 0.5f);
        }
        if (objectiveMark is not null)
        {
            bool shown = tracker?.objective is not null;
            objectiveMark.Entity.SetActive(shown);
            if (shown)
            {
                var at = onMap(tracker!.objective!.Value - p, h);
                objectiveMark.Position = at.Length() > rim ? Vector2.Normalize(at) * rim : at;
            }
        }
        int used = 0;
        if (tracker is not null)
        {
            foreach (var t in tracker.targets)
            {
                if (used >= targetMarks.Length)
                {
                    break;
                }
                var at = onMap(t.Transform.Position - p, h);
                if (at.Length() > rim)
                {
                    continue;
                }
                targetMarks[used].Position = at;
                targetMarks[used].Entity.SetActive(true);
                used++;
            }
        }
        for (int i = used; i < targetMarks.Length; i++)
        {
            targetMarks[i].Entity.SetActive(false);
        }
    }

    // The mission box hides the map while it is open; once it is closed the map is part of the HUD again,
    // in every level, unless the level has ended or the game is paused meanwhile.
    private void comeBackAfterTheBox()
    {
        if (gpm?.dialogScript?.objBox is not { } box)
        {
            return;
        }
        if (box.ActiveInHierarchy)
        {
            boxWasOpen = true;
            return;
        }
        if (boxWasOpen)
        {
            boxWasOpen = false;
            if (!gpm.adCheck && gpm.pausePanel is not { ActiveSelf: true })
            {
                gpm.minimap?.SetActive(true);
            }
        }
    }

    // World offset to map offset: the facing direction is up the screen, east of it to the right.
    private Vector2 onMap(Vector3 d, float h)
    {
        float right = d.X * MathF.Cos(h) - d.Z * MathF.Sin(h);
        float ahead = d.X * MathF.Sin(h) + d.Z * MathF.Cos(h);
        return new Vector2(right, -ahead) * (viewSize / viewSpan);
    }
}
