using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Scenes;

/// <summary>
/// How a scene is made: an optional preparation that may run off the main thread (parsing content,
/// building mesh data) and the build that creates the scene's objects on the main thread.
/// </summary>
public sealed class SceneDefinition(string name, Func<IProgress<float>, object?>? prepare, Action<Scene, object?> build)
{
    public string Name { get; } = name;

    public Func<IProgress<float>, object?>? Prepare { get; } = prepare;

    public Action<Scene, object?> Build { get; } = build;
}
