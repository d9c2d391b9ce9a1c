namespace Gearwyrm.Game.content;

/// <summary>Reads a content file's bytes, refusing one too big to be content before reading it.</summary>
internal static class ContentFile
{
    public static byte[] Read(string path, string what)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > ContentLimits.MaxFileBytes)
            {
                throw new InvalidDataException($"{path}: the file is {info.Length} bytes; a content file holds at most {ContentLimits.MaxFileBytes} bytes");
            }
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{what} {path} cannot be read: {e.Message}");
        }
    }
}
