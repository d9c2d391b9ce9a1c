using System.Numerics;

namespace Gearwyrm.Game.content;

/// <summary>A civilian of a level file: the points walked, forwards, backwards or at random.</summary>
public sealed record WalkerData(string Name, IReadOnlyList<Vector3> Path, float Speed, bool Reverse, bool Rand);
