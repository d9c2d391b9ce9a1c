namespace Gearwyrm.Engine.Animation;

/// <summary>
/// From a state (or from any state, <see cref="AnimatorController.AnyState"/>) to another once all
/// conditions hold, cross-fading over <see cref="BlendTime"/> seconds.
/// </summary>
public sealed record AnimatorTransition(string From, string To, float BlendTime, IReadOnlyList<AnimatorCondition> Conditions);
