using Gearwyrm.Engine.Core;

namespace Gearwyrm.Game.world;

/// <summary>A chasing arrow: three frames lit one after another, each for <see cref="interval"/> seconds.</summary>
public sealed class DirectionArrowAnim : Behaviour
{
    public Entity?[] Arrows = Array.Empty<Entity?>();
    public float interval = 0.7f;

    protected override void Created()
    {
        if (Arrows.Length < 3)
        {
            Log.Write($"DirectionArrowAnim on '{Name}': Arrows has {Arrows.Length} entries, needs 3; the missing frames stay dark");
        }
        one();
    }

    public void one()
    {
        show(0);
        Invoke(nameof(two), interval);
    }

    public void two()
    {
        show(1);
        Invoke(nameof(three), interval);
    }

    public void three()
    {
        show(2);
        Invoke(nameof(one), interval);
    }

    // Only the first three frames take part; further entries are left as they are.
    private void show(int lit)
    {
        for (int i = 0; i < 3 && i < Arrows.Length; i++)
        {
            if (Arrows[i] is { IsDestroyed: false } arrow)
            {
                arrow.SetActive(i == lit);
            }
        }
    }
}
