using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.gameplay;

namespace Gearwyrm.Game.effects;

/// <summary>
/// Puffs of dust where a walker's feet come down: each part named in <see cref="feet"/> that drops to
/// the ground after being lifted raises a small cloud there. The dust system is a child of its object.
/// </summary>
public sealed class FootDust : Behaviour
{
    public ModelRenderer? renderer;
    public string[] feet = Array.Empty<string>();

    /// <summary>Height above its object's base, in metres, below which a foot counts as down.</summary>
    public float groundBelow = 0.5f;

    public int puff = 7;

    private ParticleSystem? dust;
    private int[] indices = Array.Empty<int>();
    private bool[] lifted = Array.Empty<bool>();
    private ModelAsset? boundTo;

    /// <summary>The dust cloud's particle system, made under <paramref name="owner"/>.</summary>
    public static ParticleSystem Cloud(Scene scene, Entity owner, float size)
    {
        var e = scene.CreateEntity("dust", owner);
        e.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.EmissionRate = 0f;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.4f * size;
            p.StartColor = new Color(170, 156, 132, 150);
            p.StartSize = 1.4f * size;
            p.StartSpeed = 2.2f * size;
            p.StartLifetime = 1.1f;
            p.GravityModifier = -0.02f;
            p.MaxParticles = 160;
        });
        e.AddComponent<ParticleLook>(l => { l.endColor = new Color(150, 140, 124, 0); l.endSize = 2.6f; });
        return e.GetComponent<ParticleSystem>()!;
    }

    protected override void Created() => dust = Entity.FindChild("dust")?.GetComponent<ParticleSystem>();

    protected override void PerFrame()
    {
        if (renderer?.Model is not { } model || dust is null || !renderer.Enabled || Clock.DeltaTime <= 0f)
        {
            return;
        }
        if (!ReferenceEquals(model, boundTo))
        {
            boundTo = model;
            indices = feet.Select(model.PartIndex).ToArray();
            lifted = new bool[indices.Length];
        }
        var world = renderer.Transform.LocalToWorld;
        float baseY = renderer.Transform.Position.Y;
        for (int i = 0; i < indices.Length; i++)
        {
            if (indices[i] < 0)
            {
                continue;
            }
            var at = Vector3.Transform(model.PartMatrix(renderer.Pose, indices[i]).Translation, world);
            bool down = at.Y - baseY < groundBelow;
            if (down && lifted[i])
            {
                ParticleBursts.Emit(dust, puff, 0.5f, new Vector3(at.X, baseY + 0.2f, at.Z));
            }
            lifted[i] = !down;
        }
    }
}
