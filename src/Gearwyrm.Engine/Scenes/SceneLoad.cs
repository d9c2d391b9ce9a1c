namespace Gearwyrm.Engine.Scenes;

/// <summary>
/// An asynchronous scene load. Progress climbs from 0 to 0.9 while the scene is prepared off the
/// main thread and holds at exactly 0.9 while activation is not allowed; the switch happens on the
/// main thread at the start of a frame, after which the load is done and progress is 1.
/// </summary>
public sealed class SceneLoad
{
    private float prepareProgress;

    internal SceneLoad(SceneDefinition definition)
    {
        Definition = definition;
    }

    public string SceneName => Definition.Name;

    internal SceneDefinition Definition { get; }

    internal Task<object?>? Preparation { get; set; }

    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    /// <summary>Set when preparation threw; the load then never activates.</summary>
    public Exception? Error { get; internal set; }

    public float Progress
    {
        get
        {
            if (IsDone)
            {
                return 1f;
            }
            if (Preparation is { IsCompleted: true })
            {
                return 0.9f;
            }
            return Math.Min(Volatile.Read(ref prepareProgress), 0.9f);
        }
    }

    internal void Report(float fraction)
    {
        // Preparation reports 0..1; the last tenth is the switch itself.
        Volatile.Write(ref prepareProgress, Math.Clamp(fraction, 0f, 1f) * 0.9f);
    }

    internal bool ReadyToActivate => !IsDone && Error is null && AllowSceneActivation && Preparation is { IsCompletedSuccessfully: true };
}
