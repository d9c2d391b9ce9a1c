using Gearwyrm.Engine.Input;

namespace Gearwyrm.Game.options;

/// <summary>An action of play the player can put on another key; <see cref="Key"/> is its own key, the one the game reads.</summary>
public sealed record BoundAction(string Id, string Label, Key Key);
