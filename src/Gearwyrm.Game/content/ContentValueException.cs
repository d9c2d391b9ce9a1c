using System.Text.Json;

namespace Gearwyrm.Game.content;

/// <summary>A value of the right JSON kind but outside what the game reads; the message says what was expected.</summary>
public sealed class ContentValueException(string expected) : JsonException(expected)
{
}
