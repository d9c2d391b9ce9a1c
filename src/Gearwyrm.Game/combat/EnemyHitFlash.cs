using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Engine.Ui;

namespace Gearwyrm.Game.combat;

/// <summary>
/// Makes every hit visible on the body: whenever the enemy's health bar drops, its model glows
/// white-hot for a moment, so the player sees each shot land even from far away.
/// </summary>
public sealed class EnemyHitFlash : Behaviour
{
    public const float Duration = 0.12f;

    public UiSlider? healthBar;
    private ModelRenderer? body;
    private Material[]? normal;
    private float shown;
    private float left;

    public bool IsFlashing => left > 0f;

    protected override void Created()
    {
        body = GetComponent<ModelRenderer>();
        if (healthBar is not null)
        {
            shown = healthBar.Value;
            healthBar.ValueChanged += OnHealth;
        }
    }

    protected override void Destroyed()
    {
        if (healthBar is not null)
        {
            healthBar.ValueChanged -= OnHealth;
        }
    }

    private void OnHealth(float value)
    {
        bool hit = value < shown;
        shown = value;
        if (!hit || body is null || IsDestroyed)
        {
            return;
        }
        if (left <= 0f)
        {
            normal = body.Materials;
            body.Materials = normal.Select(m => m with { Emission = new Color(255, 240, 220) }).ToArray();
        }
        left = Duration;
    }

    protected override void PerFrame()
    {
        if (left <= 0f)
        {
            return;
        }
        left -= Clock.DeltaTime;
        if (left <= 0f && body is not null && normal is not null)
        {
            body.Materials = normal;
        }
    }
}
