using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;
using Gearwyrm.Game.gameplay;

namespace Gearwyrm.Game.effects;

/// <summary>
/// The flare of a transformation: when the player's form changes, a ring of light and sparks bursts
/// where the new form appears, under the fade that hides the change and still glowing as it lifts.
/// Watches the manager's player rather than being told, so the rules of the swap stay in one place.
/// </summary>
public sealed class SwapBurst : Behaviour
{
    public GamePlayManager? gpm;

    private Entity? shown;
    private ParticleSystem? ring;
    private ParticleSystem? motes;
    private LightPulse? flare;

    public static SwapBurst Build(Scene scene, GamePlayManager? gpm)
    {
        var e = scene.CreateEntity("swapBurst");
        var ring = scene.CreateEntity("swapRing", e);
        ring.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.EmissionRate = 0f;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 1.5f;
            p.StartColor = new Color(150, 230, 255);
            p.StartSize = 1.2f;
            p.StartSpeed = 16f;
            p.StartLifetime = 1.1f;
            p.GravityModifier = -0.1f;
            p.Additive = true;
            p.MaxParticles = 200;
        });
        ring.AddComponent<ParticleLook>(l => { l.endColor = new Color(60, 120, 255, 0); l.endSize = 0.4f; });
        var motes = scene.CreateEntity("swapMotes", e);
        motes.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.EmissionRate = 0f;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 3f;
            p.StartColor = new Color(255, 255, 255, 230);
            p.StartSize = 3.2f;
            p.StartSpeed = 2f;
            p.StartLifetime = 1.4f;
            p.GravityModifier = -0.3f;
            p.Additive = true;
            p.MaxParticles = 60;
        });
        motes.AddComponent<ParticleLook>(l => { l.endColor = new Color(120, 200, 255, 0); l.endSize = 2.2f; });
        e.AddComponent<Light>(l => { l.Color = new Color(170, 225, 255); l.Range = 40f; l.Enabled = false; });
        e.AddComponent<LightPulse>(p => { p.peak = 6f; p.duration = 1.6f; p.fireOnShow = false; });
        return e.AddComponent<SwapBurst>(s => s.gpm = gpm);
    }

    protected override void Created()
    {
        ring = Entity.FindChild("swapRing")?.GetComponent<ParticleSystem>();
        motes = Entity.FindChild("swapMotes")?.GetComponent<ParticleSystem>();
        flare = GetComponent<LightPulse>();
    }

    protected override void FirstFrame() => shown = gpm?.player;

    protected override void LatePerFrame()
    {
        var now = gpm?.player;
        if (ReferenceEquals(now, shown))
        {
            return;
        }
        shown = now;
        if (now is null)
        {
            return;
        }
        Burst(now.Transform.Position + new Vector3(0f, 3f, 0f));
    }

    /// <summary>Sets the burst off at <paramref name="at"/>.</summary>
    public void Burst(Vector3 at)
    {
        Transform.Position = at;
        if (ring is not null)
        {
            ParticleBursts.Emit(ring, 90, 0.5f);
        }
        if (motes is not null)
        {
            ParticleBursts.Emit(motes, 24, 0.4f);
        }
        flare?.Fire();
    }
}
