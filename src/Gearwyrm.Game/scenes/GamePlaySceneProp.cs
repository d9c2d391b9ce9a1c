using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Rendering;

namespace Gearwyrm.Game.scenes;

/// <summary>A solid piece of scenery of a level: a primitive with a size and a colour.</summary>
public sealed record GamePlaySceneProp(PartShape Shape, Vector3 Position, Vector3 Size, Color Color);
