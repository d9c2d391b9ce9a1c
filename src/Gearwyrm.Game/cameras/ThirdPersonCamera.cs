using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Input;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Engine.Rendering;

namespace Gearwyrm.Game.cameras;

/// <summary>
/// Follows the player from behind, over the right shoulder, after every other per-frame step so it sees
/// the final position. The view swings round and tilts with a right-button mouse drag, the right stick or
/// Q and E; the mouse wheel zooms. A sphere swept from the player to the wanted lens stops it short of
/// walls and eases it back out; small scenery in the way (gates, kerbs, props) fades instead.
/// </summary>
public sealed class ThirdPersonCamera : Behaviour
{
    /// <summary>The layer small scenery goes on, so the lens sweep passes it and it can fade.</summary>
    public const int SeeThroughLayer = 9;

    public Transform? target;
    public float distance = 22f;
    public float height = 12f;
    /// <summary>Height above the target's feet that the camera looks past.</summary>
    public float lookHeight = 7f;
    /// <summary>Degrees per second for the stick and the keys.</summary>
    public float turnSpeed = 120f;
    /// <summary>Mouse speed in percent (10 to 300); the player's option when there is one.</summary>
    public float mouseSensitivity = 100f;
    public bool invertY;
    /// <summary>How fast the camera catches up with the target, per second.</summary>
    public float follow = 10f;
    public float yaw;
    /// <summary>The player's tilt, degrees added to the rig's own angle (down is positive).</summary>
    public float pitch;
    public float minPitch = -20f;
    public float maxPitch = 55f;
    /// <summary>Sideways offset to the right, so the robot stands beside what it aims at, not in front of it.</summary>
    public float shoulder = 4f;
    public float lensRadius = 0.8f;
    /// <summary>Units per second the lens goes back out once a wall no longer holds it in.</summary>
    public float easeOut = 12f;
    /// <summary>Scenery this near the player and between it and the lens fades out.</summary>
    public float fadeRange = 8f;
    public float fadedOpacity = 0.22f;
    public float minDistance = 10f;
    public float maxDistance = 40f;

    private const float MouseDegrees = 3f;
    private const float Margin = 0.25f;
    private const float NearLens = 5f;

    private readonly List<(Collider Collider, ModelRenderer Renderer)> seeThrough = new();
    private readonly List<Collider> scenery = new();
    // Kept between frames so the camera's queries allocate nothing.
    private readonly RaycastHit[] hits = new RaycastHit[16];
    private readonly Collider[] overlaps = new Collider[8];
    private Vector3 focus;
    private bool placed;
    private float reach = -1f;
    private float lastSearch;

    /// <summary>Where the view looks from, before the lens is pulled in: the shoulder point.</summary>
    public Vector3 Pivot { get; private set; }

    protected override void Created() => yaw = Transform.EulerAngles.Y;

    // The level setup has placed the player by now when the camera is made after it.
    protected override void FirstFrame()
    {
        snapBehind();
        FindSeeThrough();
    }

    protected override void LatePerFrame()
    {
        if (target is null || target.Entity.IsDestroyed)
        {
            return;
        }
        float dt = Clock.UnscaledDeltaTime;
        if (Clock.TimeScale > 0f && !Input.ModalOpen)
        {
            Steer(dt);
        }
        // Mission objects come and go; a look every couple of seconds finds the new ones.
        if (Clock.UnscaledTime - lastSearch > 2f)
        {
            FindSeeThrough();
        }
        var wantedFocus = target.Position + new Vector3(0f, lookHeight, 0f);
        focus = placed ? Vector3.Lerp(focus, wantedFocus, Math.Clamp(follow * dt, 0f, 1f)) : wantedFocus;

        float rise = height - lookHeight;
        float radius = MathF.Sqrt(distance * distance + rise * rise);
        float view = Math.Clamp(MathF.Atan2(rise, distance) * Rotations.Rad2Deg + pitch, minPitch, maxPitch);
        var rotation = Rotations.Euler(view, yaw, 0f);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var back = -Vector3.Transform(Vector3.UnitZ, rotation);

        // The shoulder point itself keeps out of a wall at the robot's side.
        float side = Sweep(focus, right, shoulder);
        Pivot = focus + right * side;
        float free = Sweep(Pivot, back, radius);
        // In at once, out gently: a wall passing behind never makes the view jump back and forth.
        reach = !placed || reach < 0f || free < reach ? free : MathF.Min(free, reach + easeOut * dt);
        placed = true;
        var lens = OutOfColliders(Pivot, Pivot + back * reach);
        Transform.Position = lens;
        Transform.Rotation = rotation;
        Fade(lens, dt);
    }

    private void Steer(float dt)
    {
        float sensitivity = Math.Clamp(mouseSensitivity, 10f, 300f) / 100f;
        float turn = Input.GetAxis("Right Horizontal") + (Input.GetKey(Key.E) ? 1f : 0f) - (Input.GetKey(Key.Q) ? 1f : 0f);
        yaw += turn * turnSpeed * dt;
        float tilt = -Input.GetAxis("Right Vertical") * turnSpeed * 0.6f * dt;
        if (Input.GetPointer(1))
        {
            yaw += Input.GetAxis(InputState.MouseX) * MouseDegrees * sensitivity;
            tilt -= Input.GetAxis(InputState.MouseY) * MouseDegrees * sensitivity;
        }
        pitch += invertY ? -tilt : tilt;
        float own = MathF.Atan2(height - lookHeight, distance) * Rotations.Rad2Deg;
        pitch = Math.Clamp(pitch, minPitch - own, maxPitch - own);
        // The wheel brings the camera in or out, a tenth of the way per notch.
        float wheel = Input.GetAxis(InputState.MouseScrollWheel);
        if (wheel != 0f)
        {
            float scale = Math.Clamp(1f - wheel, 0.5f, 1.5f);
            distance = Math.Clamp(distance * scale, minDistance, maxDistance);
            height = Math.Clamp(height * scale, minDistance * 0.5f, maxDistance * 0.55f);
        }
    }

    /// <summary>How far a lens-sized sphere goes from <paramref name="from"/> before it meets scenery.</summary>
    private float Sweep(Vector3 from, Vector3 direction, float length)
    {
        if (length < 1e-3f)
        {
            return 0f;
        }
        int mask = PhysicsWorld.DefaultRaycastLayers & ~(1 << SeeThroughLayer);
        int count = Runtime.Physics.SphereCast(from, lensRadius, direction, hits, length, mask);
        for (int i = 0; i < count; i++)
        {
            // Bodies (hostiles, traffic, the player) come and go; only scenery holds the lens in.
            if (hits[i].Rigidbody is null)
            {
                return MathF.Max(0f, hits[i].Distance - Margin);
            }
        }
        return length;
    }

    /// <summary>The lens, moved towards the pivot until no scenery holds it.</summary>
    private Vector3 OutOfColliders(Vector3 pivot, Vector3 lens)
    {
        for (int step = 0; step < 8 && Inside(lens); step++)
        {
            lens = Vector3.Lerp(lens, pivot, 0.35f);
        }
        return lens;
    }

    /// <summary>Whether a point lies in a solid collider other than the followed player's own.</summary>
    public bool Inside(Vector3 point)
    {
        int count = Runtime.Physics.OverlapSphere(point, 0.05f, overlaps, includeTriggers: false);
        for (int i = 0; i < count; i++)
        {
            if (!IsPlayers(overlaps[i].Transform))
            {
                return true;
            }
        }
        return false;
    }

    private bool IsPlayers(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p == target)
            {
                return true;
            }
        }
        return false;
    }

    // Scenery that is not merged into the city's blocks and has no body: gates, kerbs, props, low walls.
    private void FindSeeThrough()
    {
        lastSearch = Clock.UnscaledTime;
        seeThrough.Clear();
        Runtime.Physics.StaticColliders(scenery);
        foreach (var c in scenery)
        {
            if (c.IsTrigger || c.AttachedBody is not null || c.GetComponent<ModelRenderer>() is not { IsStatic: false } renderer)
            {
                continue;
            }
            c.Entity.Layer = SeeThroughLayer;
            seeThrough.Add((c, renderer));
        }
    }

    private void Fade(Vector3 lens, float dt)
    {
        var player = target!.Position + new Vector3(0f, lookHeight * 0.5f, 0f);
        var toPlayer = Pivot - lens;
        float step = Math.Clamp(dt * 6f, 0f, 1f);
        foreach (var (collider, renderer) in seeThrough)
        {
            if (collider.IsDestroyed || renderer.IsDestroyed)
            {
                continue;
            }
            var bounds = collider.Bounds;
            var near = Vector3.Clamp(player, bounds.Min, bounds.Max);
            // In the line of sight near the player, or filling the view just in front of the lens.
            bool inWay = Vector3.Distance(near, player) <= fadeRange
                    && (SegmentHits(lens, toPlayer, bounds) || SegmentHits(lens, player - lens, bounds))
                || Vector3.Distance(Vector3.Clamp(lens, bounds.Min, bounds.Max), lens) <= NearLens
                    && Vector3.Dot(bounds.Center - lens, Transform.Forward) > 0f;
            renderer.Opacity += ((inWay ? fadedOpacity : 1f) - renderer.Opacity) * step;
            if (!inWay && renderer.Opacity > 0.995f)
            {
                renderer.Opacity = 1f;
            }
        }
    }

    private bool SegmentHits(Vector3 from, Vector3 along, Aabb box)
    {
        var grow = new Vector3(lensRadius);
        var min = box.Min - grow;
        var max = box.Max + grow;
        float t0 = 0f, t1 = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? from.X : axis == 1 ? from.Y : from.Z;
            float d = axis == 0 ? along.X : axis == 1 ? along.Y : along.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(d) < 1e-6f)
            {
                if (o < lo || o > hi)
                {
                    return false;
                }
                continue;
            }
            float a = (lo - o) / d, b = (hi - o) / d;
            t0 = MathF.Max(t0, MathF.Min(a, b));
            t1 = MathF.Min(t1, MathF.Max(a, b));
            if (t0 > t1)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Puts the camera straight behind the target's heading at once.</summary>
    public void snapBehind()
    {
        if (target is not null)
        {
            yaw = target.EulerAngles.Y;
            placed = false;
        }
    }
}
