/*
 * Captures a camera's axes and view slopes once, so that each sphere test costs only a few dot
 * products; build a new value when the camera moves.
 */
using System.Numerics;

namespace Gearwyrm.Engine.Rendering;

/// <summary>What a camera can see, for skipping whole models and city blocks that are off screen.</summary>
public readonly struct ViewFrustum
{
    private readonly Vector3 eye, forward, right, up;
    private readonly float tanH, tanV, secH, secV, far;

    public ViewFrustum(Camera camera, float aspect)
    {
        var t = camera.Transform;
        eye = t.Position;
        forward = Vector3.Normalize(t.Forward);
        right = Vector3.Normalize(t.Right);
        up = Vector3.Normalize(t.Up);
        tanV = MathF.Tan(camera.FieldOfView * Core.Rotations.Deg2Rad * 0.5f);
        tanH = tanV * aspect;
        // The secant turns a radius measured square to a slanted side plane into a sideways
        // offset.
        secV = MathF.Sqrt(1f + tanV * tanV);
        secH = MathF.Sqrt(1f + tanH * tanH);
        far = camera.FarClip;
    }

    public bool SeesSphere(Vector3 centre, float radius)
    {
        var d = centre - eye;
        float z = Vector3.Dot(d, forward);
        if (z < -radius || z - radius > far)
        {
            return false;
        }
        // With a 90 degree field of view, a radius 1 sphere at depth 10 passes up to 10 + 1.41
        // vertically.
        return MathF.Abs(Vector3.Dot(d, right)) <= z * tanH + radius * secH
            && MathF.Abs(Vector3.Dot(d, up)) <= z * tanV + radius * secV;
    }
}
