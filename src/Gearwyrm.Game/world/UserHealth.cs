using Gearwyrm.Engine.Core;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.world;

/// <summary>Five health icons; each hit counted in <see cref="GameConstants.hitCount"/> hides one, from the last.</summary>
public sealed class UserHealth : Behaviour
{
    public GamePlayManager? gpm;
    public Entity? health1;
    public Entity? health2;
    public Entity? health3;
    public Entity? health4;
    public Entity? health5;

    public void changeHealth()
    {
        var segment = GameConstants.hitCount switch
        {
            1 => health5,
            2 => health4,
            3 => health3,
            4 => health2,
            5 => health1,
            _ => null,
        };
        segment?.SetActive(false);
    }
}
