/*
 * Holds display text only: the counts and places are written into the sentences by hand and
 * computed from nothing, so a change to a level's enemies, rings or route must be repeated here.
 */
namespace Gearwyrm.Game.menus;

/// <summary>The objective line of each level as the level selection shows it: element n − 1 is level n.</summary>
public static class LevelObjectives
{
    /// <summary>
    /// Thirty lines for levels 1 to 30, found by position alone: level 9 reads index 8, the hunt
    /// that ends at the Rally Point. Inserting or removing a line in the middle shifts the text of
    /// every later level, so add new levels at the end. An index for level 0 or 31 falls outside
    /// the array and throws. Where a line gives a total in brackets it must match its parts, as in
    /// level 22: 6 Robots, 1 Mech, 5 Spiders and 2 Saboteurs make 14. The array reference is
    /// readonly, but its elements can still be overwritten, so treat them as constants.
    /// </summary>
    public static readonly string[] Texts =
    {
        "Destroy the 2 Mech Robots in the Central City District",
        "Destroy the 3 Mech Robots in the Town Area",
        "Destroy the 4 Robotic Spiders near the Local Hospital",
        "Destroy the 4 Robots in the Central Town Area",
        "Destroy the 5 Robots on the Henry Bridge",
        "Destroy the 6 Robots on Honey Island",
        "Destroy the 7 Robots on the North Bridge and in the Countryside",
        "Destroy the 8 Robots All Over the City",
        "Hunt down the 3 Robots raiding the streets around you, then reach the Rally Point",
        "Stop the 2 Mech Robots on the road north of the Local Hospital, then hold the 3 crossings by the Construction Site until their rings are full",
        "Destroy the 3 Robots guarding the Docks, then reach the Loading Pier",
        "Take down the Giant Robot, hold the Town Crossing until its ring is full, then get back to the Hangar",
        "Destroy the 4 Robotic Spiders among the Town Area's shops, hold the 3 Squares until their rings are full, then reach the Town Gate",
        "Destroy the 5 Robots on the Highway, hold the Weigh Station until its ring is full, then get out past the Roadblocks to the Highway Exit without touching one",
        "Get the 3 Robots and 2 Saboteurs around the Harbour (5 in all), hold the Harbour Watch and the Beach until their rings are full, then reach the Lighthouse",
        "Drive the Garbage Truck to the bins of two Streets, wait at each while its bin is lifted and emptied, and hold the Weighbridge between them until its ring is full",
        "Fly the Dragon over the rooftops: hold over each of the 5 Rooftops the arrow shows until its ring is full, then reach the roof of the Local Hospital",
        "Drive the Dump Truck into each of the 7 Stones to load it, then bring them to the Construction Site",
        "Drive the Road Roller against each of the 9 fresh Patches of the new Streets until it is flat, then to the Street End",
        "Drive the Garbage Truck to the bins and wait while they are emptied, hold the 3 yards of the Dump until their rings are full, then reach the Dump Gate",
        "Run the slalom through the southern streets: hold each of the 5 Checkpoints until its ring is full, then cross to the Finish without touching an Obstacle",
        "Night in the Docks: destroy the 6 Robots, the Mech, 5 Spiders and 2 Saboteurs (14 in all), hold the head of the Loading Pier and the end of the quay until their rings are full, then reach the Dock Gate",
        "Slip past the 16 swinging Barriers and 4 Poles of four streets, holding the Hospital Gate and each of the 3 Turns until its ring is full, then reach the End without touching a Barrier",
        "Drive the car down the quay under the 12 hanging Loads without knocking one off, hold each of the 5 stops until its ring is full, then on to the Port",
        "Defend the Plaza: hold each of its 9 rings until it fills while Spiders, Robots and a Mech close in, then reach the Stand",
        "Chase down the 12 Saboteurs along the Highway and out on the country roads, hold the Crossroads, the Lay-by and the Toll Booth until their rings are full, then reach the Toll Gate",
        "Deliver the cargo: drive the Cargo Truck to the drops on Henry Bridge, at the Country Crossroads, out on the East Road and on North Bridge, holding each until its ring fills, then to the Depot",
        "Tow the broken-down car: drive the Tow Truck against it to hook it up, take it across the city past the traffic, hold the 3 Traffic Lights and the Police Checkpoint until each ring is full, then on to the Garage",
        "Escort the convoy on the Country Road: destroy the 4 Robots, 4 Spiders, 2 Mechs and 2 Saboteurs waiting on it (12 in all), hold the 5 Passing Places until their rings are full, then meet it at the Farm gate",
        "Final Run: destroy the 6 Robots, 3 Spiders and the Saboteur (10 in all), hold the 4 Checkpoints, then dash past 2 Barriers and 2 Roadblocks to the Finish",
    };
}
