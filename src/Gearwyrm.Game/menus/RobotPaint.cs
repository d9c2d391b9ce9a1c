using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.world;

namespace Gearwyrm.Game.menus;

/// <summary>
/// The four characters are one robot in four colour schemes: element n − 1 belongs to character n.
/// The character selection shows them; a <see cref="LoadPlayer"/> on the robot of the gameplay
/// scene puts the chosen one into its body slot.
/// </summary>
public static class RobotPaint
{
    /// <summary>The material slot of the robot's body plates.</summary>
    public const int BodySlot = 0;

    public static readonly string[] Names = { "Iron Warden", "Crimson Striker", "Storm Sentinel", "Shadow Prime" };

    public static readonly Material[] Schemes =
    {
        Material.Of(new Color(150, 160, 175), Surface.PaintedMetal),
        Material.Of(new Color(200, 45, 40), Surface.PaintedMetal),
        new(new Color(40, 110, 210), null, new Color(20, 60, 120), Surface.PaintedMetal),
        new(new Color(30, 30, 36), null, new Color(120, 40, 160), Surface.PaintedMetal),
    };

    public static readonly Material Trim = Material.Of(new Color(55, 60, 70), Surface.PaintedMetal);
    public static readonly Material Glow = new(new Color(90, 220, 255), null, new Color(60, 200, 255));

    /// <summary>Every slot of the robot model for character <paramref name="index"/> + 1: body, trim, glow.</summary>
    public static Material[] Full(int index) => new[] { Schemes[index], Trim, Glow };

    /// <summary>Makes a robot with a model renderer wear the chosen character's scheme when it first runs.</summary>
    public static LoadPlayer Fit(Entity robot) => robot.AddComponent<LoadPlayer>(l =>
    {
        l.isMaterial = true;
        l.MaterialLayerNumber = BodySlot;
        l.materialToRender = Schemes;
    });
}
