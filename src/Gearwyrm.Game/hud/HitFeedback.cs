using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.combat;
using Gearwyrm.Game.gameplay;

namespace Gearwyrm.Game.hud;

/// <summary>
/// When the player's health drops: the screen's edges flash red, and an arrow round the middle of the
/// screen points towards the gun that fired, so a player under fire knows where from.
/// </summary>
public sealed class HitFeedback : Behaviour
{
    public GamePlayManager? gpm;
    public AimMarks? marks;
    public UiImage[] edges = Array.Empty<UiImage>();
    public UiRect? arrow;
    /// <summary>Reference units from the middle of the screen to the arrow.</summary>
    public float arrowRadius = 250f;
    /// <summary>Seconds the flash takes to die away.</summary>
    public float fadeTime = 0.8f;

    private static readonly Color Edge = new(230, 20, 20);

    private float flash;
    private float lastHealth = float.NaN;
    private Vector3? shooter;

    /// <summary>How strong the red edge is now, 0 to 1.</summary>
    public float Flash => flash;

    /// <summary>Where the last hit came from, when a gun fired it.</summary>
    public Vector3? Shooter => shooter;

    protected override void LatePerFrame()
    {
        if (gpm?.health is not { } health)
        {
            return;
        }
        if (!float.IsNaN(lastHealth) && health.Value < lastHealth - 1e-3f)
        {
            flash = 1f;
            shooter = FindShooter();
        }
        lastHealth = health.Value;
        // Real time, so the flash still fades while a kill holds the game still.
        flash = MathF.Max(0f, flash - Clock.UnscaledDeltaTime / MathF.Max(0.05f, fadeTime));
        foreach (var edge in edges)
        {
            edge.Color = Edge.WithAlpha(0.75f * MathF.Sqrt(flash));
            edge.Entity.SetActive(flash > 0f);
        }
        Point();
    }

    private void Point()
    {
        if (arrow is null)
        {
            return;
        }
        var view = marks?.View();
        bool shown = flash > 0f && shooter is not null && view is not null;
        arrow.Entity.SetActive(shown);
        if (!shown)
        {
            return;
        }
        // Seen from above in the view's frame: ahead is up the screen, to the right is right.
        var local = view!.Transform.InverseTransformPoint(shooter!.Value);
        var flat = new Vector2(local.X, local.Z);
        if (flat.LengthSquared() < 1e-4f)
        {
            flat = new Vector2(0f, 1f);
        }
        flat = Vector2.Normalize(flat);
        arrow.Position = new Vector2(flat.X, -flat.Y) * arrowRadius;
        arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.Atan2(flat.X, flat.Y));
        if (arrow.Entity.GetComponentInChildren<UiText>() is { } glyph)
        {
            glyph.Color = new Color(255, 60, 50).WithAlpha(MathF.Min(1f, flash * 1.6f));
        }
    }

    private Vector3? FindShooter()
    {
        Vector3? best = null;
        float latest = Clock.GameTime - 0.1f;
        foreach (var gun in Runtime.Entities.FindComponents<MuzzleFire>())
        {
            if (gun.playerHitAt >= latest)
            {
                latest = gun.playerHitAt;
                best = gun.Transform.Position;
            }
        }
        return best;
    }
}
