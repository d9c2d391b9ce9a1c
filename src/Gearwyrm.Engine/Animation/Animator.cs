using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Rendering;

namespace Gearwyrm.Engine.Animation;

/// <summary>
/// Plays a model's clips through its <see cref="Controller"/>: bool parameters pick the state, changes
/// cross-fade over the transition's blend time, and the result is written into the pose of the
/// <see cref="ModelRenderer"/> on this object or below it, each frame in the animation pass. A
/// <see cref="Speed"/> of 0 freezes the pose. Hands can then be pinned to points
/// (<see cref="IAnimatorIKReceiver"/>), solved on the parts named in <see cref="ArmPartNames"/>.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, bool> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly (float Weight, Vector3 Position)[] goals = new (float, Vector3)[2];
    private AnimatorController? controller;
    private AnimatorState? current;
    private AnimatorState? next;
    private float blend;
    private float blendTime;
    private float nextTime;
    private ModelRenderer? renderer;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            current = next = null;
            values.Clear();
            if (value is not null)
            {
                foreach (var (name, initial) in value.Parameters)
                {
                    values[name] = initial;
                }
            }
        }
    }

    /// <summary>Playback rate of every state: 1 normal, 0 frozen.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The renderer whose pose is written; found on this object or its children when not set.</summary>
    public ModelRenderer? Renderer
    {
        get => renderer is { IsDestroyed: false } ? renderer : renderer = Entity.GetComponentInChildren<ModelRenderer>(includeInactive: true);
        set => renderer = value;
    }

    public string? CurrentState => current?.Name;

    /// <summary>The state being faded in, while a transition runs.</summary>
    public string? NextState => next?.Name;

    public bool IsInTransition => next is not null;

    /// <summary>Seconds into the current state's clip (scaled by the speeds).</summary>
    public float StateTime { get; private set; }

    public void SetBool(string name, bool value)
    {
        if (controller is not null && !controller.Parameters.ContainsKey(name))
        {
            Warn(name, $"Animator on {Entity.Name}: controller {controller.Name} has no bool parameter {name}");
        }
        values[name] = value;
    }

    public bool GetBool(string name) => values.TryGetValue(name, out bool v) && v;

    /// <summary>Jumps straight into a state, without a blend.</summary>
    public void Play(string state)
    {
        var found = controller?.FindState(state);
        if (found is null)
        {
            Warn("state " + state, $"Animator on {Entity.Name}: no state {state}");
            return;
        }
        current = found;
        next = null;
        StateTime = 0f;
    }

    public void SetIKPositionWeight(IkGoal goal, float weight) => goals[(int)goal].Weight = Math.Clamp(weight, 0f, 1f);

    public void SetIKPosition(IkGoal goal, Vector3 worldPosition) => goals[(int)goal].Position = worldPosition;

    public float GetIKPositionWeight(IkGoal goal) => goals[(int)goal].Weight;

    public Vector3 GetIKPosition(IkGoal goal) => goals[(int)goal].Position;

    /// <summary>World position of a model part's joint as last posed, e.g. to put a grenade in a hand.</summary>
    public bool TryGetPartPosition(string part, out Vector3 world)
    {
        world = default;
        var r = Renderer;
        int index = r?.Model?.PartIndex(part) ?? -1;
        if (index < 0)
        {
            return false;
        }
        var model = r!.Model!;
        var placed = model.PartMatrix(r.Pose, index);
        world = r.Transform.TransformPoint(Vector3.Transform(model.Parts[index].Pivot, placed));
        return true;
    }

    /// <summary>The animation pass: transitions, clip sampling, the IK hooks, then the hands.</summary>
    internal void Evaluate(float dt)
    {
        goals[0].Weight = goals[1].Weight = 0f;
        var r = Renderer;
        var model = r?.Model;
        if (controller is null || r is null || model is null)
        {
            return;
        }
        current ??= controller.DefaultState is { } first ? controller.FindState(first) : null;
        if (current is null)
        {
            return;
        }
        if (next is null)
        {
            var transitions = controller.TransitionList;
            for (int i = 0; i < transitions.Count; i++)
            {
                var t = transitions[i];
                bool from = t.From == current.Name || (t.From == AnimatorController.AnyState && t.To != current.Name);
                if (from && Holds(t))
                {
                    next = controller.FindState(t.To);
                    blend = 0f;
                    blendTime = t.BlendTime;
                    nextTime = 0f;
                    break;
                }
            }
        }
        float step = dt * Speed;
        StateTime += step * current.Speed;
        if (next is not null)
        {
            nextTime += step * next.Speed;
            blend = blendTime <= 0f ? 1f : blend + step / blendTime;
            if (blend >= 1f)
            {
                current = next;
                StateTime = nextTime;
                next = null;
            }
        }
        var pose = r.Pose;
        pose.Reset();
        Clip(model, current)?.Sample(StateTime, pose);
        if (next is not null && Clip(model, next) is { } incoming)
        {
            PartPlacement.FadeUntracked(incoming, pose, blend);
            incoming.Sample(nextTime, pose, blend);
        }

        var components = Entity.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IAnimatorIKReceiver receiver && components[i] is not Behaviour { IsActiveAndEnabled: false })
            {
                receiver.AnimatorIK(this);
            }
        }
        Reach(r, model, IkGoal.LeftHand, ArmPartNames.LeftUpper, ArmPartNames.LeftLower, ArmPartNames.LeftHand);
        Reach(r, model, IkGoal.RightHand, ArmPartNames.RightUpper, ArmPartNames.RightLower, ArmPartNames.RightHand);
    }

    private void Reach(ModelRenderer r, ModelAsset model, IkGoal goal, string upper, string lower, string hand)
    {
        var (weight, position) = goals[(int)goal];
        if (weight <= 0f)
        {
            return;
        }
        int u = model.PartIndex(upper), l = model.PartIndex(lower), h = model.PartIndex(hand);
        if (u < 0 || l < 0 || h < 0)
        {
            Warn("ik " + goal, $"Animator on {Entity.Name}: model {model.Name} lacks the arm parts {upper}, {lower}, {hand} for {goal} IK");
            return;
        }
        ArmSolver.Solve(model, r.Pose, u, l, h, r.Transform.InverseTransformPoint(position), weight);
    }

    private bool Holds(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            if (GetBool(conditions[i].Parameter) != conditions[i].Value)
            {
                return false;
            }
        }
        return true;
    }

    private ModelClip? Clip(ModelAsset model, AnimatorState state)
    {
        if (model.Clips.TryGetValue(state.Clip, out var clip))
        {
            return clip;
        }
        Warn("clip " + state.Clip, $"Animator on {Entity.Name}: model {model.Name} has no clip {state.Clip} for state {state.Name}");
        return null;
    }

    private void Warn(string key, string line)
    {
        if (warned.Add(key))
        {
            Log.Write(line);
        }
    }
}
