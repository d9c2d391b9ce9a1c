using Gearwyrm.Engine.Core;

namespace Gearwyrm.Game.world;

/// <summary>
/// Keeps the first background-music object alive for the rest of the program; the music objects of
/// later scenes remove themselves, so the music never restarts or doubles.
/// </summary>
public sealed class BgSoundController : Behaviour
{
    internal static BgSoundController? instance;

    public static BgSoundController? Instance => instance;

    protected override void Created()
    {
        // An instance left by an earlier engine run (a test host) no longer plays: it does not count.
        if (instance is not null && instance != this && !instance.IsDestroyed && instance.Runtime == Runtime)
        {
            Runtime.DestroyImmediate(Entity);
            return;
        }
        instance = this;
        Entity.KeepOnLoad();
    }
}
