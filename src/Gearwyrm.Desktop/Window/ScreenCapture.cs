/*
 * Reads the frame buffer back and writes it to disk, either to a path given by the caller or to
 * one from PicturesPath; WindowHost flushes raylib's draw batch first, or 2D drawing would be
 * missing.
 */
using Gearwyrm.Engine.Diagnostics;
using Raylib_cs;

namespace Gearwyrm.Desktop.Window;

/// <summary>Saves what the window shows as a PNG; called after drawing and before the buffers swap.</summary>
public static class ScreenCapture
{
    /// <summary>
    /// Failure is logged and returned as false, which WindowHost turns into exit code 1 for a
    /// requested screenshot.
    /// </summary>
    public static bool Save(string path, Log log)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            // The pixels are unmanaged memory, so they are freed whether or not the export worked.
            Raylib.UnloadImage(image);
            log.Write(ok ? $"Screenshot saved: {full}" : $"Screenshot not saved: {full} could not be written");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Write($"Screenshot not saved: {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>A new file name in the user's pictures folder (XDG pictures dir, else ~/Pictures).</summary>
    public static string PicturesPath()
    {
        var folder = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (string.IsNullOrEmpty(folder))
        {
            folder = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
        }
        // Milliseconds keep quick successive shots apart, and dashes replace the colons Windows
        // forbids in file names.
        var stamp = DateTime.Now.ToString("yyyy-MM-dd HH-mm-ss-fff", System.Globalization.CultureInfo.InvariantCulture);
        return Path.Combine(folder, $"Gearwyrm {stamp}.png");
    }
}
