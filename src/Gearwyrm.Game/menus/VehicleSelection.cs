/*
 * Lets the player browse two cars and carries the choice into the next scene. The arrows only
 * change currentCar; PerFrame turns that number into the visible model and name, and
 * toLevelSelection stores it.
 */
using Gearwyrm.Engine.Audio;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.menus;

/// <summary>The two cars on the turntable: pick one with the arrows and confirm it for the level selection.</summary>
public sealed class VehicleSelection : Behaviour
{
    public AudioSource btnSound = null!;
    public Entity smallCar = null!;
    public Entity largeCar = null!;
    public UiText carName = null!;
    /// <summary>
    /// 1 is the large car and 2 the small one, as SelectVehicle also reads it; PerFrame leaves the
    /// display unchanged for other values.
    /// </summary>
    public int currentCar;

    protected override void Created() => currentCar = GameConstants.activeCharacter;

    protected override void PerFrame()
    {
        Log.Write("currentCar: " + currentCar);
        if (currentCar == 1)
        {
            largeCar.SetActive(true);
            smallCar.SetActive(false);
            carName.Text = "Luxury Saloon";
        }
        else if (currentCar == 2)
        {
            smallCar.SetActive(true);
            largeCar.SetActive(false);
            carName.Text = "HunchBack Coupe";
        }
    }

    public void nextCar()
    {
        currentCar++;
        // Wraps past the last car: from 2 the count reaches 3 and becomes 1.
        if (currentCar > 2)
        {
            currentCar = 1;
        }
    }

    public void prevCar()
    {
        currentCar--;
        if (currentCar == 0)
        {
            currentCar = 1;
        }
    }

    public void toLevelSelection()
    {
        // Stored before the scene loads; toMainMenu leaves without storing, so the earlier choice
        // stands.
        GameConstants.activeCharacter = currentCar;
        MenuChoice.activeCharacter = currentCar;
        btnSound.Play();
        Runtime.Scenes.Load(SceneNames.LevelSelection);
    }

    public void toMainMenu()
    {
        btnSound.Play();
        Runtime.Scenes.Load(SceneNames.MainMenu);
    }
}
