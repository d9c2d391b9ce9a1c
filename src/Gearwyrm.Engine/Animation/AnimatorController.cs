namespace Gearwyrm.Engine.Animation;

/// <summary>
/// The state table of a model: bool parameters, states (clips) and transitions between them with
/// blend times. Transitions are tried in the order they were added; the first state added is where
/// an animator starts. Built in code, e.g.
/// <code>
/// new AnimatorController("enemy").Bool("isClose").State("Walk").State("Shoot")
///     .Transition("Walk", "Shoot", 0.2f, ("isClose", true))
///     .Transition("Shoot", "Walk", 0.2f, ("isClose", false));
/// </code>
/// </summary>
public sealed class AnimatorController
{
    /// <summary>Use as the source of a transition that may fire from every state.</summary>
    public const string AnyState = "*";

    private readonly Dictionary<string, bool> parameters = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> transitions = new();

    public AnimatorController(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>Bool parameters and the value each starts with.</summary>
    public IReadOnlyDictionary<string, bool> Parameters => parameters;

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>The transitions as a list, for the animators' per-frame look (no interface calls).</summary>
    internal List<AnimatorTransition> TransitionList => transitions;

    public string? DefaultState => states.Count > 0 ? states[0].Name : null;

    public AnimatorController Bool(string name, bool initial = false)
    {
        parameters[name] = initial;
        return this;
    }

    /// <summary>A state playing the model clip <paramref name="clip"/> (by default the state's own name).</summary>
    public AnimatorController State(string name, string? clip = null, float speed = 1f)
    {
        if (FindState(name) is not null)
        {
            throw new ArgumentException($"AnimatorController {Name}: state {name} is defined twice", nameof(name));
        }
        states.Add(new AnimatorState(name, clip ?? name, speed));
        return this;
    }

    public AnimatorController Transition(string from, string to, float blendTime, params (string Parameter, bool Value)[] conditions)
    {
        if (from != AnyState && FindState(from) is null)
        {
            throw new ArgumentException($"AnimatorController {Name}: transition from unknown state {from}", nameof(from));
        }
        if (FindState(to) is null)
        {
            throw new ArgumentException($"AnimatorController {Name}: transition to unknown state {to}", nameof(to));
        }
        foreach (var (parameter, _) in conditions)
        {
            if (!parameters.ContainsKey(parameter))
            {
                throw new ArgumentException($"AnimatorController {Name}: transition {from} -> {to} tests unknown parameter {parameter}", nameof(conditions));
            }
        }
        transitions.Add(new AnimatorTransition(from, to, MathF.Max(0f, blendTime), conditions.Select(c => new AnimatorCondition(c.Parameter, c.Value)).ToArray()));
        return this;
    }

    public AnimatorState? FindState(string name)
    {
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].Name == name)
            {
                return states[i];
            }
        }
        return null;
    }
}
