using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Engine.Ui;

namespace Gearwyrm.Game.combat;

/// <summary>
/// Draws the enemy's health-bar slider as a bar floating over its head, turned to the camera: the fill
/// shrinks from the right and goes from green through yellow to red; an empty bar is not drawn.
/// </summary>
public sealed class EnemyHealthBar : Behaviour
{
    public const float Width = 3.0f;
    public const float Height = 0.36f;

    private static readonly Color Full = new(70, 220, 90);
    private static readonly Color Half = new(240, 210, 60);
    private static readonly Color Low = new(230, 50, 40);

    private UiSlider? slider;
    private Entity? back;
    private Entity? fill;
    private ModelRenderer? fillRenderer;
    private Camera? view;
    private float shownFraction = -1f;

    protected override void Created()
    {
        slider = GetComponent<UiSlider>();
        back = Bar("back", new Vector3(Width + 0.12f, Height + 0.12f, 0.04f), new Material(new Color(20, 20, 24, 220)), 0.02f);
        fill = Bar("fill", new Vector3(Width, Height, 0.05f), new Material(Full, null, Full), 0f);
        fillRenderer = fill.GetComponent<ModelRenderer>();
    }

    protected override void LatePerFrame()
    {
        if (slider is null || back is null || fill is null || fillRenderer is null)
        {
            return;
        }
        float fraction = Math.Clamp(slider.Normalized, 0f, 1f);
        bool shown = fraction > 0f;
        back.SetActive(shown);
        fill.SetActive(shown);
        if (!shown)
        {
            return;
        }
        if (view is not { CanRender: true })
        {
            view = FindView();
        }
        if (view is not null)
        {
            // Facing the same way as the camera keeps the bar square to the screen wherever it stands.
            var forward = Transform.Position - view.Transform.Position;
            if (forward.LengthSquared() > 1e-6f)
            {
                Transform.Rotation = Rotations.LookRotation(forward);
            }
        }
        if (fraction != shownFraction)
        {
            shownFraction = fraction;
            fill.Transform.LocalScale = new Vector3(fraction, 1f, 1f);
            // Shrinks towards the left end, seen from the camera (which looks along +Z here).
            fill.Transform.LocalPosition = new Vector3(-(1f - fraction) * Width / 2f, 0f, 0f);
            var colour = fraction > 0.5f ? Color.Lerp(Half, Full, (fraction - 0.5f) * 2f) : Color.Lerp(Low, Half, fraction * 2f);
            fillRenderer.Materials = new[] { new Material(colour, null, colour) };
        }
    }

    private Entity Bar(string name, Vector3 size, Material material, float behind)
    {
        var e = Entity.Scene.CreateEntity(name, Entity);
        e.Transform.LocalPosition = new Vector3(0f, 0f, behind);
        e.AddComponent<ModelRenderer>(r =>
        {
            r.Model = new ModelAsset { Name = "healthBar " + name, Parts = new[] { new ModelPart { Name = name, Shape = PartShape.Box, Size = size } } };
            r.Materials = new[] { material };
            r.CastsShadow = false;
        });
        return e;
    }

    private Camera? FindView()
    {
        Camera? best = null;
        foreach (var camera in Runtime.Entities.FindComponents<Camera>())
        {
            if (camera.CanRender && (best is null || camera.Priority > best.Priority))
            {
                best = camera;
            }
        }
        return best;
    }
}
