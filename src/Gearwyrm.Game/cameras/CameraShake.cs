using System.Numerics;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Game.cameras;

/// <summary>
/// A small shake of the view for a blast or a ram nearby, added after the rig has placed the camera. It
/// dies away within half a second and stays small, so the lens never reaches into the wall it stopped short of.
/// </summary>
public sealed class CameraShake : Behaviour
{
    /// <summary>The largest offset, in units, of a full-strength shake.</summary>
    public float maxOffset = 0.35f;
    public float decay = 2.5f;

    private float strength;
    private float phase;

    public float Strength => strength;

    /// <summary>Shakes every view near <paramref name="at"/>, less the further away, none beyond <paramref name="radius"/>.</summary>
    public static void At(Engine.Runtime runtime, Vector3 at, float amount, float radius = 45f)
    {
        foreach (var shake in runtime.Entities.FindComponents<CameraShake>())
        {
            float d = Vector3.Distance(shake.Transform.Position, at);
            if (d < radius)
            {
                shake.Add(amount * (1f - d / radius));
            }
        }
    }

    public void Add(float amount) => strength = Math.Clamp(strength + amount, 0f, 1f);

    protected override void LatePerFrame()
    {
        if (strength <= 0f)
        {
            return;
        }
        float dt = Clock.UnscaledDeltaTime;
        phase += dt * 47f;
        var offset = new Vector3(MathF.Sin(phase * 1.3f), MathF.Sin(phase * 1.7f + 1f), MathF.Sin(phase * 1.1f + 2f));
        Transform.Position += offset * maxOffset * strength;
        strength = MathF.Max(0f, strength - decay * dt);
    }
}
