/*
 * Keeps one list per kind of drawable component. The constructor fills the lists from entities
 * that already exist, then Add runs for each component the runtime reports. Destruction only
 * raises a counter; the next property read calls Compact, which drops the dead entries. Nothing
 * here locks, so reads and runtime events must share a thread.
 */
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;

namespace Gearwyrm.Engine.Rendering;

/// <summary>
/// What there is to draw: the cameras, models, lights, lines, particle sources and fades of the
/// runtime, kept up to date from its component events so the renderer never walks the whole scene.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<Camera> cameras = new();
    private readonly List<ModelRenderer> models = new();
    private readonly List<Light> lights = new();
    private readonly List<SunLight> suns = new();
    private readonly List<LineRenderer> lines = new();
    private readonly List<IParticleSource> particles = new();
    private readonly List<Kits.FadeOverlay> tweenedFades = new();
    /// <summary>
    /// Counts destroyed entities, not components; Compact only tests it for zero, so reads with no
    /// destruction in between skip the scans.
    /// </summary>
    private int removedSinceCompact;

    public RenderWorld(Runtime runtime)
    {
        Runtime = runtime;
        // Nobody can have subscribed to StaticModelAdded yet, so static models found in this walk
        // join the list without raising it.
        foreach (var entity in runtime.Entities.All())
        {
            foreach (var component in entity.Components)
            {
                Add(component);
            }
        }
        runtime.ComponentAdded += Add;
        // The runtime raises this before it sets the entity's IsDestroyed, so the handler only
        // counts and leaves removal to a later read.
        runtime.EntityDestroyed += _ => removedSinceCompact++;
    }

    public Runtime Runtime { get; }

    /// <summary>Raised when a static model joins; the renderer then rebuilds the merged geometry near it.</summary>
    public event Action<ModelRenderer>? StaticModelAdded;

    /// <summary>
    /// This is the live list, not a copy: adding a model, or reading any of these properties after
    /// a destruction, can change it and break a foreach in progress.
    /// </summary>
    public IReadOnlyList<ModelRenderer> Models { get { Compact(); return models; } }

    public IReadOnlyList<Light> Lights { get { Compact(); return lights; } }

    public IReadOnlyList<LineRenderer> Lines { get { Compact(); return lines; } }

    public IReadOnlyList<IParticleSource> ParticleSources { get { Compact(); return particles; } }

    /// <summary>The full-screen fades, drawn over the world and the UI.</summary>
    public IReadOnlyList<Kits.FadeOverlay> TweenedFades { get { Compact(); return tweenedFades; } }

    /// <summary>The highest-priority camera that can render; among equals the one added last.</summary>
    public Camera? ActiveCamera
    {
        get
        {
            Compact();
            Camera? best = null;
            foreach (var camera in cameras)
            {
                // CanRender is checked on each read because cameras that cannot render stay
                // listed. With priorities 0, 5, 5 the >= picks the third.
                if (camera.CanRender && (best is null || camera.Priority >= best.Priority))
                {
                    best = camera;
                }
            }
            return best;
        }
    }

    public SunLight? Sun
    {
        get
        {
            Compact();
            // Unlike the cameras, the first usable sun in order of joining wins.
            foreach (var sun in suns)
            {
                if (sun.Enabled && sun.Entity.ActiveInHierarchy)
                {
                    return sun;
                }
            }
            return null;
        }
    }

    private void Add(Component component)
    {
        switch (component)
        {
            case Camera c: cameras.Add(c); break;
            case ModelRenderer m:
                models.Add(m);
                if (m.IsStatic)
                {
                    StaticModelAdded?.Invoke(m);
                }
                break;
            case Light l: lights.Add(l); break;
            case SunLight s: suns.Add(s); break;
            case LineRenderer r: lines.Add(r); break;
            case Kits.FadeOverlay k: tweenedFades.Add(k); break;
            case ParticleSystem ps: particles.Add(new ParticleSystemSource(ps)); break;
        }
        // Kept apart from the switch, so a component that matched a case above is still listed if
        // it also implements IParticleSource.
        if (component is IParticleSource p)
        {
            particles.Add(p);
        }
    }

    private void Compact()
    {
        if (removedSinceCompact == 0)
        {
            return;
        }
        removedSinceCompact = 0;
        cameras.RemoveAll(static c => c.IsDestroyed);
        models.RemoveAll(static c => c.IsDestroyed);
        lights.RemoveAll(static c => c.IsDestroyed);
        suns.RemoveAll(static c => c.IsDestroyed);
        lines.RemoveAll(static c => c.IsDestroyed);
        tweenedFades.RemoveAll(static c => c.IsDestroyed);
        // Entries are interfaces, so a source that is itself a component is tested directly and a
        // wrapped ParticleSystem through its wrapper.
        particles.RemoveAll(static p => p is Component { IsDestroyed: true } || p is ParticleSystemSource { System.IsDestroyed: true });
    }
}
