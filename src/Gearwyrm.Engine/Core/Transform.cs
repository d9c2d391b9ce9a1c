/*
 * Holds an entity's place in the parent/child tree as local position, rotation and scale, and
 * derives world values from them on demand. Setters of local values end in MarkDirty, which flags
 * the cached world matrix, inverse and rotation throughout the subtree; the next read rebuilds
 * what it needs, climbing through the parents. World-space setters convert into the parent's space
 * and store local values. SetParent keeps Parent and the children lists in step and refuses
 * cycles.
 */
using System.Numerics;

namespace Gearwyrm.Engine.Core;

/// <summary>Position, rotation and scale of an entity, relative to its parent.</summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    /// <summary>
    /// Writing the three local fields directly skips MarkDirty, so code that does it must call
    /// MarkDirty afterwards, as SetParent does.
    /// </summary>
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 world = Matrix4x4.Identity;
    private bool worldDirty = true;
    // The world rotation and the inverse placement are asked for many times a frame (aim, cameras,
    // moving a child); they are kept until this transform or an ancestor changes.
    private Quaternion worldRotation;
    private bool rotationDirty = true;
    private Matrix4x4 inverse;
    private bool inverseDirty = true;

    internal Transform(Entity entity)
    {
        Entity = entity;
    }

    public Entity Entity { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>Bumped on every change of this transform or an ancestor; renderers cache on it.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldDirty)
            {
                // Row-vector order: a point is scaled, then rotated, then moved, and then put
                // through the parent's matrix.
                var local = Matrix4x4.CreateScale(localScale)
                    * Matrix4x4.CreateFromQuaternion(localRotation)
                    * Matrix4x4.CreateTranslation(localPosition);
                world = Parent is null ? local : local * Parent.LocalToWorld;
                worldDirty = false;
            }
            return world;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            if (inverseDirty)
            {
                // A matrix that cannot be inverted, as with a zero scale on one axis, gives
                // identity, so points then pass through unchanged.
                inverse = Matrix4x4.Invert(LocalToWorld, out var found) ? found : Matrix4x4.Identity;
                inverseDirty = false;
            }
            return inverse;
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? localPosition : LocalToWorld.Translation;
        // Under an unrotated parent at (10, 0, 0) with scale 2, setting (14, 0, 0) stores a local
        // position of (2, 0, 0).
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (Parent is null)
            {
                return localRotation;
            }
            if (rotationDirty)
            {
                // The right-hand factor applies first: own rotation, then the parent's. The setter
                // undoes this with the parent's inverse on the left.
                worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
                rotationDirty = false;
            }
            return worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>
    /// Multiplies scales axis by axis and ignores rotation, so under a rotated, unevenly scaled
    /// parent it can differ from the stretch in LocalToWorld.
    /// </summary>
    public Vector3 LossyScale => Parent is null ? localScale : localScale * Parent.LossyScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        // A near-zero value resets the world rotation to identity, whereas LookAt leaves the
        // rotation as it was.
        set => Rotation = Rotations.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocal);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) =>
        Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>
    /// The local form turns delta but does not scale it, so the distance is in world units.
    /// </summary>
    public void Translate(Vector3 delta, bool inWorldSpace = false) =>
        Position += inWorldSpace ? delta : TransformDirection(delta);

    /// <summary>Turns by Euler degrees about the object's own axes, or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, bool inWorldSpace = false)
    {
        var delta = Rotations.Euler(eulerDegrees);
        // On the left, delta applies after the current rotation and so about world axes; on the
        // right it applies first, about the object's own.
        Rotation = inWorldSpace ? delta * Rotation : Rotation * delta;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var direction = target - Position;
        if (direction.LengthSquared() > 1e-12f)
        {
            Rotation = Rotations.LookRotation(direction, worldUp);
        }
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public void SetParent(Transform? parent) => SetParent(parent, keepWorldPosition: true);

    public void SetParent(Transform? parent, bool keepWorldPosition)
    {
        if (parent == Parent)
        {
            return;
        }
        // Climbs from the new parent itself to the root. Meeting this transform means a loop,
        // which would make the recursion in LocalToWorld and MarkDirty endless.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"{Entity.Name} cannot become a child of its own descendant {parent!.Entity.Name}");
            }
        }
        // Read before relinking, since all three are worked out through the old Parent.
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (keepWorldPosition)
        {
            localPosition = parent is null ? position : parent.InverseTransformPoint(position);
            localRotation = parent is null ? rotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // A world scale of 2 under a parent whose world scale is 4 becomes a local scale of
            // 0.5.
            localScale = new Vector3(SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
        }
        MarkDirty();
        Entity.OnParentChanged();
    }

    /// <summary>A descendant by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // Each name is sought among direct children, and the first match wins: "a/b" takes the
            // first child a, then its child b, and does not go back to try another a.
            foreach (var child in current.children)
            {
                if (child.Entity.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    internal void DetachForDestroy()
    {
        // This changes the parent's child list, so a caller looping over Children needs a copy.
        Parent?.children.Remove(this);
        Parent = null;
    }

    private void MarkDirty()
    {
        worldDirty = true;
        rotationDirty = true;
        inverseDirty = true;
        Version++;
        Entity.Runtime.TransformChanges++;
        // Children already dirty are visited too, because their Version must rise on each change;
        // the cost grows with the size of the subtree.
        foreach (var child in children)
        {
            child.MarkDirty();
        }
    }

    /// <summary>
    /// A divisor of almost zero returns the world scale unchanged instead of an infinite or huge
    /// local scale.
    /// </summary>
    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;
}
