using Hoverclaim.Platform;
using Hoverclaim.Screens;
using Raylib_cs;

namespace Hoverclaim.Desktop;

/// <summary>The game's icon (<see cref="GameIcon"/>) on the window, and as a PNG file for a package to carry.</summary>
internal static unsafe class WindowIcon
{
    /// <summary>The icon's pixels at every window size, drawn on the thread pool from <see cref="DrawBeside"/> on.</summary>
    private static Task<byte[][]>? drawn;

    /// <summary>
    /// Starts drawing the icon at every window size on the thread pool. Sampled 16 times a pixel, the four
    /// sizes cost the main thread some 30 ms between the window's opening and the first frame; drawn while
    /// the display is probed and the window opens, they are ready when <see cref="Set"/> wants them.
    /// </summary>
    public static void DrawBeside() => drawn ??= Task.Run(DrawAll);

    /// <summary>Gives the open window the icon at every size of <see cref="GameIcon.WindowSizes"/>.</summary>
    public static void Set()
    {
        IReadOnlyList<int> sizes = GameIcon.WindowSizes;
        byte[][] pixels = drawn != null ? drawn.GetAwaiter().GetResult() : DrawAll();
        drawn = null;
        Image* images = stackalloc Image[sizes.Count];
        for (int i = 0; i < sizes.Count; i++)
        {
            images[i] = ImageOf(sizes[i], pixels[i]);
        }

        try
        {
            Raylib.SetWindowIcons(images, sizes.Count); // copied by the window system: the images can go
        }
        finally
        {
            for (int i = 0; i < sizes.Count; i++)
            {
                Raylib.UnloadImage(images[i]);
            }
        }
    }

    /// <summary>Writes the icon at <see cref="GameIcon.LargeSize"/> to <paramref name="path"/> as a PNG, replacing a regular file there; the exit code.</summary>
    public static int Export(string path)
    {
        const string notWritten = "the icon was not written";
        if (!ScreenshotFiles.CanWrite(path, notWritten))
        {
            return ExitCodes.ScreenshotFailed;
        }

        Image image = Make(GameIcon.LargeSize);
        try
        {
            int size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8)
            {
                png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            }

            if (png == null || size <= 0)
            {
                Log.Error($"{notWritten} to {path}: the picture could not be encoded");
                return ExitCodes.ScreenshotFailed;
            }

            try
            {
                SafeFile.WriteAtomically(path, new ReadOnlySpan<byte>(png, size));
            }
            catch (IOException e)
            {
                Log.Error($"{notWritten}: {e.Message}");
                return ExitCodes.ScreenshotFailed;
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

        Log.Info($"icon written to {Path.GetFullPath(path)}");
        return ExitCodes.Ok;
    }

    /// <summary>An R8G8B8A8 image of the icon at <paramref name="size"/>; unload it when done.</summary>
    private static Image Make(int size) => ImageOf(size, GameIcon.Pixels(size));

    /// <summary>An R8G8B8A8 image holding <paramref name="pixels"/> (the icon at <paramref name="size"/>); unload it when done.</summary>
    private static Image ImageOf(int size, byte[] pixels)
    {
        Image image = Raylib.GenImageColor(size, size, Raylib_cs.Color.Blank);
        pixels.CopyTo(new Span<byte>(image.Data, pixels.Length));
        return image;
    }

    private static byte[][] DrawAll()
    {
        IReadOnlyList<int> sizes = GameIcon.WindowSizes;
        byte[][] pixels = new byte[sizes.Count][];
        for (int i = 0; i < sizes.Count; i++)
        {
            pixels[i] = GameIcon.Pixels(sizes[i]);
        }

        return pixels;
    }
}
