using Gearwyrm.Engine.Core;

namespace Gearwyrm.Game.gameplay;

/// <summary>Shows the strike volume ("hitBox") for the length of an attack, so a ram hurts only while it lasts.</summary>
public sealed class StrikeWindow : Behaviour
{
    public Entity? volume;

    public void open(float seconds)
    {
        volume?.SetActive(true);
        CancelInvoke(nameof(close));
        Invoke(nameof(close), seconds);
    }

    public void close() => volume?.SetActive(false);
}
