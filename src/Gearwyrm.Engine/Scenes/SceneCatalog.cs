/*
 * Maps scene names to their definitions with ordinal, case-sensitive keys, so "Menu" and "menu"
 * are two scenes, and an unknown name yields null.
 */
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Scenes;

/// <summary>The scenes the game can load, by name.</summary>
public sealed class SceneCatalog
{
    private readonly Dictionary<string, SceneDefinition> scenes = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => scenes.Keys;

    public void Add(string name, Action<Scene> build) => Add(new SceneDefinition(name, null, (scene, _) => build(scene)));

    /// <summary>
    /// Adding a name again replaces the earlier definition rather than throwing.
    /// </summary>
    public void Add(SceneDefinition definition) => scenes[definition.Name] = definition;

    public bool Contains(string name) => scenes.ContainsKey(name);

    public SceneDefinition? Get(string name) => scenes.TryGetValue(name, out var d) ? d : null;
}
