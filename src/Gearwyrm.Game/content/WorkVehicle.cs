namespace Gearwyrm.Game.content;

/// <summary>What the car form is in a work level; none: the player's own car.</summary>
public enum WorkVehicle
{
    None,
    GarbageTruck,
    DumpTruck,
    RoadRoller,
    TowTruck,
    CargoTruck,
}
