using Gearwyrm.Engine.Animation;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.combat;

/// <summary>
/// A runner: a figure that walks or stands on its path and breaks into a run when the level's alarm
/// goes off. Killed, it falls, stops on its path and counts one kill.
/// </summary>
public sealed class EnemyScript : Behaviour
{
    public bool alertCheck = false;
    public bool isDead = false;

    // Levels whose runners are already moving when the alarm comes, so the alarm only speeds them up.
    private static readonly int[] speedUpLevels = { 2, 4, 6, 7, 9, 10, 11, 13, 14, 15 };

    protected override void Created()
    {
        if (GetComponent<PathMover>() is null)
        {
            Log.Write($"EnemyScript on {Entity.Name}: PathMover is not set");
        }
    }

    protected override void PerFrame()
    {
        if (GameConstants.isAlert && !alertCheck)
        {
            startRunning();
            alertCheck = true;
        }
        if (isDead)
        {
            GetComponent<PathMover>()?.Stop();
        }
    }

    public void startRunning()
    {
        if (isDead)
        {
            return;
        }
        var path = GetComponent<PathMover>();
        if (GameConstants.activeLevel == 6)
        {
            changeAnimatorBool("isRun", true);
            startMoving(path);
            path?.ChangeSpeed(3f);
        }
        if (Array.IndexOf(speedUpLevels, GameConstants.activeLevel) >= 0)
        {
            Log.Write("1");
            changeAnimatorBool("isRun", true);
            path?.ChangeSpeed(3f);
        }
        else
        {
            Log.Write("2");
            changeAnimatorBool("isRun", true);
            startMoving(path);
        }
    }

    public void Death()
    {
        // A second death of the same runner must not count again: a kill count pushed past the
        // level's target would never match it, and the level could no longer be won by kills.
        if (isDead)
        {
            return;
        }
        changeAnimatorBool("isDead", true);
        isDead = true;
        GameConstants.enemyDeadCount += 1;
    }

    // A runner that is already on its way keeps going: starting it again would snap it back to the path's first point.
    private static void startMoving(PathMover? path)
    {
        if (path is null)
        {
            return;
        }
        if (path.IsMoving)
        {
            path.Resume();
        }
        else
        {
            path.StartMove();
        }
    }

    private void changeAnimatorBool(string boolName, bool state) => GetComponent<Animator>()?.SetBool(boolName, state);
}
