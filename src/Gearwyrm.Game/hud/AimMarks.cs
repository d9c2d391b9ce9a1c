/*
 * Works in one late pass a frame: it chooses the view to draw over, converts the window to canvas
 * units, picks a target for the active form, then places reticle, bracket and lock mark from that
 * same view and size. The robot's target comes from PlayerAim, the dragon's from a cone search
 * here; other forms get neither reticle nor bracket, while the lock mark works for every form.
 * Only the bracket carries state between frames: its target and that target's last health value,
 * from which a hit is recognised.
 */
using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.combat;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.hud;

/// <summary>
/// What the player aims at, drawn over the view: the current weapon's reticle where the shot goes, a
/// bracket on the target the aim has picked with its health under it while it is being hit, and a
/// lock-on mark on what a flying missile chases.
/// </summary>
public sealed class AimMarks : Behaviour
{
    public GamePlayManager? gpm;
    public PlayerAim? robotAim;
    /// <summary>
    /// Its canvas gives the scale for all three marks, so without a reticle none of them is
    /// updated.
    /// </summary>
    public UiRect? reticle;
    /// <summary>The four ticks of the reticle: up, right, down, left.</summary>
    public UiRect[] ticks = Array.Empty<UiRect>();
    public UiRect? bracket;
    /// <summary>The bracket's corners: top-left, top-right, bottom-right, bottom-left.</summary>
    public UiRect[] corners = Array.Empty<UiRect>();
    public UiRect? lockMark;
    public Entity? targetHealth;
    public UiImage? targetHealthFill;
    /// <summary>How far ahead the dragon's flame is aimed.</summary>
    public float flameReach = 24f;
    /// <summary>Seconds the target's health stays up after a hit.</summary>
    public float healthShown = 2.5f;

    private static readonly Color GunColour = new(255, 255, 255, 230);
    private static readonly Color FlameColour = new(255, 170, 60, 240);

    private readonly List<Entity> candidates = new();
    /// <summary>
    /// Last frame's pick, kept so that a change of target can be noticed and the health tracking
    /// restarted.
    /// </summary>
    private Entity? target;
    private UiSlider? targetSlider;
    private float lastValue;
    /// <summary>
    /// Starts far in the past, so that no hit counts as recent.
    /// </summary>
    private float hitAt = -100f;

    /// <summary>The target the bracket is on now, or null.</summary>
    public Entity? Bracketed => bracket is { Entity.ActiveSelf: true } ? target : null;

    /// <summary>The view the player sees: the rig of the form that is out.</summary>
    public Camera? View()
    {
        Camera? best = null;
        Consider(gpm?.mainCam, ref best);
        Consider(gpm?.horseCam, ref best);
        Consider(gpm?.carCam, ref best);
        return best;
    }

    /// <summary>
    /// Replaces best only on a strictly higher priority, so on a tie the rig asked first stays:
    /// mainCam, then horseCam, then carCam. A missing rig, or one whose camera can't render, is
    /// passed over.
    /// </summary>
    private static void Consider(Entity? rig, ref Camera? best)
    {
        if (rig?.GetComponent<Camera>() is { CanRender: true } c && (best is null || c.Priority > best.Priority))
        {
            best = c;
        }
    }

    protected override void LatePerFrame()
    {
        var canvas = reticle?.Canvas;
        var view = gpm is null ? null : View();
        if (canvas is null || view is null || reticle is null)
        {
            return;
        }
        // Window pixels become canvas units: 1920 x 1080 at scale 1.5 gives 1280 x 720.
        var screen = canvas.WindowSize / canvas.Scale;
        int form = GameConstants.activeCharacter;
        var pick = form == 1 ? robotAim?.lockedOn : form == 2 ? DragonPick() : null;
        Reticle(view, screen, form);
        Bracket(view, screen, pick);
        LockOn(view, screen);
    }

    private void Reticle(Camera view, Vector2 screen, int form)
    {
        // The flame's heading is level, so its aim point lies flameReach ahead at the height of
        // the flame itself.
        Vector3? aim = form == 1 && robotAim?.aimTarget is { } point ? point.Position
            : form == 2 && gpm?.dragonFLames is { } flames ? flames.Transform.Position + Heading(gpm.playerHorse) * flameReach
            : null;
        bool shown = aim is { } at && view.WorldToScreen(at, screen, out _);
        reticle!.Entity.SetActive(shown);
        if (!shown || !view.WorldToScreen(aim!.Value, screen, out var spot))
        {
            return;
        }
        // Marks are placed from the middle of the screen, y downwards: on 1280 x 720, a spot at
        // (900, 300) becomes (260, -60).
        reticle.Position = spot - screen * 0.5f;
        // The gun's cross is tight; the flame's spreads wide, as the fire does.
        float gap = form == 1 ? 16f : 38f;
        var colour = form == 1 ? GunColour : FlameColour;
        for (int i = 0; i < ticks.Length; i++)
        {
            var dir = i switch { 0 => new Vector2(0f, -1f), 1 => new Vector2(1f, 0f), 2 => new Vector2(0f, 1f), _ => new Vector2(-1f, 0f) };
            ticks[i].Position = dir * gap;
            if (ticks[i].GetComponent<UiImage>() is { } image)
            {
                image.Color = colour;
            }
        }
    }

    private void Bracket(Camera view, Vector2 screen, Entity? pick)
    {
        if (bracket is null)
        {
            return;
        }
        // A new target starts from its own current health; otherwise going from one at 80 to one
        // at 50 would look like a hit. Resetting hitAt also takes down the bar raised for the
        // previous target.
        if (pick != target)
        {
            target = pick;
            targetSlider = pick?.GetComponentInChildren<UiSlider>();
            lastValue = targetSlider?.Value ?? 0f;
            hitAt = -100f;
        }
        if (target is null || target.IsDestroyed || !ScreenBox(view, screen, target, out var min, out var max))
        {
            bracket.Entity.SetActive(false);
            targetHealth?.SetActive(false);
            return;
        }
        bracket.Entity.SetActive(true);
        // A distant target keeps a readable bracket: a 30 x 100 box is widened to 48 x 100, then
        // padded to 72 x 124, which puts the corners at 36 and 62 from the centre.
        var size = Vector2.Max(max - min, new Vector2(48f));
        var centre = (min + max) * 0.5f;
        bracket.Position = centre - screen * 0.5f;
        bracket.Size = size + new Vector2(24f);
        var half = bracket.Size * 0.5f;
        for (int i = 0; i < corners.Length; i++)
        {
            corners[i].Position = i switch
            {
                0 => new Vector2(-half.X, -half.Y),
                1 => new Vector2(half.X, -half.Y),
                2 => new Vector2(half.X, half.Y),
                _ => new Vector2(-half.X, half.Y),
            };
        }
        if (targetSlider is { } slider)
        {
            // Only a fall in the value is a hit; healing just moves lastValue. A fall at 12 s
            // keeps the bar up until 14.5 s with the default healthShown, unless health reaches
            // zero first.
            if (slider.Value < lastValue)
            {
                hitAt = Clock.UnscaledTime;
            }
            lastValue = slider.Value;
        }
        bool hit = targetSlider is not null && Clock.UnscaledTime - hitAt < healthShown && targetSlider.Normalized > 0f;
        targetHealth?.SetActive(hit);
        if (hit && targetHealth?.GetComponent<UiRect>() is { } bar)
        {
            bar.Position = new Vector2(0f, half.Y + 22f);
            if (targetHealthFill is not null)
            {
                targetHealthFill.FillAmount = targetSlider!.Normalized;
            }
        }
    }

    private void LockOn(Camera view, Vector2 screen)
    {
        if (lockMark is null)
        {
            return;
        }
        var missile = HomingMissile.First(Entity.Scene);
        var chased = missile?.target;
        // A missile whose target is its own transform is chasing nothing, so it gets no mark.
        bool shown = chased is not null && chased != missile!.Transform && !chased.Entity.IsDestroyed
            && view.WorldToScreen(Centre(chased.Entity), screen, out _);
        lockMark.Entity.SetActive(shown);
        if (shown && view.WorldToScreen(Centre(chased!.Entity), screen, out var spot))
        {
            lockMark.Position = spot - screen * 0.5f;
        }
    }

    // The dragon aims where it faces: the nearest target within its flame's cone.
    private Entity? DragonPick()
    {
        if (gpm?.playerHorse is not { } dragon)
        {
            return null;
        }
        Entity? best = null;
        // Doubles as the range limit: a target must be nearer than 60 units, and each one accepted
        // lowers the bar for the rest.
        float bestDistance = 60f;
        var ahead = Heading(dragon);
        Runtime.Entities.FindAllWithTag("target", candidates);
        foreach (var candidate in candidates)
        {
            var to = Centre(candidate) - dragon.Transform.Position;
            // Height is ignored, so targets well below a flying dragon are judged by their
            // distance over the ground.
            to.Y = 0f;
            float distance = to.Length();
            // The distance test stands before the division, which would give NaN at zero. The cone
            // is 30 degrees to each side, cosine about 0.866: a target 10 ahead and 5 aside scores
            // 0.894 and passes, one 6 aside scores 0.857 and doesn't.
            if (distance < bestDistance && distance > 1e-3f && Vector3.Dot(to / distance, ahead) > MathF.Cos(30f * Rotations.Deg2Rad))
            {
                best = candidate;
                bestDistance = distance;
            }
        }
        return best;
    }

    private static Vector3 Heading(Entity? form)
    {
        var f = form?.Transform.Forward ?? Vector3.UnitZ;
        f.Y = 0f;
        // Facing straight up or down leaves no level direction to normalise, so +Z stands in, as
        // it does for a missing form.
        return f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
    }

    private static Vector3 Centre(Entity e) => e.GetComponent<Collider>() is { } c ? c.Bounds.Center : e.Transform.Position;

    // The target's collider box as it lands on the screen.
    private static bool ScreenBox(Camera view, Vector2 screen, Entity e, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        var box = e.GetComponent<Collider>() is { } c ? c.Bounds : new Aabb(e.Transform.Position - Vector3.One, e.Transform.Position + Vector3.One);
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i choose the min or max of X, Y and Z: i = 5 takes max X, min
            // Y, max Z.
            var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            if (!view.WorldToScreen(corner, screen, out var p))
            {
                // One corner that can't be projected rejects the whole box, and min and max are
                // then incomplete; use them only when this returns true.
                return false;
            }
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return true;
    }
}
