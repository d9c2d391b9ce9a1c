using Gearwyrm.Engine.Core;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.menus;

/// <summary>Shows the body of the car chosen in the vehicle selection, once, when its object first runs.</summary>
public sealed class SelectVehicle : Behaviour
{
    public Entity largeCar = null!;
    public Entity smallCar = null!;

    // Created, not first frame: the level setup sets the player's form on the first frame.
    protected override void Created()
    {
        bool large = GameConstants.activeCharacter == 1;
        largeCar.SetActive(large);
        smallCar.SetActive(!large);
    }
}
