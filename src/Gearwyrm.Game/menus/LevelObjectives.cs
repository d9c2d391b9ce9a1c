namespace Gearwyrm.Game.menus;

/// <summary>The objective line of each level as the level selection shows it: element n − 1 is level n.</summary>
public static class LevelObjectives
{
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
        "Hunt down the 3 Robots that raid the City Centre",
        "Stop the 2 Robots before time runs out",
        "Destroy the 3 Robots that guard the Docks",
        "Take down the Giant Robot",
        "Destroy the 4 Robotic Spiders in the Old Town",
        "Destroy the 5 Robots along the Highway",
        "Destroy the 5 Robots around the Harbour",
        "Drive the Garbage Truck and clear the Streets",
        "Reach every Destination before time runs out",
        "Haul the Stones to the Construction Site",
        "Drive the Road Roller over the new Street",
        "Deliver the Sand to the Building Site",
        "Cross the City without touching an Obstacle",
        "Reach the Finish through the blocked Streets",
        "Break through the Barriers to the End",
        "Deliver the Cargo to the Port",
        "Carry the Stones to the Stand",
        "Drive the Garbage Truck through every Stop",
        "Reach the Destinations across the Bridges",
        "Clear the Poles from the Highway",
        "Deliver the Cargo across the City",
        "Complete the Final Run to the Finish",
    };
}
