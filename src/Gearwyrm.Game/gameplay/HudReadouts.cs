using Gearwyrm.Engine.Audio;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Game.combat;
using Gearwyrm.Game.state;
using Gearwyrm.Game.world;

namespace Gearwyrm.Game.gameplay;

/// <summary>
/// Shows the HUD's read-outs when they have something to say: the heartbeat while the robot is out and
/// hurt (with its sound at each beat once the health runs low), the armour plates that each hit knocks
/// off, and the flight display while the dragon is in the air.
/// </summary>
public sealed class HudReadouts : Behaviour
{
    public GamePlayManager? gpm;
    public HeartBeat? heartBeat;
    public AudioSource? heartbeatSound;
    public UserHealth? armour;
    public Entity? flightDisplay;
    /// <summary>Below this health each beat is heard.</summary>
    public float audibleBelow = 25f;

    private float lastHealth = float.NaN;
    private long lastBeat = long.MinValue;

    protected override void Created()
    {
        if (gpm?.health is { } bar)
        {
            lastHealth = bar.Value;
            bar.ValueChanged += healthChanged;
        }
    }

    protected override void Destroyed()
    {
        if (gpm?.health is { } bar)
        {
            bar.ValueChanged -= healthChanged;
        }
    }

    protected override void PerFrame()
    {
        var robot = gpm?.playerRobot?.GetComponent<CharacterController>();
        bool robotOut = GameConstants.activeCharacter == 1 && gpm?.playerRobot is { ActiveInHierarchy: true };
        bool hurt = robot is not null && robot.Health < robot.MaxHealth;
        if (heartBeat is not null)
        {
            heartBeat.Entity.SetActive(robotOut && hurt);
            if (robotOut && robot is not null && robot.Health < audibleBelow)
            {
                beat();
            }
        }
        var flying = gpm?.playerHorse?.GetComponent<AnimationLoader>()?.flyingDragon;
        flightDisplay?.SetActive(GameConstants.activeCharacter == 2 && flying is { ActiveInHierarchy: true });
    }

    // One beat per pulse of the icon: its cycle lasts 2 / speed seconds and peaks half-way.
    private void beat()
    {
        long n = (long)MathF.Floor((Clock.GameTime * heartBeat!.speed + 1f) / 2f);
        if (n != lastBeat && Clock.TimeScale > 0f)
        {
            if (lastBeat != long.MinValue)
            {
                heartbeatSound?.PlayOneShot();
            }
            lastBeat = n;
        }
    }

    // Every drop of the health bar is a hit, whatever dealt it: a plate of armour comes off.
    private void healthChanged(float value)
    {
        bool hit = value < lastHealth;
        lastHealth = value;
        if (hit)
        {
            GameConstants.hitCount++;
            armour?.changeHealth();
        }
    }
}
