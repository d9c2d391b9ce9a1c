using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Rendering;

namespace Gearwyrm.Game.world;

/// <summary>
/// Rolls a vehicle model's wheels by the ground it covers and steers its front knuckles by how fast
/// it turns, whatever moves it (the player's drive, a traffic path, a mission script). Wheels are the
/// parts named "wheel…" or "drum…", knuckles "steerF…".
/// </summary>
public sealed class WheelSpin : Behaviour
{
    /// <summary>The steering lock, degrees.</summary>
    public const float MaxSteer = 32f;

    public ModelRenderer? renderer;

    private int[] wheels = Array.Empty<int>();
    private float[] radii = Array.Empty<float>();
    private int[] knuckles = Array.Empty<int>();
    private ModelAsset? boundTo;
    private Vector3 lastPosition;
    private float lastYaw;
    private float[] rolled = Array.Empty<float>();
    private float steer;

    protected override void FirstFrame()
    {
        renderer ??= GetComponent<ModelRenderer>();
        lastPosition = Transform.Position;
        lastYaw = Transform.EulerAngles.Y;
    }

    protected override void PerFrame()
    {
        if (renderer?.Model is not { } model)
        {
            return;
        }
        if (!ReferenceEquals(model, boundTo))
        {
            Bind(model);
        }
        float dt = Clock.DeltaTime;
        var position = Transform.Position;
        float yaw = Transform.EulerAngles.Y;
        if (dt <= 0f)
        {
            return;
        }
        var moved = position - lastPosition;
        float forward = Vector3.Dot(moved, Transform.Forward);
        float turn = Rotations.Wrap180(yaw - lastYaw);
        lastPosition = position;
        lastYaw = yaw;
        float scale = MathF.Max(Transform.LossyScale.X, 1e-3f);
        // A big jump is a teleport (a respawn, a level start), not a drive.
        if (moved.Length() > 20f)
        {
            return;
        }
        // Turning on the spot (a stand, a crane) steers nothing; on the move, the lock follows the turn.
        float target = MathF.Abs(forward) > 0.02f ? Math.Clamp(turn / MathF.Max(MathF.Abs(forward) / scale, 1e-3f) * 2.5f * MathF.Sign(forward), -MaxSteer, MaxSteer) : steer * 0.9f;
        steer += (target - steer) * MathF.Min(1f, dt * 8f);
        var pose = renderer.Pose;
        for (int i = 0; i < wheels.Length; i++)
        {
            rolled[i] = (rolled[i] + forward / scale / radii[i] * Rotations.Rad2Deg) % 360f;
            pose.Set(wheels[i], pose.Offset(wheels[i]), Rotations.Euler(rolled[i], 0f, 0f));
        }
        foreach (var k in knuckles)
        {
            pose.Set(k, pose.Offset(k), Rotations.Euler(0f, steer, 0f));
        }
    }

    private void Bind(ModelAsset model)
    {
        boundTo = model;
        var w = new List<int>();
        var r = new List<float>();
        var k = new List<int>();
        for (int i = 0; i < model.Parts.Count; i++)
        {
            var name = model.Parts[i].Name;
            if (name.StartsWith("wheel", StringComparison.Ordinal) || name.StartsWith("drum", StringComparison.Ordinal))
            {
                w.Add(i);
                r.Add(MathF.Max(MathF.Max(model.Parts[i].Size.Y, model.Parts[i].Size.X) * 0.5f, 0.05f));
            }
            else if (name.StartsWith("steerF", StringComparison.Ordinal))
            {
                k.Add(i);
            }
        }
        wheels = w.ToArray();
        radii = r.ToArray();
        rolled = new float[wheels.Length];
        knuckles = k.ToArray();
    }
}
