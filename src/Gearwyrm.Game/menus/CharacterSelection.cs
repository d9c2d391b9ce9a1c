/*
 * Keeps a 1-based position in the characters array and redraws the stand from it after each step.
 * Both step methods move the number, wrap it at the ends and hand over to showCharacter, which
 * shows one model and reads the store to choose between the select and unlock buttons. Unlocking
 * opens a panel that depends on the character; confirming passes the number on to the level
 * selection.
 */
using Gearwyrm.Engine.Audio;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.menus;

/// <summary>
/// The characters on the stand: step through them, see which are locked, unlock the second one, and
/// confirm an open one for the level selection.
/// </summary>
public sealed class CharacterSelection : Behaviour
{
    public AudioSource btnSound = null!;
    public Entity loading = null!;
    public Entity[] characters = Array.Empty<Entity>();
    public Entity lockImg = null!;
    public Entity dialog = null!;
    public UiText dialogTxt = null!;
    public Entity selectBtn = null!;
    public Entity unlockBtn = null!;
    public Entity confirmationPanel = null!;
    public Entity completionPanel = null!;
    public Entity completionPanel2 = null!;
    /// <summary>
    /// Zero only until Created steps it to 1; the model shown is at index currentCharacter - 1.
    /// </summary>
    public int currentCharacter = 0;

    protected override void Created() => nextCar();

    public void nextCar()
    {
        btnSound.Play();
        currentCharacter++;
        // With four characters, stepping on from 4 gives 5, which wraps to 1; prevCar wraps 0 back
        // to 4.
        if (currentCharacter > characters.Length)
        {
            currentCharacter = 1;
        }
        showCharacter(afterNext: true);
    }

    public void prevCar()
    {
        btnSound.Play();
        currentCharacter--;
        if (currentCharacter == 0)
        {
            currentCharacter = characters.Length;
        }
        showCharacter(afterNext: false);
    }

    public void unlockCharacter()
    {
        switch (currentCharacter)
        {
            case 2: toggleConfirmationPanel(1); break;
            case 3: toggleCompletionPanel(1); break;
            case 4: toggleCompletionPanel2(1); break;
        }
    }

    public void toggleConfirmationPanel(int val) => togglePanel(confirmationPanel, val);

    public void toggleCompletionPanel(int val) => togglePanel(completionPanel, val);

    public void toggleCompletionPanel2(int val) => togglePanel(completionPanel2, val);

    /// <summary>
    /// Stores the second character's unlock and saves at once, then sets the lock and buttons by
    /// hand, as showCharacter would on its next call.
    /// </summary>
    public void test()
    {
        Runtime.Store.SetInt(GameConstants.car1, 1);
        Runtime.Store.Save();
        lockImg.SetActive(false);
        confirmationPanel.SetActive(false);
        unlockBtn.SetActive(false);
        selectBtn.SetActive(true);
    }

    /// <summary>
    /// Expects an open character and doesn't check the lock itself; showCharacter hides selectBtn
    /// while the character is locked.
    /// </summary>
    public void toLevelSelection()
    {
        GameConstants.activeCharacter = currentCharacter;
        MenuChoice.activeCharacter = currentCharacter;
        btnSound.Play();
        Runtime.Scenes.Load(SceneNames.LevelSelection);
    }

    public void toMainMenu()
    {
        btnSound.Play();
        Runtime.Scenes.Load(SceneNames.MainMenu);
    }

    /// <summary>
    /// Only 1 opens the panel; any other value closes it and brings the lock image back.
    /// </summary>
    private void togglePanel(Entity panel, int val)
    {
        lockImg.SetActive(val != 1);
        panel.SetActive(val == 1);
    }

    private void showCharacter(bool afterNext)
    {
        int c = currentCharacter;
        Log.Write(c switch
        {
            1 or 2 or 3 => (afterNext ? "next " : "prev ") + c,
            4 => afterNext ? "next 3" : "next 4",
            _ => afterNext ? "next def" : "prev def",
        });
        bool known = c is >= 1 and <= 4;
        // The first model also stands in for any number outside 1 to 4, so the stand isn't left
        // empty.
        setModel(0, !known || c == 1);
        setModel(1, c == 2);
        setModel(2, c == 3);
        // The fourth character has a presentation of its own, shown only while it is the one chosen.
        setModel(3, c == 4);
        string? lockKey = c switch
        {
            2 => GameConstants.car1,
            3 => GameConstants.car2,
            4 => GameConstants.car3,
            _ => null,
        };
        // The first character has no key and is open from the start; the others need exactly 1 in
        // the store.
        bool open = lockKey is null || Runtime.Store.GetInt(lockKey) == 1;
        lockImg.SetActive(!open);
        selectBtn.SetActive(open);
        unlockBtn.SetActive(!open);
    }

    private void setModel(int index, bool shown)
    {
        if (index < characters.Length)
        {
            characters[index].SetActive(shown);
        }
    }
}
