using Gearwyrm.Engine.Core;
using Gearwyrm.Game.options;

namespace Gearwyrm.Game.gameplay;

/// <summary>
/// The player's key bindings hold in play only: under a panel, and on every other screen, keys are
/// the menus' own (R still turns a page when the missile has moved to K).
/// </summary>
public sealed class PlayBindings : Behaviour
{
    private GameOptions options = null!;

    protected override void Created()
    {
        options = GameOptions.For(Runtime);
        Follow();
    }

    // Decided after the frame, for the next frame's keys.
    protected override void LatePerFrame() => Follow();

    protected override void Destroyed()
    {
        Runtime.KeyMap?.ReleaseLatches();
        Runtime.KeyMap = null;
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
