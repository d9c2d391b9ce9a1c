namespace Gearwyrm.Engine.Core;

/// <summary>A piece of data or behaviour attached to an entity.</summary>
public abstract class Component
{
    internal Entity? entity;
    // Kept beside the entity: components reach their transform and the engine many times a frame.
    private Transform? transform;
    private Runtime? runtime;

    public Entity Entity => entity ?? throw NotAttached();

    public Transform Transform => transform ?? throw NotAttached();

    public Runtime Runtime => runtime ?? throw NotAttached();

    public bool IsDestroyed => entity is null || entity.IsDestroyed || destroyed;

    public string Tag => Entity.Tag;

    public string Name => Entity.Name;

    internal bool destroyed;

    internal void Attach(Entity owner)
    {
        entity = owner;
        transform = owner.Transform;
        runtime = owner.Runtime;
    }

    private InvalidOperationException NotAttached() => new($"{GetType().Name} is not attached to an entity");

    public T? GetComponent<T>() where T : class => Entity.GetComponent<T>();

    public T? GetComponentInParent<T>() where T : class => Entity.GetComponentInParent<T>();

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        Entity.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Called by the entity when its active-in-hierarchy state flips.</summary>
    internal virtual void ActivationChanged(bool active)
    {
    }

    /// <summary>Called once as the entity or this component is destroyed.</summary>
    internal virtual void Teardown()
    {
        destroyed = true;
    }

    public override string ToString() => entity is null ? GetType().Name : $"{entity.Name} ({GetType().Name})";
}
