using System.Collections;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Time;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.gameplay;

/// <summary>
/// The mission box (whole text at once, HUD hidden while open) and the typed box on this object
/// (typed one character at a time, OK shown when done). The world keeps running behind both.
/// </summary>
public sealed class DialogScript : Behaviour
{
    public UiText? dialogText;
    public UiText? objText;
    public Entity? objBox;
    public GamePlayManager? gpm;
    public Entity? okBtn;
    public float speed = 0.125f;
    public string story = "";

    private Routine? typing;

    public void showDialogBox(string textToShow)
    {
        if (objText is not null)
        {
            objText.Text = textToShow;
        }
        objBox?.SetActive(true);
        gpm?.mainCanvas?.SetActive(false);
        formControls()?.SetActive(false);
        gpm?.minimap?.SetActive(false);
    }

    public void hideDialogBox()
    {
        objBox?.SetActive(false);
        gpm?.mainCanvas?.SetActive(true);
        formControls()?.SetActive(true);
    }

    /// <summary>Closes both boxes for a level's end panel; unlike the boxes' own buttons it leaves the HUD hidden.</summary>
    public void closeForEnd()
    {
        objBox?.SetActive(false);
        if (Entity.ActiveSelf)
        {
            Entity.SetActive(false);
            stopTypeWriterSound();
        }
    }

    public void showObjectiveBox(string textToShow)
    {
        okBtn?.SetActive(false);
        Entity.SetActive(true);
        gpm?.mainCanvas?.SetActive(false);
        story = textToShow;
        if (dialogText is not null)
        {
            dialogText.Text = " ";
        }
        // A new text replaces one still being typed instead of interleaving with it.
        if (typing is { IsDone: false })
        {
            StopRoutine(typing);
        }
        typing = StartRoutine(PlayText());
    }

    public void hideObjBox()
    {
        Entity.SetActive(false);
        Invoke(nameof(showCanvas), 1.5f);
    }

    public void showCanvas()
    {
        gpm?.mainCanvas?.SetActive(true);
        formControls()?.SetActive(true);
        gpm?.minimap?.SetActive(true);
    }

    // The player's controls are those of the form that is out: a box opened in the car must not
    // leave the car's pedals live under it, nor bring the robot's buttons back over the car.
    private Entity? formControls() => GameConstants.activeCharacter switch
    {
        2 => gpm?.horseControls,
        3 => gpm?.carControls,
        _ => gpm?.playerControls,
    };

    private IEnumerator PlayText()
    {
        startTypeWriterSound();
        foreach (char c in story)
        {
            if (dialogText is not null)
            {
                dialogText.Text += c;
            }
            yield return new WaitSeconds(speed);
        }
        stopTypeWriterSound();
        okBtn?.SetActive(true);
    }

    private void startTypeWriterSound() => gpm?.typeWriterSound?.Play();

    private void stopTypeWriterSound() => gpm?.typeWriterSound?.Stop();
}
