using Gearwyrm.Engine.Core;

namespace Gearwyrm.Game.world;

/// <summary>Where the head of a street lamp merged into the city hangs; at night a light is hung there.</summary>
public sealed class StreetLampHead : Component
{
}
