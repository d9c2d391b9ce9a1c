namespace Gearwyrm.Engine.Animation;

/// <summary>A state of an animator: the model clip it plays and how fast.</summary>
public sealed record AnimatorState(string Name, string Clip, float Speed = 1f);
