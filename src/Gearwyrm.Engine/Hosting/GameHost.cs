using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Gearwyrm.Engine.Diagnostics;
using Gearwyrm.Engine.Input;
using Gearwyrm.Engine.Storage;
using Gearwyrm.Engine.Ui;

namespace Gearwyrm.Engine.Hosting;

/// <summary>
/// Sets the game up and runs it: the store and log in the data folder, the scenes, --set values,
/// scripts. The headless host and tests step it at a fixed 1/60 s; the window host steps it with real frame time.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const float FrameTime = 1f / 60f;
    public const string LogFileName = "gearwyrm.log";

    private readonly GameHostSettings settings;
    private readonly DataFolderLock? folderLock;
    private readonly List<ScriptLine> pending = new();
    private readonly List<string> clicks = new();
    private int nextLine;

    public GameHost(GameHostSettings settings)
    {
        this.settings = settings;
        // Before the log or the store is opened, so that a second game touches neither.
        folderLock = settings.DataDir is null ? null : DataFolderLock.Acquire(settings.DataDir);
        var log = new Log { WriteToConsole = settings.WriteToConsole };
        if (settings.DataDir is not null)
        {
            log.OpenFile(Path.Combine(settings.DataDir, LogFileName));
        }
        var store = new SettingsStore(log, settings.DataDir is null ? null : Path.Combine(settings.DataDir, SettingsStore.FileName));
        Runtime = new Runtime(log, store) { ContinueAfterErrors = settings.ContinueAfterErrors };
        if (settings.Timestamps)
        {
            log.ConsolePrefix = () => $"[{Runtime.Clock.UnscaledTimeExact:0.000}] ";
        }
        Members = new MemberPath(settings.Assemblies.Append(typeof(Runtime).Assembly));
        Recorder = new InputRecorder(log);
        Input = new ScriptInput { Changed = action => Recorder.Add(FrameStart, action) };
        Runtime.InputSource = Input;
        // Script clicks land where a pointer's would: in the frame's input pass, after sampling.
        Runtime.InputPass += RunClicks;
        settings.RegisterScenes(Runtime.Scenes.Catalog);
    }

    public Runtime Runtime { get; }

    public ScriptInput Input { get; }

    public MemberPath Members { get; }

    /// <summary>The session's input as a script; the last minute always, the whole session with --record.</summary>
    public InputRecorder Recorder { get; }

    /// <summary>
    /// Unscaled time at the start of the frame being run, or of the next one between frames: the time at
    /// which a script line must fall due to act on that frame.
    /// </summary>
    public double FrameStart { get; private set; }

    public bool QuitRequested => Runtime.Application.QuitRequested;

    /// <summary>Sets TYPE.FIELD=VALUE static fields, then builds the start scene.</summary>
    public void Start(string scene, IEnumerable<string>? sets = null)
    {
        foreach (var assignment in sets ?? Array.Empty<string>())
        {
            ApplySet(assignment);
        }
        if (!Runtime.Scenes.Catalog.Contains(scene))
        {
            throw new ScriptException($"--scene: unknown scene '{scene}'; scenes: {string.Join(", ", Runtime.Scenes.Catalog.Names)}");
        }
        Runtime.Scenes.Start(scene);
    }

    public void ApplySet(string assignment)
    {
        int eq = assignment.IndexOf('=');
        if (eq <= 0)
        {
            throw new ScriptException($"--set {assignment}: expected TYPE.FIELD=VALUE");
        }
        var path = assignment[..eq];
        var parts = path.Split('.');
        var type = parts.Length == 2 ? Members.FindType(parts[0]) : null;
        var field = type?.GetField(parts[1], BindingFlags.Public | BindingFlags.Static);
        if (field is null || field.IsInitOnly || field.IsLiteral)
        {
            throw new ScriptException($"--set {assignment}: '{path}' is not a public static field");
        }
        field.SetValue(null, MemberPath.Convert(assignment[(eq + 1)..], field.FieldType, "--set " + path));
    }

    public void Load(Script script)
    {
        pending.AddRange(script.Lines);
        pending.Sort(ScriptLine.ByTime);
    }

    /// <summary>One frame: the script lines now due, then the engine's frame.</summary>
    public void Step(float frameTime = FrameTime)
    {
        FrameStart = Runtime.Clock.UnscaledTimeExact;
        RunDueLines();
        if (!QuitRequested)
        {
            Runtime.Tick(frameTime);
        }
        FrameStart = Runtime.Clock.UnscaledTimeExact;
    }

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames && !QuitRequested; i++)
        {
            Step();
        }
    }

    /// <summary>Runs until <paramref name="seconds"/> of unscaled time have passed since start-up.</summary>
    public void RunUntil(double seconds)
    {
        while (!QuitRequested && Runtime.Clock.UnscaledTimeExact + Time.Clock.Tolerance < seconds)
        {
            Step();
        }
        RunLinesDueAtTheEnd();
    }

    /// <summary>Lines due on the frame that would follow the last one; no frame follows, so their clicks run at once.</summary>
    public void RunLinesDueAtTheEnd()
    {
        RunDueLines();
        RunClicks();
    }

    public void RunFor(double seconds) => RunUntil(Runtime.Clock.UnscaledTimeExact + seconds);

    public void Shutdown() => Runtime.Shutdown();

    public void Dispose()
    {
        Recorder.Dispose();
        Shutdown();
        Runtime.Log.CloseFile();
        folderLock?.Dispose();
    }

    /// <summary>The settings store and the state class's public static fields, as JSON.</summary>
    public string Dump()
    {
        var root = new JsonObject();
        var store = new JsonObject();
        foreach (var (key, value) in Runtime.Store.Entries)
        {
            store[key] = value;
        }
        root["store"] = store;
        var state = new JsonObject();
        if (settings.StateType is { } type)
        {
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                var value = field.GetValue(null);
                state[field.Name] = value is null ? null : JsonSerializer.SerializeToNode(value, field.FieldType);
            }
        }
        root["state"] = state;
        root["scene"] = Runtime.Scenes.ActiveName;
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    public void WriteDump(string path)
    {
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, Dump());
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Clicks a UI button by its object name, as a pointer click would.</summary>
    public bool Click(string name)
    {
        var entity = Runtime.Entities.FindByName(name);
        var button = entity?.GetComponent<UiButton>();
        if (button is null)
        {
            Runtime.Log.Write($"click: no active button named '{name}'");
            return false;
        }
        if (!button.Click())
        {
            Runtime.Log.Write($"click: button '{name}' is not interactable");
            return false;
        }
        return true;
    }

    /// <summary>Calls a public operation of a static class, or of the first active component of that type.</summary>
    public object? Call(string target, string? argument)
    {
        var (type, method, value) = ResolveCall(target, argument);
        var instance = method.IsStatic ? null : Members.Instance(type, Runtime, out _);
        try
        {
            return method.Invoke(instance, argument is null ? Array.Empty<object?>() : new[] { value });
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    /// <summary>
    /// Refuses, before anything runs, the lines the host could never carry out: a call of an unknown type,
    /// of an operation it lacks, of an instance operation on something that is not a component, or with an
    /// argument that does not convert. Throws with file, line and reason.
    /// </summary>
    public void Check(Script script)
    {
        foreach (var line in script.Lines)
        {
            if (line.Verb != ScriptVerb.Call)
            {
                continue;
            }
            try
            {
                ResolveCall(line.Target, line.Argument);
            }
            catch (ScriptException e)
            {
                throw new ScriptException($"{script.Source}:{line.LineNumber}: {e.Message}: {Log.Excerpt(line.Text)}");
            }
        }
    }

    private (Type Type, MethodInfo Method, object? Argument) ResolveCall(string target, string? argument)
    {
        int dot = target.LastIndexOf('.');
        var typeName = target[..dot];
        var operation = target[(dot + 1)..];
        var type = Members.FindType(typeName) ?? throw new ScriptException($"call {target}: unknown type '{typeName}'");
        bool component = typeof(Core.Component).IsAssignableFrom(type);
        int arity = argument is null ? 0 : 1;
        var named = type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static)
            .Where(m => m.Name == operation && !m.ContainsGenericParameters)
            .ToList();
        // Only a component in the scene gives an instance to call on; anything else must be static.
        var method = named.FirstOrDefault(m => m.GetParameters().Length == arity && (m.IsStatic || component)
            && m.GetParameters().All(p => !p.ParameterType.IsByRef && Callable(p.ParameterType)));
        if (method is null)
        {
            string reason = named.Count == 0 ? $"{type.Name} has no public operation '{operation}'"
                : named.All(m => !m.IsStatic) && !component ? $"{type.Name} is not a component and {operation} is not static, so there is nothing to call it on"
                : $"{type.Name}.{operation} takes no {(argument is null ? "call without an argument" : "single int, float, bool or string argument")}";
            throw new ScriptException($"call {target}: {reason}");
        }
        var value = argument is null ? null : MemberPath.Convert(argument, method.GetParameters()[0].ParameterType, target);
        return (type, method, value);
    }

    private static bool Callable(Type type)
    {
        var t = Nullable.GetUnderlyingType(type) ?? type;
        return t == typeof(string) || t == typeof(bool) || t == typeof(int) || t == typeof(long) || t == typeof(float) || t == typeof(double) || t.IsEnum;
    }

    private void RunClicks()
    {
        for (int i = 0; i < clicks.Count; i++)
        {
            RecordClick(clicks[i]);
            Click(clicks[i]);
        }
        clicks.Clear();
    }

    /// <summary>The window gained or lost the player's focus (play pauses in the background); recorded, as it changes the game.</summary>
    public void SetFocus(bool focused)
    {
        if (Runtime.Application.HasFocus != focused)
        {
            Recorder.Add(FrameStart, focused ? "focus on" : "focus off");
            Runtime.Application.HasFocus = focused;
        }
    }

    /// <summary>A click on a UI button, by a script or by the pointer, goes into the recording.</summary>
    public void RecordClick(string name) => Recorder.Add(FrameStart, "click " + name);

    private void RunDueLines()
    {
        while (nextLine < pending.Count && pending[nextLine].Time <= Runtime.Clock.UnscaledTimeExact + Time.Clock.Tolerance)
        {
            var line = pending[nextLine++];
            // Input and clicks are recorded as they take effect; the rest as they are run.
            if (line.Verb is not (ScriptVerb.Key or ScriptVerb.Axis or ScriptVerb.Pointer or ScriptVerb.Focus or ScriptVerb.Click))
            {
                Recorder.Add(FrameStart, line.Text.Length > 0 ? line.Text[(line.Text.IndexOf(' ') + 1)..] : line.Verb.ToString().ToLowerInvariant());
            }
            try
            {
                Execute(line);
            }
            catch (ScriptException e)
            {
                Runtime.Log.Write($"script line {line.LineNumber}: {e.Message}");
            }
            catch (Exception e) when (line.Verb == ScriptVerb.Call && settings.ContinueAfterErrors)
            {
                // The game's own operation failed; the run goes on as it would after a failing button.
                Runtime.Log.Write($"script line {line.LineNumber}: call {line.Target} threw {e.GetType().Name}: {Log.Excerpt(e.Message)}");
            }
            if (QuitRequested)
            {
                return;
            }
        }
    }

    private void Execute(ScriptLine line)
    {
        switch (line.Verb)
        {
            case ScriptVerb.Key:
                var key = Enum.Parse<Key>(line.Target);
                switch (line.Argument)
                {
                    case "down": Input.KeyDown(key); break;
                    case "up": Input.KeyUp(key); break;
                    default: Input.Tap(key); break;
                }
                break;
            case ScriptVerb.Axis:
                Input.SetAxis(line.Target, float.Parse(line.Argument!, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case ScriptVerb.Pointer:
                Input.SecondButton(line.Argument == "down");
                break;
            case ScriptVerb.Focus:
                SetFocus(line.Target == "on");
                break;
            case ScriptVerb.Click:
                clicks.Add(line.Target);
                break;
            case ScriptVerb.Call:
                Call(line.Target, line.Argument);
                break;
            case ScriptVerb.Set:
                Members.Set(line.Target, line.Argument!, Runtime);
                break;
            case ScriptVerb.Print:
                Runtime.Log.Write($"{line.Target} = {MemberPath.Format(Members.Get(line.Target, Runtime))}");
                break;
            case ScriptVerb.PrintScene:
                Runtime.Log.Write($"scene = {Runtime.Scenes.ActiveName}");
                break;
            case ScriptVerb.Quit:
                Runtime.Application.Quit();
                break;
        }
    }
}
