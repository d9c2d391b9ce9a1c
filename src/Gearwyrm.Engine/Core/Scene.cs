/*
 * Keeps the list of a scene's entities, creates them through the runtime and decides when the
 * created hooks of a freshly built group run. Instantiate and the BeginBuild/EndBuild pair raise
 * deferDepth while building, and DeferCreation exposes that state. Once building ends,
 * RunCreatedOn runs the hooks still owed. Destroyed entities can remain in the list, so the
 * searches check IsDestroyed.
 */
namespace Gearwyrm.Engine.Core;

/// <summary>A loaded scene: its name and the entities it owns.</summary>
public sealed class Scene
{
    private readonly List<Entity> entities = new();
    /// <summary>
    /// A counter rather than a flag, since builds nest: a template instantiated inside another
    /// takes it 1, 2, 1, and the inner call leaves the hooks to the outer one.
    /// </summary>
    private int deferDepth;

    internal Scene(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
    }

    public Runtime Runtime { get; }

    public string Name { get; }

    public bool IsUnloaded { get; internal set; }

    /// <summary>While a scene or template is being built, created hooks wait until it is whole.</summary>
    internal bool DeferCreation => deferDepth > 0;

    internal IReadOnlyList<Entity> Entities => entities;

    public Entity CreateEntity(string name, Entity? parent = null)
    {
        var entity = Runtime.NewEntity(this, name);
        entities.Add(entity);
        if (parent is not null)
        {
            entity.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        }
        else
        {
            entity.UpdateActiveInHierarchy();
        }
        return entity;
    }

    /// <summary>Builds a copy of a template; its created hooks run once the whole copy exists.</summary>
    public Entity Instantiate(Func<Scene, Entity> template)
    {
        Entity root;
        deferDepth++;
        try
        {
            root = template(this);
        }
        finally
        {
            // Lowered even when the template throws, or the scene would go on deferring hooks for
            // good.
            deferDepth--;
        }
        if (!DeferCreation)
        {
            RunCreatedHooks(root);
        }
        return root;
    }

    /// <summary>The first active entity with the name in this scene.</summary>
    public Entity? Find(string name, bool includeInactive = false)
    {
        foreach (var e in entities)
        {
            if (!e.IsDestroyed && e.Name == name && (includeInactive || e.ActiveInHierarchy))
            {
                return e;
            }
        }
        return null;
    }

    public IEnumerable<Entity> Roots()
    {
        foreach (var e in entities)
        {
            if (!e.IsDestroyed && e.Parent is null)
            {
                yield return e;
            }
        }
    }

    internal void BeginBuild() => deferDepth++;

    internal void EndBuild()
    {
        deferDepth--;
        // Copied because a hook may create or remove entities, which would break a loop over the
        // live list.
        foreach (var e in entities.ToArray())
        {
            RunCreatedOn(e);
        }
    }

    internal void Forget(Entity entity) => entities.Remove(entity);

    internal void Adopt(Entity entity) => entities.Add(entity);

    internal void ClearOnUnload(Func<Entity, bool> keep)
    {
        entities.RemoveAll(e => e.IsDestroyed || !keep(e));
    }

    private static void RunCreatedHooks(Entity root)
    {
        RunCreatedOn(root);
        foreach (var child in root.Transform.Children.ToArray())
        {
            RunCreatedHooks(child.Entity);
        }
    }

    private static void RunCreatedOn(Entity e)
    {
        if (e.IsDestroyed || !e.ActiveInHierarchy)
        {
            return;
        }
        foreach (var component in e.Components.ToArray())
        {
            // The flags and the active state are read afresh for each component, since an earlier
            // hook may have destroyed a later component or deactivated the entity.
            if (component is Behaviour { created: false, destroyed: false } behaviour && e.ActiveInHierarchy)
            {
                behaviour.RunCreated();
            }
        }
    }
}
