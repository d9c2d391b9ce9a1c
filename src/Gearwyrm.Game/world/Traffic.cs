using System.Collections.Concurrent;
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

    // Cars stop and start all level long; the motions are gathered into one kept list.
    private readonly List<ConstantMotion> motions = new();
    private static readonly ConcurrentDictionary<string, string> lines = new(StringComparer.Ordinal);

    public void TriggerEnter(Collider other)
    {
        var otherTag = other.Entity.Tag;
        Log.Write(LogLine(otherTag));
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

    // The same few tags come by again and again; each one's line is made once.
    private static string LogLine(string otherTag) => lines.GetOrAdd(otherTag, static tag => "Traffic Other: " + tag);

    public void fail() => gpm?.failBecause(FailCause.TouchedObstacle);

    private static bool stopsFor(string tag) => tag == "Player" || tag == "Enemy";

    // The car's own motions and those of its active parts (wheels that turn, for one).
    private void setMotions(bool enabled)
    {
        Entity.GetComponentsInChildren(motions);
        foreach (var motion in motions)
        {
            motion.Enabled = enabled;
        }
        motions.Clear();
    }
}
