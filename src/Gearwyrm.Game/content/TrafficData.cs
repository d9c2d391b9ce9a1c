using System.Numerics;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Game.content;

/// <summary>A traffic car of a level file: the loop of points it drives, its speed and paint.</summary>
public sealed record TrafficData(IReadOnlyList<Vector3> Path, float Speed, Color Paint);
