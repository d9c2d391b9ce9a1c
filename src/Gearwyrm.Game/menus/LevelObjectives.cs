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
        "Hunt down the 3 Robots raiding the City Centre, then reach the Rally Point",
        "Stop the 2 Mech Robots, then hold the North Crossing until the ring is full",
        "Destroy the 3 Robots guarding the Docks, then reach the Loading Pier",
        "Take down the Giant Robot, then get back to the Hangar",
        "Destroy the 4 Robotic Spiders in the Old Town, then hold both Squares",
        "Destroy the 5 Robots on the Highway, then drive out past the Roadblocks",
        "Get the 3 Robots and 2 Saboteurs around the Harbour (5 in all), then reach the Lighthouse",
        "Bring the Garbage Truck its bins: clear the bins of two Streets",
        "Reach every Destination the arrow points at and hold it until the ring is full",
        "Load the 4 Stones, then bring them to the Construction Site",
        "Drive the Road Roller over every fresh patch of the new Street",
        "Load the Garbage Truck at the bins, then hold the Dump",
        "Cross the City to the Finish without touching an Obstacle",
        "Reach the Finish through the blocked Streets: mind the Roadblocks and the Traffic",
        "Slip past the swinging Barriers to the End",
        "Get through to the Port without knocking a hanging Load off its chain",
        "Load the 5 Stones around the Plaza, then hold the Stand",
        "Drive the Garbage Truck through both Stops; every car that rams it costs time",
        "Reach the Destinations across the Bridges and hold each one",
        "Lift the Poles on the Highway and keep clear of the swinging Barriers",
        "Deliver the Cargo past the hanging Load chains and the Roadblocks",
        "Final Run: destroy 3 Robots, hold 2 Checkpoints, then dash past the Barrier and the Roadblock to the Finish",
    };
}
