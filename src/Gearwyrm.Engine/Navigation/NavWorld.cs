namespace Gearwyrm.Engine.Navigation;

/// <summary>
/// The walkable grid of the current scene. A level builds it once its scenery stands
/// (<see cref="Build"/>); otherwise the first agent that needs a path builds it with <see cref="Settings"/>.
/// It is dropped when the scene is left.
/// </summary>
public sealed class NavWorld
{
    private readonly Runtime runtime;
    private NavGrid? grid;

    internal NavWorld(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.Scenes.Unloading += _ => grid = null;
    }

    public NavGridSettings Settings { get; set; } = new();

    public NavGrid Grid => grid ??= Build();

    public bool IsBuilt => grid is not null;

    /// <summary>Cuts a new grid from the scene's solid scenery.</summary>
    public NavGrid Build(NavGridSettings? settings = null)
    {
        if (settings is not null)
        {
            Settings = settings;
        }
        grid = NavGrid.Build(runtime.Physics.StaticColliders(), Settings);
        return grid;
    }
}
