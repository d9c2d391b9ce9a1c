using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Game.gameplay;

namespace Gearwyrm.Game.world;

/// <summary>
/// A traffic car (tagged "Enemy") that stops when the player or an enemy comes into its trigger volume,
/// and starts its constant motions again 6 s after something leaves it. A path mover stays stopped.
/// </summary>
public sealed class Traffic : Behaviour, ITriggerReceiver
{
    public GamePlayManager? gpm;
    internal Entity? otherObj;

    private const float restartDelay = 6f;

    public void TriggerEnter(Collider other)
    {
        var otherTag = other.Entity.Tag;
        Log.Write("Traffic Other: " + otherTag);
        if (Tag == "Enemy" && stopsFor(otherTag))
        {
            GetComponent<PathMover>()?.Pause(0f);
            otherObj = other.Entity;
            setMotions(false);
        }
    }

    public void TriggerExit(Collider other) => Invoke(nameof(resumeMove), restartDelay);

    public void resumeMove()
    {
        if (Tag == "Enemy" && otherObj is { IsDestroyed: false } && stopsFor(otherObj.Tag))
        {
            setMotions(true);
        }
    }

    public void fail() => gpm?.failBecause(FailCause.TouchedObstacle);

    private static bool stopsFor(string tag) => tag == "Player" || tag == "Enemy";

    // The car's own motions and those of its active parts (wheels that turn, for one).
    private void setMotions(bool enabled)
    {
        foreach (var motion in Entity.GetComponentsInChildren<ConstantMotion>())
        {
            motion.Enabled = enabled;
        }
    }
}
