using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Scenes;

/// <summary>Loads scenes by name. A load takes effect at the start of the next frame, so the calling operation runs to its end.</summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private string? requested;
    private long requestedInFrame;
    private SceneLoad? pendingAsync;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
    }

    public SceneCatalog Catalog { get; } = new();

    public Scene? Active { get; private set; }

    public string ActiveName => Active?.Name ?? "";

    /// <summary>Raised after a new scene is built and its created hooks ran.</summary>
    public event Action<Scene>? Loaded;

    /// <summary>Raised as a scene is left, before its objects are destroyed.</summary>
    public event Action<Scene>? Unloading;

    public void Load(string name)
    {
        if (!Catalog.Contains(name))
        {
            runtime.Log.Write($"Scene not found: {name}");
            return;
        }
        requested = name;
        requestedInFrame = runtime.Clock.FrameCount;
    }

    public void Reload()
    {
        if (Active is not null)
        {
            Load(Active.Name);
        }
    }

    public SceneLoad? LoadAsync(string name)
    {
        var definition = Catalog.Get(name);
        if (definition is null)
        {
            runtime.Log.Write($"Scene not found: {name}");
            return null;
        }
        var load = new SceneLoad(definition);
        var progress = new Progress(load);
        load.Preparation = definition.Prepare is null
            ? Task.FromResult<object?>(null)
            : Task.Run(() => definition.Prepare(progress));
        pendingAsync = load;
        return load;
    }

    /// <summary>Frame step 2: a requested change happens now.</summary>
    internal void ApplyPending()
    {
        if (pendingAsync is { } load)
        {
            if (load.Preparation is { IsFaulted: true } failed && load.Error is null)
            {
                load.Error = failed.Exception?.GetBaseException();
                runtime.Log.Write($"Scene {load.SceneName} failed to load: {load.Error?.Message}");
                pendingAsync = null;
            }
            else if (load.ReadyToActivate)
            {
                pendingAsync = null;
                requested = null;
                Switch(load.Definition, load.Preparation!.Result);
                load.IsDone = true;
                return;
            }
        }
        // A request made earlier in this same frame (a button clicked by the input pass) waits for the
        // next one, so the frame that asked for the change is still drawn, loading overlay and all.
        if (requested is { } name && requestedInFrame < runtime.Clock.FrameCount)
        {
            requested = null;
            var definition = Catalog.Get(name)!;
            var prepared = definition.Prepare?.Invoke(new Progress(null));
            Switch(definition, prepared);
        }
    }

    /// <summary>Builds the first scene at start-up.</summary>
    public void Start(string name)
    {
        var definition = Catalog.Get(name) ?? throw new ArgumentException($"Scene not found: {name}", nameof(name));
        Switch(definition, definition.Prepare?.Invoke(new Progress(null)));
    }

    private void Switch(SceneDefinition definition, object? prepared)
    {
        var old = Active;
        if (old is not null)
        {
            Unloading?.Invoke(old);
            runtime.UnloadScene(old);
        }
        var scene = new Scene(runtime, definition.Name);
        Active = scene;
        runtime.AdoptSurvivors(scene);
        scene.BeginBuild();
        try
        {
            definition.Build(scene, prepared);
        }
        finally
        {
            scene.EndBuild();
        }
        Loaded?.Invoke(scene);
    }

    private sealed class Progress(SceneLoad? load) : IProgress<float>
    {
        public void Report(float value) => load?.Report(value);
    }
}
