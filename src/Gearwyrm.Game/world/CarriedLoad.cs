using Gearwyrm.Engine.Core;

namespace Gearwyrm.Game.world;

/// <summary>
/// What a work vehicle has picked up rides on it: each load shows once the place it was picked up from
/// (a stone, a broken-down car) is gone from the street.
/// </summary>
public sealed class CarriedLoad : Behaviour
{
    public Entity?[] pickedFrom = Array.Empty<Entity?>();
    public Entity?[] loads = Array.Empty<Entity?>();

    protected override void LatePerFrame()
    {
        for (int i = 0; i < loads.Length && i < pickedFrom.Length; i++)
        {
            if (loads[i] is { IsDestroyed: false } load)
            {
                bool taken = pickedFrom[i] is null or { IsDestroyed: true };
                if (load.ActiveSelf != taken)
                {
                    load.SetActive(taken);
                }
            }
        }
    }
}
