namespace Gearwyrm.Engine.Animation;

/// <summary>A bool parameter that must hold <see cref="Value"/> for a transition to fire.</summary>
public readonly record struct AnimatorCondition(string Parameter, bool Value);
