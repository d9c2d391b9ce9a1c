using System.Reflection;
using Gearwyrm.Engine.Audio;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Input;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.options;

namespace Gearwyrm.Game.menus;

/// <summary>The controls and about screen over the main menu: every action with its key (as bound now) and pad button, and what the game is.</summary>
public sealed class HelpMenu : Behaviour
{
    public Entity helpPanel = null!;
    public UiText keysText = null!;
    public UiText keysText2 = null!;
    public UiText padText = null!;
    public UiText aboutText = null!;
    public AudioSource? btnSound;

    private long closedOnFrame = -1;

    /// <summary>Open now, or closed by this frame's Escape, which the menu under it must not also take.</summary>
    public bool IsOpen => helpPanel.ActiveInHierarchy || closedOnFrame == Clock.FrameCount;

    public static string Version =>
        (Assembly.GetEntryAssembly() ?? typeof(HelpMenu).Assembly).GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    public void openHelp()
    {
        btnSound?.Play();
        var options = GameOptions.For(Runtime);
        var keyboard = KeyBindings.Keyboard.ToList();
        int half = (keyboard.Count + 1) / 2;
        keysText.Text = Lines(keyboard.Take(half), options);
        keysText2.Text = Lines(keyboard.Skip(half), options) + "\nLook: also drag the right mouse button\nMenus: arrows, Enter; back: Esc\nFullscreen: F11; screenshot: F12";
        padText.Text = Lines(KeyBindings.Gamepad, options) + "\nMove: left stick; look: right stick\nRun (robot): RT; climb RT, sink LT\nPause: Start; menus: d-pad, A, B";
        aboutText.Text = $"Gearwyrm {Version}\nOur own engine over raylib; every model, texture, sound and tune is made by the game itself.\n"
            + "Text is set in DejaVu Sans (Bitstream Vera licence, content/fonts).";
        helpPanel.SetActive(true);
    }

    public void closeHelp()
    {
        btnSound?.Play();
        helpPanel.SetActive(false);
        closedOnFrame = Clock.FrameCount;
    }

    private static string Lines(IEnumerable<BoundAction> actions, GameOptions options) =>
        string.Join("\n", actions.Select(a => $"{a.Label}: {KeyNames.Label(options.Bound(a.Path))}"));
}
