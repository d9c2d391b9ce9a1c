using Gearwyrm.Engine.Audio;
using Gearwyrm.Engine.Animation;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Diagnostics;
using Gearwyrm.Engine.Input;
using Gearwyrm.Engine.Navigation;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Engine.Platform;
using Gearwyrm.Engine.Scenes;
using Gearwyrm.Engine.Storage;
using Gearwyrm.Engine.Time;

namespace Gearwyrm.Engine;

/// <summary>
/// The engine: owns the scenes, the clock and every service, and runs one frame per <see cref="Tick"/>
/// in a fixed order (input, scene change, first-frame hooks, physics, per-frame hooks, scheduled steps
/// and routines, late hooks, animation, destruction). The host only calls Tick and draws.
/// </summary>
public sealed class Runtime
{
    [ThreadStatic]
    private static Runtime? current;

    private readonly List<Behaviour> perFrame = new();
    private readonly List<Behaviour> latePerFrame = new();
    private readonly List<Behaviour> physicsStep = new();
    private readonly List<Behaviour> quitHooks = new();
    private readonly List<Behaviour> pendingStarts = new();
    private readonly List<Entity> destroyQueue = new();
    private long nextCreationIndex;
    private int deadHooks;
    private readonly AnimationSystem animation;
    private Kits.IAdService? ads;

    public Runtime(Log? log = null, SettingsStore? store = null)
    {
        Log = log ?? new Log();
        Store = store ?? new SettingsStore(Log, null);
        Clock = new Clock();
        Scheduler = new Scheduler(this);
        Routines = new Routines(this);
        Scenes = new SceneManager(this);
        UrlOpener = new UrlOpener(Log);
        Audio = new SilentAudioOutput(() => Clock.UnscaledTimeExact);
        Physics = new PhysicsWorld(this);
        Navigation = new NavWorld(this);
        animation = new AnimationSystem(this);
        current = this;
    }

    /// <summary>The runtime of the calling thread, for static game classes that need the log or the store.</summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("no engine runtime on this thread");

    public static Runtime? CurrentOrNull => current;

    public Log Log { get; }

    public SettingsStore Store { get; }

    public Clock Clock { get; }

    public Scheduler Scheduler { get; }

    public Routines Routines { get; }

    public SceneManager Scenes { get; }

    public EntityRegistry Entities { get; } = new();

    public InputState Input { get; } = new();

    public IInputSource? InputSource { get; set; }

    /// <summary>The player's interface scale (1 is the layout as designed); every canvas is laid out with it.</summary>
    public float UiScale { get; set; } = 1f;

    /// <summary>The player's key bindings, applied to every frame's keys; null reads keys as they are.</summary>
    public KeyMap? KeyMap { get; set; }

    /// <summary>The ad service; the offline house ads unless a host puts another here.</summary>
    public Kits.IAdService Ads
    {
        get => ads ??= new Kits.HouseAdService(this);
        set => ads = value;
    }

    public Application Application { get; } = new();

    /// <summary>The game's chance, seeded: a run replayed with the same input takes the same turns.</summary>
    public Random Random { get; } = new(1);

    public UrlOpener UrlOpener { get; }

    public UiThreadQueue UiThread { get; } = new();

    /// <summary>
    /// When true a failing hook, step or routine is logged with its component and the frame goes on, as the
    /// player would want; when false (tests) the exception stops the frame so the fault is seen.
    /// </summary>
    public bool ContinueAfterErrors { get; set; }

    /// <summary>Where audio sources play; the window host puts its device here, headless stays silent.</summary>
    public IAudioOutput Audio { get; set; }

    /// <summary>The buses' volumes and the music's duck, which every source plays through.</summary>
    public AudioMixer Mixer { get; } = new();

    /// <summary>Bodies, colliders, joints, ray casts and overlap queries.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Counts every change of any transform, so a cache can tell at once that nothing has moved.</summary>
    internal long TransformChanges { get; set; }

    /// <summary>The walkable grid agents find their paths on.</summary>
    public NavWorld Navigation { get; }

    /// <summary>Frame step 1, after sampling: the UI's pointer and hot-key pass.</summary>
    public event Action? InputPass;

    /// <summary>Integration, contacts and reports of one fixed step; the physics world listens here.</summary>
    public event Action<float>? PhysicsPass;

    /// <summary>Frame step 8: animator evaluation and inverse kinematics.</summary>
    public event Action? AnimationPass;

    /// <summary>Raised after a component is added, so subsystems can pick up colliders, bodies, cameras.</summary>
    public event Action<Component>? ComponentAdded;

    /// <summary>Raised when an entity leaves the active hierarchy (its contacts end).</summary>
    public event Action<Entity>? EntityDeactivated;

    /// <summary>Raised for each entity as it is destroyed.</summary>
    public event Action<Entity>? EntityDestroyed;

    /// <summary>Scene change requests, UI-thread work, then the nine steps of the frame.</summary>
    public void Tick(float realDelta)
    {
        current = this;
        // 1. Input.
        Clock.Advance(realDelta);
        Mixer.Update(Clock.UnscaledDeltaTime);
        Input.BeginFrame();
        InputSource?.Sample(Input);
        if (KeyMap is { } map)
        {
            Input.Apply(map);
        }
        InputPass?.Invoke();
        UiThread.Drain();
        // 2. A scene change requested last frame.
        Scenes.ApplyPending();
        // 3. First-frame hooks.
        RunFirstFrameHooks();
        // 4. Physics.
        RunPhysics();
        // 5. Per-frame hooks, also at time scale 0.
        RunHooks(perFrame, static b => b.PerFrame(), nameof(Behaviour.PerFrame));
        // 6. Scheduled steps, then routines.
        Scheduler.RunDue(Clock.GameTimeExact);
        Routines.ResumeDue();
        // 7. Late per-frame hooks.
        RunHooks(latePerFrame, static b => b.LatePerFrame(), nameof(Behaviour.LatePerFrame));
        // 8. Animation.
        AnimationPass?.Invoke();
        // 9. Destruction.
        RunDestroyQueue();
        CompactHooks();
    }

    /// <summary>Ends the application: quit hooks, the quit notification, then the store is saved.</summary>
    public void Shutdown()
    {
        if (Application.HasQuit)
        {
            return;
        }
        Application.HasQuit = true;
        current = this;
        foreach (var b in quitHooks.ToArray())
        {
            if (!b.IsDestroyed)
            {
                b.ApplicationQuit();
            }
        }
        Application.RaiseQuitting();
        Store.Save();
    }

    internal Entity NewEntity(Scene scene, string name)
    {
        var entity = new Entity(scene, name, nextCreationIndex++);
        Entities.Add(entity);
        return entity;
    }

    internal void Register(Behaviour behaviour)
    {
        var mask = HookMasks.Of(behaviour.GetType());
        behaviour.hooks = mask;
        if ((mask & HookMask.PerFrame) != 0) perFrame.Add(behaviour);
        if ((mask & HookMask.LatePerFrame) != 0) latePerFrame.Add(behaviour);
        if ((mask & HookMask.PhysicsStep) != 0) physicsStep.Add(behaviour);
        if ((mask & HookMask.ApplicationQuit) != 0) quitHooks.Add(behaviour);
    }

    internal void OnComponentAdded(Component component) => ComponentAdded?.Invoke(component);

    internal void QueueStart(Behaviour behaviour)
    {
        if (!behaviour.started && !behaviour.pendingStart)
        {
            behaviour.pendingStart = true;
            pendingStarts.Add(behaviour);
        }
    }

    internal void QueueDestroy(Entity entity)
    {
        if (!entity.DestroyQueued)
        {
            entity.DestroyQueued = true;
            destroyQueue.Add(entity);
        }
    }

    internal void OnDeactivated(Entity entity) => EntityDeactivated?.Invoke(entity);

    /// <summary>Destroys an entity and its descendants at once.</summary>
    public void DestroyImmediate(Entity entity)
    {
        if (entity.IsDestroyed)
        {
            return;
        }
        foreach (var child in entity.Transform.Children.ToArray())
        {
            DestroyImmediate(child.Entity);
        }
        entity.TeardownComponents();
        EntityDestroyed?.Invoke(entity);
        entity.IsDestroyed = true;
        entity.UpdateActiveInHierarchy();
        entity.Transform.DetachForDestroy();
        entity.Scene.Forget(entity);
        Entities.Removed(entity);
        foreach (var component in entity.Components)
        {
            if (component is Behaviour b && b.hooks != HookMask.None)
            {
                deadHooks++;
            }
        }
    }

    internal void UnloadScene(Scene scene)
    {
        foreach (var root in scene.Roots().ToArray())
        {
            if (!root.SurvivesLoads)
            {
                DestroyImmediate(root);
            }
        }
        scene.IsUnloaded = true;
        CompactHooks();
    }

    internal void AdoptSurvivors(Scene scene)
    {
        foreach (var e in Entities.All())
        {
            if (e.SurvivesLoads && e.Scene != scene)
            {
                e.Scene.Forget(e);
                e.Scene = scene;
                scene.Adopt(e);
            }
        }
    }

    private void RunFirstFrameHooks()
    {
        // New objects made by a first-frame hook get theirs in the same pass.
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var b = pendingStarts[i];
            if (b.IsDestroyed)
            {
                continue;
            }
            if (!b.Enabled || !b.Entity.ActiveInHierarchy)
            {
                b.pendingStart = false;
                continue;
            }
            b.pendingStart = false;
            b.started = true;
            try
            {
                b.FirstFrame();
            }
            catch (Exception e) when (ContinueAfterErrors)
            {
                ReportError(e, b, nameof(Behaviour.FirstFrame));
            }
        }
        pendingStarts.Clear();
    }

    private void RunPhysics()
    {
        float step = Clock.FixedDeltaTime;
        int steps = 0;
        while (Clock.FixedAccumulator + Clock.Tolerance >= step && steps < 16)
        {
            Clock.FixedAccumulator -= step;
            steps++;
            RunHooks(physicsStep, static b => b.PhysicsStep(), nameof(Behaviour.PhysicsStep));
            PhysicsPass?.Invoke(step);
        }
        if (steps == 16)
        {
            Clock.FixedAccumulator = 0;
        }
    }

    private void RunHooks(List<Behaviour> list, Action<Behaviour> hook, string name)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b.started && b.enabled && !b.destroyed && b.entity!.activeInHierarchy)
            {
                try
                {
                    hook(b);
                }
                catch (Exception e) when (ContinueAfterErrors)
                {
                    ReportError(e, b, name);
                }
            }
        }
    }

    /// <summary>Logs a failure of a component's code with where it happened; the stack goes to the log too.</summary>
    internal void ReportError(Exception e, Behaviour where, string what)
    {
        var name = where.IsDestroyed ? "a destroyed object" : $"'{where.Entity.Name}'";
        Log.Write($"Error in {where.GetType().Name}.{what} on {name}: {e.GetType().Name}: {e.Message}");
        Log.Write(e.StackTrace ?? "");
    }

    private void RunDestroyQueue()
    {
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            DestroyImmediate(destroyQueue[i]);
        }
        destroyQueue.Clear();
    }

    private void CompactHooks()
    {
        if (deadHooks < 256 && deadHooks * 4 < perFrame.Count + 16)
        {
            return;
        }
        perFrame.RemoveAll(static b => b.destroyed);
        latePerFrame.RemoveAll(static b => b.destroyed);
        physicsStep.RemoveAll(static b => b.destroyed);
        quitHooks.RemoveAll(static b => b.destroyed);
        deadHooks = 0;
    }
}
