using System.Text.Json.Serialization;

namespace Gearwyrm.Game.content;

/// <summary>
/// The content records' metadata, written at compile time: a level start neither reflects over the
/// records nor emits code for them. The options that refuse unknown fields and the converters stay in
/// <see cref="ContentJson.Options"/>. A member with a default has a setter, not an init: read this way,
/// an init-only member that the file leaves out would lose its default.
/// </summary>
[JsonSerializable(typeof(LevelFile))]
[JsonSerializable(typeof(CityFile))]
internal sealed partial class ContentJsonContext : JsonSerializerContext;
