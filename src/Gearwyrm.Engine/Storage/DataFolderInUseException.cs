namespace Gearwyrm.Engine.Storage;

/// <summary>The data folder is another running game's, or cannot be used at all; the message says which.</summary>
public sealed class DataFolderInUseException(string message) : Exception(message);
