using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.effects;
using Gearwyrm.Game.gameplay;

namespace Gearwyrm.Game.scenes;

/// <summary>
/// The gameplay scene's effects that only show what the rules do: impacts, the swap's flare, muzzle
/// flashes, the light where flame lands, and dust under feet and tyres, on the objects the forms' builders made.
/// </summary>
internal static class GamePlaySceneEffects
{
    public static void Build(Scene scene, GamePlayManager gpm, RobotForm robot, DragonForm dragon, CarForm car)
    {
        Impact.Build(scene);
        SwapBurst.Build(scene, gpm);
        MuzzleFlash.Attach(scene, robot.Gun, 0.9f, new Color(255, 214, 120));
        Feet(scene, robot.Body, robot.Body.GetComponent<ModelRenderer>(), 0.55f, 1.4f, "footL", "footR");
        robot.FlameGlow.AddComponent<FlameLight>(f => f.flame = robot.Flames.Transform);
        dragon.FlameGlow.AddComponent<FlameLight>(f => f.flame = dragon.Flames.Transform);
        Feet(scene, dragon.Land.Entity, dragon.Land, 0.45f, 1.2f, "footFL", "footFR", "footBL", "footBR");
        FootDust.Cloud(scene, car.Body, 1f);
        car.Body.AddComponent<TyreDust>();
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
