/*
 * Runs as a chain of timed calls, each step scheduling the next, so changing one delay shifts all
 * that follows. The second shot appears at 9.2 s, the third at 15.4 s, and the menu loads at 26.6
 * s.
 */
using Gearwyrm.Engine.Audio;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.menus;

/// <summary>
/// The intro: three shots with fades between them, then the main menu. It plays once; the key
/// "entryCheck" remembers that it has started.
/// </summary>
public sealed class CutSceneScript : Behaviour
{
    public Entity firstScene = null!;
    public Entity secondScene = null!;
    public Entity thirdScene = null!;
    public Entity loading = null!;
    public AudioSource[] meteorSound = Array.Empty<AudioSource>();

    protected override void Created()
    {
        if (Runtime.Store.GetInt(GameConstants.entryCheck) != 1)
        {
            // Set at the start, so an intro left halfway isn't played again.
            Runtime.Store.SetInt(GameConstants.entryCheck, 1);
            return;
        }
        loading.SetActive(true);
        Runtime.Scenes.Load(SceneNames.MainMenu);
    }

    // The start-up step: t = 0 of the timeline.
    protected override void FirstFrame()
    {
        Invoke(nameof(fade), 8f);
        meteor(0).Play();
        Invoke(nameof(test), 2f);
        meteor(1).PlayDelayed(1f);
    }

    public void fade()
    {
        fadeIn(1.5f);
        // The shots change 1.2 s into a 1.5 s fade, while the overlay is nearly opaque; the change
        // would be plainly seen if it came earlier.
        Invoke(nameof(second), 1.2f);
    }

    public void second()
    {
        firstScene.SetActive(false);
        secondScene.SetActive(true);
        Invoke(nameof(fade2), 5f);
    }

    public void fade2()
    {
        fadeIn(1.5f);
        Invoke(nameof(third), 1.2f);
    }

    public void third()
    {
        secondScene.SetActive(false);
        thirdScene.SetActive(true);
        Invoke(nameof(fade3), 10f);
    }

    public void fade3()
    {
        fadeIn(1.5f);
        Invoke(nameof(mainMenu), 1.2f);
    }

    public void mainMenu()
    {
        loading.SetActive(true);
        Runtime.Scenes.Load(SceneNames.MainMenu);
    }

    public void test() => meteor(2).Play();

    public void fadeIn(float time)
    {
        FadeOverlay.Ensure(Runtime).TweenTo(1f, time);
        // Counted from the start of the fade in: after 1.5 s of fading the overlay stays full for
        // 0.5 s before it clears.
        Invoke(nameof(fadeOut), 2f);
    }

    public void fadeOut() => FadeOverlay.Ensure(Runtime).TweenTo(0f, 0.8f);

    private AudioSource meteor(int index)
    {
        if (index < meteorSound.Length)
        {
            return meteorSound[index];
        }
        // All three sounds are required; a short array stops here with the object's name and both
        // numbers in the message.
        throw new InvalidOperationException($"CutSceneScript on {Name}: field meteorSound has {meteorSound.Length} elements, needs element {index}");
    }
}
