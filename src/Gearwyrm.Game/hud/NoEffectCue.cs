using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.combat;
using Gearwyrm.Game.gameplay;

namespace Gearwyrm.Game.hud;

/// <summary>
/// A hit that does nothing says so where it lands ("NO EFFECT"), and the first time a spider shrugs off
/// the gun a hint names what does hurt it.
/// </summary>
public sealed class NoEffectCue : Behaviour
{
    public AimMarks? marks;
    public UiRect? cue;
    public UiRect? hint;
    public UiText? hintText;
    public float cueTime = 0.9f;
    public float hintTime = 6f;

    // Told once a run: the player who has read it knows.
    private static bool spiderHintShown;

    private Hits? hits;
    private Vector3 cueAt;
    private float cueUntil = -1f;
    private float hintUntil = -1f;

    /// <summary>Forgets that the hint was given, for a new run (tests start one per host).</summary>
    public static void Forget() => spiderHintShown = false;

    protected override void Created()
    {
        hits = Hits.In(Entity.Scene);
        hits.Landed += OnHit;
    }

    protected override void Destroyed()
    {
        if (hits is not null)
        {
            hits.Landed -= OnHit;
        }
    }

    private void OnHit(Hit hit)
    {
        if (hit.Effect != HitEffect.None)
        {
            return;
        }
        cueAt = hit.Point;
        cueUntil = Clock.UnscaledTime + cueTime;
        if (hit.Weapon == Weapon.Gun && hit.Hostile is EnemyAI2 && !spiderHintShown)
        {
            spiderHintShown = true;
            hintUntil = Clock.UnscaledTime + hintTime;
            if (hintText is not null)
            {
                hintText.Text = $"Bullets glance off spiders: fire a missile ({ControlScheme.Missile.LabelFor(Input.GamepadLastUsed)}) or get close enough to burn them";
            }
        }
    }

    protected override void LatePerFrame()
    {
        float now = Clock.UnscaledTime;
        hint?.Entity.SetActive(now < hintUntil);
        if (cue is null)
        {
            return;
        }
        var view = marks?.View();
        var canvas = cue.Canvas;
        bool shown = now < cueUntil && view is not null && canvas is not null;
        var screen = canvas is null ? Vector2.Zero : canvas.WindowSize / canvas.Scale;
        shown = shown && view!.WorldToScreen(cueAt, screen, out _);
        cue.Entity.SetActive(shown);
        if (shown && view!.WorldToScreen(cueAt, screen, out var spot))
        {
            // Rising a little as it fades.
            float age = 1f - (cueUntil - now) / cueTime;
            cue.Position = spot - screen * 0.5f + new Vector2(0f, -40f - 30f * age);
        }
    }
}
