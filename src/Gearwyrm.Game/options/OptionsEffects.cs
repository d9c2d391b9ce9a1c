using Gearwyrm.Engine;
using Gearwyrm.Engine.Audio;
using Gearwyrm.Game.ui;

namespace Gearwyrm.Game.options;

/// <summary>The options the game itself applies, at start and the moment they change: the interface's palettes, scale and text size, the volumes of the buses; and the save at quit.</summary>
public static class OptionsEffects
{
    public static void Attach(Runtime runtime, GameOptions options)
    {
        Apply(runtime, options);
        options.Changed += _ => Apply(runtime, options);
        // A quit from anywhere (a signal, the window closing) keeps what was changed since the screen closed.
        runtime.Application.Quitting += () => options.Save();
    }

    private static void Apply(Runtime runtime, GameOptions options)
    {
        UiTheme.HighContrast = options.GetBool(OptionKeys.highContrast);
        UiTheme.ColourSafe = options.GetBool(OptionKeys.colourSafe);
        UiTheme.TextScale = options.GetChoice(OptionKeys.textSize) == "large" ? 1.25f : 1f;
        runtime.UiScale = options.GetInt(OptionKeys.uiScale) / 100f;
        runtime.Mixer.Master = options.GetInt(OptionKeys.masterVolume) / 100f;
        runtime.Mixer[AudioBus.Music] = options.GetInt(OptionKeys.musicVolume) / 100f;
        runtime.Mixer[AudioBus.Effects] = options.GetInt(OptionKeys.effectsVolume) / 100f;
        runtime.Mixer[AudioBus.Ui] = options.GetInt(OptionKeys.uiVolume) / 100f;
    }
}
