using Gearwyrm.Engine.Core;
using Gearwyrm.Game.cameras;
using Gearwyrm.Game.options;

namespace Gearwyrm.Game.gameplay;

/// <summary>
/// The options that act in play, applied at the level's start and the moment they change: mouse look
/// and the on-screen controls. And the key bindings, which hold in play only: under a panel, and on
/// every other screen, keys are the menus' own (R still turns a page when the missile has moved to K).
/// </summary>
public sealed class PlayOptions : Behaviour
{
    private GameOptions options = null!;

    protected override void Created()
    {
        options = GameOptions.For(Runtime);
        options.Changed += Apply;
        Apply(OptionKeys.mouseSensitivity);
        Follow();
    }

    // Decided after the frame, for the next frame's keys.
    protected override void LatePerFrame() => Follow();

    protected override void Destroyed()
    {
        options.Changed -= Apply;
        Runtime.KeyMap?.ReleaseLatches();
        Runtime.KeyMap = null;
    }

    private void Apply(string key)
    {
        foreach (var camera in Runtime.Entities.FindComponents<ThirdPersonCamera>(includeInactive: true))
        {
            camera.mouseSensitivity = options.GetInt(OptionKeys.mouseSensitivity);
            camera.invertY = options.GetBool(OptionKeys.invertY);
        }
        TouchControlsReveal.touchControls = options.GetChoice(OptionKeys.touchControls);
    }

    private void Follow()
    {
        var map = Clock.TimeScale > 0f && !Input.ModalOpen ? options.KeyMap : null;
        if (map is null && Runtime.KeyMap is { } left)
        {
            // A run toggled on does not carry on behind a panel.
            left.ReleaseLatches();
        }
        Runtime.KeyMap = map;
    }
}
