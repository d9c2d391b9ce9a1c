using System.Text.Json.Serialization;

namespace Gearwyrm.Game.content;

/// <summary>
/// One entry of a level file's "missions", told apart by its "type". Names link objects: a link's
/// "next", a stage's "opens" and a truck's "civilian" name other objects (or walkers) of the same level.
/// </summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "type", UnknownDerivedTypeHandling = JsonUnknownDerivedTypeHandling.FailSerialization)]
[JsonDerivedType(typeof(DestinationData), "destination")]
[JsonDerivedType(typeof(EndData), "end")]
[JsonDerivedType(typeof(ObstacleData), "obstacle")]
[JsonDerivedType(typeof(BarrierData), "barrier")]
[JsonDerivedType(typeof(ChainData), "chain")]
[JsonDerivedType(typeof(GarbageTruckData), "garbageTruck")]
[JsonDerivedType(typeof(StageData), "stage")]
public abstract record MissionObjectData
{
    /// <summary>Empty in the file: the type and its place in the list ("end 3").</summary>
    public string Name { get; set; } = "";
}
