using Gearwyrm.Engine.Audio;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;

namespace Gearwyrm.Game.gameplay;

/// <summary>
/// Fire, smoke and blasts that age: each particle of the system on this object shifts from its start
/// colour to <see cref="endColor"/> and grows to <see cref="endSize"/> times its size over its life;
/// <see cref="loopSound"/> plays while the object is shown.
/// </summary>
public sealed class ParticleLook : Behaviour
{
    public Color endColor = new(80, 20, 10, 0);
    public float endSize = 2f;
    public AudioSource? loopSound;

    private ParticleSystem? system;

    protected override void Created() => system = GetComponent<ParticleSystem>();

    protected override void OnEnabled()
    {
        loopSound?.Play();
        system?.Play();
    }

    protected override void OnDisabled()
    {
        loopSound?.Stop();
        system?.Clear();
    }

    protected override void LatePerFrame()
    {
        if (system is null)
        {
            return;
        }
        var start = system.StartColor;
        var live = system.Particles;
        for (int i = 0; i < live.Length; i++)
        {
            var p = live[i];
            float t = p.Lifetime > 0f ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f;
            p.Color = Color.Lerp(start, endColor, t);
            p.Size = system.StartSize * (1f + (endSize - 1f) * t);
            system.SetParticle(i, p);
        }
    }
}
