namespace Gearwyrm.Game.options;

/// <summary>The keys of options.json; each is also the name of its control on <see cref="menus.OptionsMenu"/>.</summary>
public static class OptionKeys
{
    public const string masterVolume = nameof(masterVolume);
    public const string musicVolume = nameof(musicVolume);
    public const string effectsVolume = nameof(effectsVolume);
    public const string uiVolume = nameof(uiVolume);
    public const string muteInBackground = nameof(muteInBackground);

    public const string windowMode = nameof(windowMode);
    public const string resolution = nameof(resolution);
    public const string vsync = nameof(vsync);
    public const string frameCap = nameof(frameCap);
    public const string renderScale = nameof(renderScale);
    public const string shadows = nameof(shadows);
    public const string showFps = nameof(showFps);

    public const string mouseSensitivity = nameof(mouseSensitivity);
    public const string invertY = nameof(invertY);
    public const string holdToRun = nameof(holdToRun);
    public const string holdToFire = nameof(holdToFire);
    public const string touchControls = nameof(touchControls);

    public const string uiScale = nameof(uiScale);
    public const string textSize = nameof(textSize);
    public const string highContrast = nameof(highContrast);
    public const string colourSafe = nameof(colourSafe);
    public const string captions = nameof(captions);

    /// <summary>The keyboard bindings, an object of action → key name.</summary>
    public const string keys = nameof(keys);

    /// <summary>The gamepad bindings, an object of action → button name.</summary>
    public const string pad = nameof(pad);
}
