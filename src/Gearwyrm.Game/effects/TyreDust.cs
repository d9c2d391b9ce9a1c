using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;

namespace Gearwyrm.Game.effects;

/// <summary>
/// Dust kicked up behind the back wheels when a car skids: sliding sideways in a hard turn, or
/// braking or pulling away hard. Measures the car's own motion, whatever drives it.
/// </summary>
public sealed class TyreDust : Behaviour
{
    /// <summary>Where the back tyres touch the road, in the car's own axes.</summary>
    public Vector3[] contacts = { new(-0.85f, 0.1f, -1.4f), new(0.85f, 0.1f, -1.4f) };

    /// <summary>Sideways speed (m/s) or change of speed (m/s²) beyond which the tyres slip.</summary>
    public float slideAbove = 3f;
    public float surgeAbove = 14f;

    private ParticleSystem? dust;
    private Vector3 last;
    private float lastSpeed;
    private float carry;
    private bool started;

    protected override void Created() => dust = Entity.FindChild("dust")?.GetComponent<ParticleSystem>();

    protected override void OnEnabled() => started = false;

    protected override void PerFrame()
    {
        float dt = Clock.DeltaTime;
        if (dust is null || dt <= 0f)
        {
            return;
        }
        var now = Transform.Position;
        var velocity = (now - last) / dt;
        last = now;
        float speed = Vector3.Dot(velocity, Transform.Forward);
        float slide = MathF.Abs(Vector3.Dot(velocity, Transform.Right));
        float surge = MathF.Abs(speed - lastSpeed) / dt;
        lastSpeed = speed;
        if (!started || velocity.Length() > 80f)
        {
            started = true;
            return;
        }
        float slip = MathF.Max(slide - slideAbove, 0f) + MathF.Max(surge - surgeAbove, 0f) * 0.2f;
        if (slip <= 0f)
        {
            return;
        }
        carry += MathF.Min(slip, 8f) * dt * 6f;
        int n = (int)carry;
        carry -= n;
        for (int i = 0; i < n; i++)
        {
            var at = Transform.TransformPoint(contacts[i % contacts.Length]);
            ParticleBursts.Emit(dust, 1, 0.5f, at, -velocity * 0.1f);
        }
    }
}
