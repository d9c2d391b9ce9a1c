namespace Gearwyrm.Engine.Core;

/// <summary>Every live entity in creation order, with an index by tag, for the scene-wide finds.</summary>
public sealed class EntityRegistry
{
    private readonly List<Entity> all = new();
    private readonly Dictionary<string, List<Entity>> byTag = new();
    private int destroyedSinceCompact;

    public int Count => all.Count - destroyedSinceCompact;

    internal void Add(Entity entity)
    {
        all.Add(entity);
        Insert(entity.Tag, entity);
    }

    internal void Retag(Entity entity, string oldTag, string newTag)
    {
        if (byTag.TryGetValue(oldTag, out var old))
        {
            old.Remove(entity);
        }
        Insert(newTag, entity);
    }

    internal void Removed(Entity entity)
    {
        if (byTag.TryGetValue(entity.Tag, out var list))
        {
            list.Remove(entity);
        }
        destroyedSinceCompact++;
        if (destroyedSinceCompact > 64 && destroyedSinceCompact > all.Count / 4)
        {
            all.RemoveAll(e => e.IsDestroyed);
            destroyedSinceCompact = 0;
        }
    }

    /// <summary>The first active entity with the tag, in creation order.</summary>
    public Entity? FindWithTag(string tag)
    {
        if (byTag.TryGetValue(tag, out var list))
        {
            foreach (var e in list)
            {
                if (e.ActiveInHierarchy && !e.IsDestroyed)
                {
                    return e;
                }
            }
        }
        return null;
    }

    /// <summary>Every active entity with the tag, in creation order.</summary>
    public List<Entity> FindAllWithTag(string tag)
    {
        var result = new List<Entity>();
        FindAllWithTag(tag, result);
        return result;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every active entity with the tag, in creation order.</summary>
    public void FindAllWithTag(string tag, List<Entity> results)
    {
        results.Clear();
        if (byTag.TryGetValue(tag, out var list))
        {
            foreach (var e in list)
            {
                if (e.ActiveInHierarchy && !e.IsDestroyed)
                {
                    results.Add(e);
                }
            }
        }
    }

    /// <summary>The first active entity with the name, in creation order.</summary>
    public Entity? FindByName(string name, bool includeInactive = false)
    {
        foreach (var e in all)
        {
            if (!e.IsDestroyed && e.Name == name && (includeInactive || e.ActiveInHierarchy))
            {
                return e;
            }
        }
        return null;
    }

    /// <summary>The first component of the type on an active entity, in creation order.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var e in all)
        {
            if (e.IsDestroyed || (!includeInactive && !e.ActiveInHierarchy))
            {
                continue;
            }
            var found = e.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        FindComponents(result, includeInactive);
        return result;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every component of the type on active entities, in creation order.</summary>
    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        foreach (var e in all)
        {
            if (e.IsDestroyed || (!includeInactive && !e.ActiveInHierarchy))
            {
                continue;
            }
            var components = e.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is T match && !components[i].destroyed)
                {
                    results.Add(match);
                }
            }
        }
    }

    public IEnumerable<Entity> All()
    {
        foreach (var e in all)
        {
            if (!e.IsDestroyed)
            {
                yield return e;
            }
        }
    }

    private void Insert(string tag, Entity entity)
    {
        if (!byTag.TryGetValue(tag, out var list))
        {
            list = new List<Entity>();
            byTag[tag] = list;
        }
        int i = list.Count;
        while (i > 0 && list[i - 1].CreationIndex > entity.CreationIndex)
        {
            i--;
        }
        list.Insert(i, entity);
    }
}
