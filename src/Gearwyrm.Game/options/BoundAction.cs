using Gearwyrm.Engine.Input;

namespace Gearwyrm.Game.options;

/// <summary>
/// An action of play the player can put on another key or pad button; <see cref="Key"/> is its own
/// key, the one the game reads.
/// </summary>
public sealed record BoundAction(string Id, string Label, Key Key, bool Pad = false)
{
    /// <summary>Where the binding sits in options.json: keys.ID or pad.ID.</summary>
    public string Path => (Pad ? OptionKeys.pad : OptionKeys.keys) + "." + Id;
}
