using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Input;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.cameras;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.gameplay;

/// <summary>
/// Photo mode, from the pause panel: a free camera takes over where the player's view was, the HUD and
/// panels go, and game time stays stopped. Escape (or the pad's B) brings the pause panel back.
/// </summary>
public sealed class PhotoMode : Behaviour
{
    public GamePlayManager? gpm;
    /// <summary>Inactive until photo mode: a camera that outranks the forms' cameras, with <see cref="CameraMovement"/>.</summary>
    public Entity? photoCamera;
    public bool isOn;

    private readonly List<Entity> hidden = new();

    public void photoMode()
    {
        if (isOn || !GameConstants.pauseCheck || photoCamera is null)
        {
            return;
        }
        // Start from the view the player paused on, so the first frame is the scene they saw.
        if (currentView() is { } view)
        {
            photoCamera.Transform.Position = view.Transform.Position;
            photoCamera.Transform.Rotation = view.Transform.Rotation;
        }
        photoCamera.SetActive(true);
        if (photoCamera.GetComponent<CameraMovement>() is { } free)
        {
            var angles = photoCamera.Transform.LocalEulerAngles;
            free.rotationX = angles.Y;
            free.rotationY = -Rotations.Wrap180(angles.X);
        }
        hidden.Clear();
        // Every canvas goes, the HUD, the touch controls and the panels alike: the picture is the city.
        foreach (var canvas in Entity.Scene.Roots())
        {
            if (canvas.ActiveSelf && canvas.GetComponent<UiCanvas>() is not null)
            {
                hidden.Add(canvas);
                canvas.SetActive(false);
            }
        }
        isOn = true;
    }

    public void exitPhotoMode()
    {
        if (!isOn)
        {
            return;
        }
        foreach (var canvas in hidden)
        {
            canvas.SetActive(true);
        }
        hidden.Clear();
        photoCamera?.SetActive(false);
        isOn = false;
    }

    // Late, so the pause keys of this frame already ran while the panels were hidden and did nothing:
    // the Escape that leaves photo mode must not also resume the game.
    protected override void LatePerFrame()
    {
        if (isOn && (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.GamepadB)))
        {
            exitPhotoMode();
        }
    }

    // The forms' cameras: whichever of them renders now is the view the player paused on.
    private Camera? currentView()
    {
        Camera? best = null;
        foreach (var rig in new[] { gpm?.mainCam, gpm?.horseCam, gpm?.carCam })
        {
            if (rig?.GetComponentInChildren<Camera>() is { CanRender: true } camera && (best is null || camera.Priority >= best.Priority))
            {
                best = camera;
            }
        }
        return best;
    }
}
