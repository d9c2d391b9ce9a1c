/*
 * Holds a scene object's components and pushes changes of its active state down the transform
 * tree. SetActive and OnParentChanged both end in UpdateActiveInHierarchy, which combines the
 * entity's own flag with its parent's state, tells the components and then recurses into the
 * children. AddComponent attaches, lists and registers a component before its created hook can
 * run. Lookups walk the same tree and skip components already marked destroyed. Destroy only
 * queues the entity with the runtime, and TeardownComponents later runs each component's teardown.
 */
namespace Gearwyrm.Engine.Core;

/// <summary>An object of a scene: a name, a tag, a layer, an active flag, a transform and its components.</summary>
public sealed class Entity
{
    private readonly List<Component> components = new();
    private string tag = "Untagged";
    private bool activeSelf = true;

    internal Entity(Scene scene, string name, long creationIndex)
    {
        Scene = scene;
        Name = name;
        CreationIndex = creationIndex;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value)
            {
                return;
            }
            // The index is given both the old and new tag, so it must run while the field still
            // holds the old one.
            Runtime.Entities.Retag(this, tag, value);
            tag = value;
        }
    }

    public int Layer { get; set; }

    public Transform Transform { get; }

    public Scene Scene { get; internal set; }

    public Runtime Runtime => Scene.Runtime;

    /// <summary>Order of creation across the process; finds list objects in this order.</summary>
    public long CreationIndex { get; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>
    /// Cached result of UpdateActiveInHierarchy. It starts false although activeSelf starts true,
    /// so an entity counts as inactive until that method has run.
    /// </summary>
    internal bool activeInHierarchy;

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyQueued { get; set; }

    /// <summary>Kept across scene loads.</summary>
    public bool SurvivesLoads { get; private set; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>The components as a list, for the engine's per-frame passes (no interface calls).</summary>
    internal List<Component> ComponentList => components;

    public Entity? Parent => Transform.Parent?.Entity;

    /// <summary>
    /// Changes only the entity's own flag. Under an inactive parent the hierarchy state stays false
    /// and no hooks run; the flag takes effect once the parent becomes active.
    /// </summary>
    public void SetActive(bool active)
    {
        if (activeSelf == active || IsDestroyed)
        {
            return;
        }
        activeSelf = active;
        UpdateActiveInHierarchy();
    }

    public bool CompareTag(string other) => tag == other;

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component, letting <paramref name="init"/> fill its fields before its created hook runs.</summary>
    public T AddComponent<T>(Action<T>? init) where T : Component, new()
    {
        var component = new T();
        // Attached before init, so the callback can already reach Entity, Transform and Runtime;
        // listed before RunCreated, so the created hook can find its own component through
        // GetComponent.
        component.Attach(this);
        init?.Invoke(component);
        components.Add(component);
        if (component is Behaviour behaviour)
        {
            Runtime.Register(behaviour);
            // When this is skipped, the created hook waits: on an inactive entity,
            // ActivationChanged runs it at the first activation that finds DeferCreation off.
            if (ActiveInHierarchy && !Scene.DeferCreation)
            {
                behaviour.RunCreated();
            }
        }
        Runtime.OnComponentAdded(component);
        return component;
    }

    /// <summary>
    /// Returns the first match in the order components were added; T may be an interface.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.destroyed)
            {
                return match;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The null-forgiving mark only quiets the compiler: component is null whenever this
        // returns false.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var component in components)
        {
            if (component is T match && !component.destroyed)
            {
                result.Add(match);
            }
        }
        return result;
    }

    /// <summary>The component on this entity or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var e = this; e is not null; e = e.Parent)
        {
            var found = e.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Components on this entity and its descendants, depth first; inactive ones only when asked.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        Collect(this, result, includeInactive);
        return result;
    }

    /// <summary>As <see cref="GetComponentsInChildren{T}(bool)"/>, into <paramref name="results"/> (cleared first), allocating nothing once it is big enough.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        Collect(this, results, includeInactive);
    }

    /// <summary>
    /// Checks this entity first, then each child's whole subtree in turn. Unless inactive ones are
    /// asked for, an inactive entity ends the search of everything below it.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        if (GetComponent<T>() is { } own)
        {
            return own;
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).Entity.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>A descendant by name at any depth, or null.</summary>
    public Entity? FindChild(string name)
    {
        // Depth first: a match deep under the first child wins over a direct second child of the
        // same name. Inactive entities are found too.
        foreach (var child in Transform.Children)
        {
            if (child.Entity.Name == name)
            {
                return child.Entity;
            }
            var deeper = child.Entity.FindChild(name);
            if (deeper is not null)
            {
                return deeper;
            }
        }
        return null;
    }

    /// <summary>Destroys the entity at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(float delay = 0f)
    {
        if (IsDestroyed)
        {
            return;
        }
        if (delay > 0f)
        {
            // The delayed call comes back with no delay, so it checks IsDestroyed again and does
            // nothing if the entity has gone in the meantime.
            Runtime.Scheduler.ScheduleAction(this, () => Destroy(), delay);
            return;
        }
        Runtime.QueueDestroy(this);
    }

    /// <summary>Keeps this root entity when the scene is replaced.</summary>
    public void KeepOnLoad()
    {
        // A child takes its parent's flag in OnParentChanged, so the entity is made a root before
        // it is marked along with its descendants.
        if (Parent is not null)
        {
            Transform.SetParent(null);
        }
        SetSurvives(this);
    }

    private static void SetSurvives(Entity e)
    {
        e.SurvivesLoads = true;
        foreach (var child in e.Transform.Children)
        {
            SetSurvives(child.Entity);
        }
    }

    internal void OnParentChanged()
    {
        // Joining a parent copies its survival flag to the whole moved subtree, in either
        // direction. Becoming a root changes nothing, so a child detached from a surviving parent
        // still survives.
        if (Parent is not null && Parent.SurvivesLoads != SurvivesLoads)
        {
            SetSurvivesDeep(this, Parent.SurvivesLoads);
        }
        UpdateActiveInHierarchy();
    }

    private static void SetSurvivesDeep(Entity e, bool value)
    {
        e.SurvivesLoads = value;
        foreach (var child in e.Transform.Children)
        {
            SetSurvivesDeep(child.Entity, value);
        }
    }

    internal void UpdateActiveInHierarchy()
    {
        bool now = activeSelf && !IsDestroyed && (Parent is null || Parent.ActiveInHierarchy);
        // An unchanged state stops the walk here. Switching off a parent does not reach below a
        // child that was already off, because that subtree is inactive already.
        if (now == ActiveInHierarchy)
        {
            return;
        }
        // Stored before any hook runs, so hooks see the new state and a nested SetActive compares
        // against it.
        activeInHierarchy = now;
        // Snapshot: hooks may add components or children. Pooled, so lights blinking on and off make no garbage.
        int count = components.Count;
        // The rented array can be longer than asked for, so the loop below is bounded by count,
        // not by the array's length.
        var snapshot = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
        components.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var component = snapshot[i];
                // An earlier hook may have destroyed this component or flipped the entity back. In
                // the second case the nested call has already announced the newer state, so the
                // stale one is not sent.
                if (!component.destroyed && ActiveInHierarchy == now)
                {
                    component.ActivationChanged(now);
                }
            }
        }
        finally
        {
            System.Buffers.ArrayPool<Component>.Shared.Return(snapshot, clearArray: true);
        }
        var children = Transform.Children;
        int childCount = children.Count;
        var kids = System.Buffers.ArrayPool<Transform>.Shared.Rent(childCount);
        for (int i = 0; i < childCount; i++)
        {
            kids[i] = children[i];
        }
        try
        {
            for (int i = 0; i < childCount; i++)
            {
                // Each child works out its state from this entity's current one rather than being
                // handed a value, so children already brought up to date by a hook return at once.
                kids[i].Entity.UpdateActiveInHierarchy();
            }
        }
        finally
        {
            System.Buffers.ArrayPool<Transform>.Shared.Return(kids, clearArray: true);
        }
        if (!now)
        {
            // Reached after the children have finished, so in a subtree being switched off
            // descendants report before their ancestors.
            Runtime.OnDeactivated(this);
        }
    }

    internal void TeardownComponents()
    {
        // Iterates over a copy, since a teardown hook may add or remove components and changing
        // the list would break the loop.
        foreach (var component in components.ToArray())
        {
            component.Teardown();
        }
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    private static void Collect<T>(Entity e, List<T> result, bool includeInactive) where T : class
    {
        // Returning here drops the entity's descendants as well, which is right because nothing
        // under an inactive entity is active.
        if (!includeInactive && !e.ActiveInHierarchy)
        {
            return;
        }
        foreach (var component in e.components)
        {
            if (component is T match && !component.destroyed)
            {
                result.Add(match);
            }
        }
        var transform = e.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            Collect(transform.GetChild(i).Entity, result, includeInactive);
        }
    }

    public override string ToString() => Name;
}
