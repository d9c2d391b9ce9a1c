/*
 * Swaps the player between robot (1), dragon (2) and car (3) and carries out the attack buttons. A
 * form button stores its request in activeGun, and a delayed transformPlayer then hides the
 * outgoing form, moves the incoming one to its pose and makes it the new player.
 * GameConstants.activeCharacter holds the form that is out, which the attacks read to choose
 * flames and launch points. Two flags hold back repeats: PerFrame clears isRocket once a loading
 * bar fills, and resetThrow clears grenadeCheck.
 */
using System.Numerics;
using Gearwyrm.Engine.Animation;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Game.combat;
using Gearwyrm.Game.audio;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.gameplay;

/// <summary>The player's forms and attacks: transformations behind a fade, fire, rockets, grenades and the push.</summary>
public sealed partial class GamePlayManager
{
    /// <summary>
    /// The swap waits 1.2 s so that it happens late in the 1.5 s darkening, before fadeOut starts
    /// at 2 s. The request sits in activeGun meanwhile, so a second press within that time replaces
    /// the first.
    /// </summary>
    public void transformBtn(int val)
    {
        fadeIn(1.5f);
        activeGun = val;
        Invoke(nameof(transformPlayer), 1.2f);
    }

    /// <summary>
    /// Works on the outgoing form, so it has to run before activeCharacter is given its new value.
    /// </summary>
    public void hideUI()
    {
        switch (GameConstants.activeCharacter)
        {
            case 1:
                playerControls?.SetActive(false);
                mainCam?.SetActive(false);
                playerRobot?.SetActive(false);
                break;
            case 2:
                horseControls?.SetActive(false);
                playerControls?.SetActive(false);
                playerHorse?.SetActive(false);
                playerRobot?.SetActive(false);
                break;
            case 3:
                carControls?.SetActive(false);
                playerCar?.SetActive(false);
                playerRobot?.SetActive(false);
                playerControls?.SetActive(false);
                break;
        }
    }

    public void transformPlayer()
    {
        // The pose is taken from the form being left; with no player yet, the new form starts at
        // the world origin, unturned.
        var previous = player;
        var at = previous?.Transform.Position ?? Vector3.Zero;
        var turn = previous?.Transform.Rotation ?? Quaternion.Identity;
        switch (activeGun)
        {
            case 3:
                hideUI();
                carControls?.SetActive(true);
                GameConstants.activeCharacter = 3;
                pointMinimap(playerCar);
                // The car is set 1.5 above the old position and the dragon 3, so leaving a robot
                // at height 2 puts the car at 3.5. Each form is placed while still hidden, then
                // shown.
                place(playerCar, at + new Vector3(0f, 1.5f, 0f), turn);
                robotBtn?.SetActive(true);
                horceBtn?.SetActive(true);
                // Coming from the dragon, horseCam is still on as well; FormCameraPriority settles
                // such overlaps by raising the rig whose form is active.
                carCam?.SetActive(true);
                carCam?.GetComponent<VehicleCamera>()?.Follow(playerCar?.Transform);
                playerCar?.SetActive(true);
                player = playerCar;
                break;
            case 2:
                hideUI();
                horseControls?.SetActive(true);
                GameConstants.activeCharacter = 2;
                pointMinimap(playerHorse);
                place(playerHorse, at + new Vector3(0f, 3.0f, 0f), turn);
                robotBtn?.SetActive(true);
                horceBtn?.SetActive(false);
                horseCam?.SetActive(true);
                mainCam?.SetActive(false);
                playerHorse?.SetActive(true);
                player = playerHorse;
                break;
            case 1:
                hideUI();
                pointMinimap(playerRobot);
                playerControls?.SetActive(true);
                GameConstants.activeCharacter = 1;
                // Only pitch and yaw carry over: a car lying on its side with a roll of 90 gives a
                // robot with a roll of 0.
                var euler = Rotations.ToEuler(turn);
                place(playerRobot, at, Rotations.Euler(euler.X, euler.Y, 0f));
                robotBtn?.SetActive(false);
                horceBtn?.SetActive(true);
                mainCam?.SetActive(true);
                playerRobot?.SetActive(true);
                horseCam?.SetActive(false);
                player = playerRobot;
                break;
        }
    }

    public void toggleRobotShoot(int val)
    {
        bool on = val == 1;
        robotAnimator()?.SetBool("throwFlame", on);
        setAim(on);
        var flames = GameConstants.activeCharacter == 1 ? robotFlames : dragonFLames;
        flames?.SetActive(on);
        GameConstants.isShooting = on;
    }

    /// <summary>
    /// A value of 1 is the press, any other the release. The release only drops the pose; a launch
    /// already scheduled still goes off.
    /// </summary>
    public void toggleRobotRocket(int val)
    {
        if (val != 1)
        {
            robotAnimator()?.SetBool("throwFlame", false);
            setAim(false);
            return;
        }
        robotAnimator()?.SetBool("throwFlame", true);
        setAim(true);
        // While isRocket is set, a press only strikes the pose. PerFrame fills the bar by 0.1 a
        // second, so an empty one takes about 10 s of game time to free the next rocket.
        if (!GameConstants.isRocket)
        {
            Invoke(nameof(startMissile), 0.25f);
            if (missileBtn is not null)
            {
                missileBtn.Interactable = false;
            }
            radialBarCheck = false;
            GameConstants.isRocket = true;
        }
    }

    public void startMissile()
    {
        // Chosen at launch, 0.25 s after the press, so the form out at that moment decides.
        var from = GameConstants.activeCharacter == 1 ? missilePOS : dragonMissilePOS;
        if (missile is null || from is null)
        {
            Log.Write($"GamePlayManager: no {(missile is null ? nameof(missile) : GameConstants.activeCharacter == 1 ? nameof(missilePOS) : nameof(dragonMissilePOS))} to launch a missile from");
            return;
        }
        var template = missile;
        var position = from.Transform.Position;
        var rotation = from.Transform.Rotation;
        // Placed before its created hooks run: the missile locks on from where it is launched.
        var copy = Entity.Scene.Instantiate(s =>
        {
            var e = template(s);
            e.Transform.Position = position;
            e.Transform.Rotation = rotation;
            return e;
        });
        // The rocket leaves from inside the launcher's own outline; it must not strike its own form.
        var launcher = from.GetComponentInParent<Rigidbody>()?.Entity ?? player;
        if (launcher is not null)
        {
            OwnShot.Ignore(copy, launcher);
        }
    }

    public void throwGrenade()
    {
        // One throw at a time: further presses do nothing until resetThrow clears the flag.
        if (GameConstants.grenadeCheck)
        {
            return;
        }
        player?.GetComponent<Animator>()?.SetBool("isThrow", true);
        GameConstants.grenadeCheck = true;
    }

    public void resetThrow()
    {
        player?.GetComponent<Animator>()?.SetBool("isThrow", false);
        GameConstants.grenadeCheck = false;
    }

    public void forceEffect(Entity? obj)
    {
        SoundCues.Play(Runtime, GameSounds.Push);
        // Centred on the player: the manager itself stands at the map's origin, far from the fight.
        var centre = player is { IsDestroyed: false } ? player.Transform.Position : Transform.Position;
        // Stays null when the player has no Rigidbody, and then no body is skipped as the player's
        // own.
        var own = player?.GetComponent<Rigidbody>();
        foreach (var collider in Runtime.Physics.OverlapSphere(centre, 5f))
        {
            if (collider.IsDestroyed || collider.AttachedBody is not { } body || body == own)
            {
                continue;
            }
            // A kinematic body ignores forces, so it is released first, and it stays released
            // after the push.
            body.IsKinematic = false;
            body.AddExplosionForce(1000f, centre, 5f);
        }
    }

    private Animator? robotAnimator() => playerRobot?.GetComponent<Animator>();

    private void setAim(bool on)
    {
        if (playerRobot?.GetComponent<IKHandling>() is { } aim)
        {
            aim.Enabled = on;
        }
    }

    private void pointMinimap(Entity? form)
    {
        if (minimap is null || form is null)
        {
            return;
        }
        // The minimap may be hidden by a pause or a dialog during the swap, so inactive children
        // are searched too.
        if (minimap.GetComponentInChildren<MinimapMap>(includeInactive: true) is { } map)
        {
            map.Target = form;
        }
        if (minimap.GetComponentInChildren<MinimapCompass>(includeInactive: true) is { } compass)
        {
            compass.Target = form.Transform;
        }
    }

    private static void place(Entity? form, Vector3 position, Quaternion rotation)
    {
        if (form is null)
        {
            return;
        }
        // A form with a controller is moved through that controller's Teleport; the Transform is
        // written directly only when it has neither kind.
        if (form.GetComponent<CharacterController>() is { } walker)
        {
            walker.Teleport(position, rotation);
        }
        else if (form.GetComponent<VehicleController>() is { } vehicle)
        {
            vehicle.Teleport(position, rotation);
        }
        else
        {
            form.Transform.Position = position;
            form.Transform.Rotation = rotation;
        }
    }
}
