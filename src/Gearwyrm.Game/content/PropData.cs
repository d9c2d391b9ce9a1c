using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Rendering;

namespace Gearwyrm.Game.content;

/// <summary>A solid piece of scenery of a level: a primitive with a size and a colour.</summary>
public sealed record PropData
{
    public required PartShape Shape { get; init; }

    public required Vector3 Position { get; init; }

    public required Vector3 Size { get; init; }

    public Color Color { get; set; } = Color.Gray;
}
