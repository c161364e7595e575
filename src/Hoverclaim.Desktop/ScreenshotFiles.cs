using System.Globalization;
using Hoverclaim.Platform;
using Raylib_cs;

namespace Hoverclaim.Desktop;

/// <summary>
/// Writes what the window shows to a PNG. Call between drawing and the end of the frame. raylib encodes
/// the picture in memory and <see cref="SafeFile"/> writes it, so a full disk, a link or a read-only
/// file gives one error line and leaves no partial file, and success is said only when the file is whole.
/// </summary>
internal static unsafe class ScreenshotFiles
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

    /// <summary>
    /// Hoverclaim-YYYY-MM-DD_HH-mm-ss-fff.png in the pictures folder. Two pictures in the same millisecond
    /// still get names of their own: <see cref="SaveNew"/> never replaces a file.
    /// </summary>
    public static string NextPicturePath(DateTime now) =>
        Path.Combine(PicturesFolder(), "Hoverclaim-" + now.ToString("yyyy-MM-dd_HH-mm-ss-fff", CultureInfo.InvariantCulture) + ".png");

    /// <summary>
    /// Whether a picture could be written to <paramref name="path"/>; false (and one error line) for a
    /// target that never could, so a screenshot run refuses it before a window is opened and frames are
    /// rendered for it.
    /// </summary>
    public static bool CanWrite(string path, string notWritten = "the screenshot was not written")
    {
        try
        {
            SafeFile.CheckReplaceable(path);

            // The folder is made when it is missing, but not through a file that stands where it would go.
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            while (!string.IsNullOrEmpty(dir) && FileKind.Of(dir) == FileKindOf.Missing && !FileKind.IsLink(dir))
            {
                dir = Path.GetDirectoryName(dir);
            }

            if (!string.IsNullOrEmpty(dir) && FileKind.Of(dir) != FileKindOf.Directory)
            {
                throw new IOException($"{dir} is not a folder, so {path} cannot be made");
            }

            ProbeWritable(string.IsNullOrEmpty(dir) ? "." : dir);
            return true;
        }
        catch (IOException e)
        {
            Log.Error($"{notWritten}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Makes and drops a file in <paramref name="dir"/>, so that a folder nothing can be written in is
    /// refused before a game is played into it rather than when its picture or replay is due.
    /// </summary>
    private static void ProbeWritable(string dir)
    {
        string probe = Path.Combine(dir, $".hoverclaim-probe-{Guid.NewGuid():N}");
        try
        {
            using var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"nothing can be written in {Path.GetFullPath(dir)}", e);
        }
    }

    /// <summary>Writes the picture to <paramref name="path"/>, replacing a regular file there; false (and one error line) when it was not written.</summary>
    public static bool SaveReplacing(string path) => Save(path, replace: true) != null;

    /// <summary>Writes the picture as a new file at <paramref name="path"/> or a free name beside it; returns the path written, or null (and one error line).</summary>
    public static string? SaveNew(string path) => Save(path, replace: false);

    private static string? Save(string path, bool replace)
    {
        // 2D drawing is batched until the frame ends; flush it so the picture holds the UI too.
        // The framebuffer as it is: raylib's LoadImageFromScreen sizes the picture from its screen size
        // times the content scale, which on a high-density display is twice too large once the window was
        // resized in pixels.
        Rlgl.DrawRenderBatchActive();
        int width = Raylib.GetRenderWidth();
        int height = Raylib.GetRenderHeight();
        Image image = new()
        {
            Data = Rlgl.ReadScreenPixels(width, height),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        try
        {
            int size = 0;
            byte* png = null;
            if (image.Width > 0 && image.Height > 0)
            {
                fixed (byte* type = ".png\0"u8)
                {
                    png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
                }
            }

            if (png == null || size <= 0)
            {
                Log.Error($"the screenshot was not written to {path}: the picture could not be read from the window");
                return null;
            }

            try
            {
                var bytes = new ReadOnlySpan<byte>(png, size);
                if (!replace)
                {
                    return SafeFile.WriteNew(path, bytes);
                }

                SafeFile.WriteAtomically(path, bytes);
                return Path.GetFullPath(path);
            }
            catch (IOException e)
            {
                Log.Error($"the screenshot was not written: {e.Message}");
                return null;
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
