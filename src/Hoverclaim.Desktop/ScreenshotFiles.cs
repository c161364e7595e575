using System.Globalization;
using Hoverclaim.Platform;
using Raylib_cs;

namespace Hoverclaim.Desktop;

/// <summary>Writes what the window shows to a PNG. Call between drawing and the end of the frame.</summary>
internal static class ScreenshotFiles
{
    /// <summary>The user's pictures folder (~/Pictures where the system names none).</summary>
    public static string PicturesFolder()
    {
        string folder = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (string.IsNullOrEmpty(folder))
        {
            folder = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
        }

        return folder;
    }

    /// <summary>Hoverclaim-YYYY-MM-DD_HH-mm-ss.png in the pictures folder.</summary>
    public static string NextPicturePath(DateTime now) =>
        Path.Combine(PicturesFolder(), "Hoverclaim-" + now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture) + ".png");

    /// <summary>Saves the current picture; false (and a log line) when it could not be written.</summary>
    public static bool Save(string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"could not make the folder for the screenshot {path}: {e.Message}");
            return false;
        }

        // raylib picks the format from the extension, so it writes to a .png name that is then moved into place.
        string staging = path + ".partial.png";
        // 2D drawing is batched until the frame ends; flush it so the picture holds the UI too.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        bool ok = image.Width > 0 && Raylib.ExportImage(image, staging);
        Raylib.UnloadImage(image);
        try
        {
            if (ok)
            {
                File.Move(staging, path, overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not write the screenshot {path}: {e.Message}");
            return false;
        }

        if (!ok)
        {
            Log.Error($"could not write the screenshot {path}");
        }

        return ok;
    }
}
