using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.effects;
using Gearwyrm.Game.gameplay;

namespace Gearwyrm.Game.scenes;

/// <summary>
/// The gameplay scene's effects that only show what the rules do: impacts, the swap's flare, muzzle
/// flashes, the light where flame lands, and dust under feet and tyres. Built after the forms, onto
/// the objects they made.
/// </summary>
public static class GamePlaySceneEffects
{
    public static void Build(Scene scene, GamePlayManager gpm)
    {
        Impact.Build(scene);
        SwapBurst.Build(scene, gpm);
        if (gpm.playerRobot is { } robot)
        {
            if (robot.FindChild("gunBarrelEnd") is { } gun)
            {
                MuzzleFlash.Attach(scene, gun, 0.9f, new Color(255, 214, 120));
            }
            Feet(scene, robot, robot.GetComponent<ModelRenderer>(), 0.55f, 1.4f, "footL", "footR");
        }
        foreach (var flames in new[] { gpm.robotFlames, gpm.dragonFLames })
        {
            if (flames?.FindChild("flameGlow") is { } glow)
            {
                glow.AddComponent<FlameLight>(f => f.flame = flames.Transform);
            }
        }
        if (scene.Find("landDragon", includeInactive: true) is { } land)
        {
            Feet(scene, land, land.GetComponent<ModelRenderer>(), 0.45f, 1.2f, "footFL", "footFR", "footBL", "footBR");
        }
        if (gpm.playerCar is { } car)
        {
            FootDust.Cloud(scene, car, 1f);
            car.AddComponent<TyreDust>();
        }
    }

    private static void Feet(Scene scene, Entity owner, ModelRenderer? renderer, float groundBelow, float size, params string[] feet)
    {
        FootDust.Cloud(scene, owner, size);
        owner.AddComponent<FootDust>(d =>
        {
            d.renderer = renderer;
            d.feet = feet;
            d.groundBelow = groundBelow;
        });
    }
}
