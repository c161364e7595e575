using Raylib_cs;
using GameTexture = Hoverclaim.Platform.Texture;
using RlImage = Raylib_cs.Image;

namespace Hoverclaim.Desktop;

/// <summary>
/// The GPU copies of the game's textures, keyed by the texture object and uploaded again whenever its
/// version changes: mipmapped, trilinear (and anisotropic where the driver has it), repeating. The
/// game's rows run top to bottom with texture coordinate v growing upward, so rows are uploaded
/// bottom first: v = 0 is the bottom of the picture. The smaller levels are averaged here, 2 x 2
/// texels into one, and uploaded with the picture: asking the driver to make them costs a software
/// renderer a shader compile per level and size (some 40 ms of start-up under llvmpipe), for the
/// same box filter.
/// </summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    private const int UnusedFramesBeforeFree = 600;

    private readonly Dictionary<GameTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private byte[] flipped = [];
    private int frame;

    public GpuTextureCache()
    {
        White = new Texture2D
        {
            Id = Rlgl.GetTextureIdDefault(),
            Width = 1,
            Height = 1,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    /// <summary>raylib's 1 x 1 white texture, for materials without one. Not ours to free.</summary>
    public Texture2D White { get; }

    public void BeginFrame()
    {
        frame++;
        if (frame % 120 != 0)
        {
            return;
        }

        foreach (KeyValuePair<GameTexture, Entry> pair in entries)
        {
            if (frame - pair.Value.LastUsed > UnusedFramesBeforeFree)
            {
                Raylib.UnloadTexture(pair.Value.Gpu);
                entries.Remove(pair.Key);
            }
        }
    }

    /// <summary>The GPU texture for <paramref name="texture"/> (uploaded if it changed), or white for none.</summary>
    public Texture2D Get(GameTexture? texture)
    {
        if (texture == null)
        {
            return White;
        }

        if (!entries.TryGetValue(texture, out Entry? entry))
        {
            entry = new Entry();
            entries.Add(texture, entry);
        }

        entry.LastUsed = frame;
        if (entry.Version != texture.Version)
        {
            entry.Version = texture.Version;
            if (entry.Gpu.Id != 0)
            {
                Raylib.UnloadTexture(entry.Gpu);
            }

            entry.Gpu = Upload(texture);
        }

        return entry.Gpu.Id != 0 ? entry.Gpu : White;
    }

    private Texture2D Upload(GameTexture texture)
    {
        int w = texture.Width;
        int h = texture.Height;
        int row = w * 4;
        int levels = MipLevels(w, h, out int bytes);
        if (flipped.Length < bytes)
        {
            flipped = new byte[bytes];
        }

        byte[] src = texture.Pixels;
        for (int y = 0; y < h; y++)
        {
            Buffer.BlockCopy(src, y * row, flipped, (h - 1 - y) * row, row);
        }

        FillMipLevels(flipped, w, h, levels);
        Texture2D gpu;
        fixed (byte* p = flipped)
        {
            var image = new RlImage
            {
                Data = p,
                Width = w,
                Height = h,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }

        if (gpu.Id == 0)
        {
            Hoverclaim.Platform.Log.Error($"texture '{texture.Name}' ({w} x {h}) could not be uploaded");
            return gpu;
        }

        Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        Raylib.SetTextureFilter(gpu, TextureFilter.Anisotropic4X);
        Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        return gpu;
    }

    /// <summary>The number of levels down to 1 x 1, and the bytes of RGBA they take together.</summary>
    internal static int MipLevels(int width, int height, out int bytes)
    {
        int levels = 1;
        bytes = width * height * 4;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            bytes += width * height * 4;
            levels++;
        }

        return levels;
    }

    /// <summary>
    /// Fills levels 1 to <paramref name="levels"/> - 1 after level 0 in <paramref name="pixels"/>, each the
    /// rounded average of 2 x 2 texels of the level above (of 2 x 1 or 1 x 2 once a side is down to 1).
    /// </summary>
    internal static void FillMipLevels(byte[] pixels, int width, int height, int levels)
    {
        int from = 0;
        for (int level = 1; level < levels; level++)
        {
            int w = Math.Max(1, width / 2);
            int h = Math.Max(1, height / 2);
            int to = from + (width * height * 4);
            for (int y = 0; y < h; y++)
            {
                int y0 = Math.Min(2 * y, height - 1);
                int y1 = Math.Min((2 * y) + 1, height - 1);
                for (int x = 0; x < w; x++)
                {
                    int x0 = Math.Min(2 * x, width - 1);
                    int x1 = Math.Min((2 * x) + 1, width - 1);
                    int a = from + (((y0 * width) + x0) * 4);
                    int b = from + (((y0 * width) + x1) * 4);
                    int c = from + (((y1 * width) + x0) * 4);
                    int d = from + (((y1 * width) + x1) * 4);
                    int o = to + (((y * w) + x) * 4);
                    for (int k = 0; k < 4; k++)
                    {
                        pixels[o + k] = (byte)((pixels[a + k] + pixels[b + k] + pixels[c + k] + pixels[d + k] + 2) >> 2);
                    }
                }
            }

            from = to;
            width = w;
            height = h;
        }
    }

    public void Dispose()
    {
        foreach (Entry e in entries.Values)
        {
            if (e.Gpu.Id != 0)
            {
                Raylib.UnloadTexture(e.Gpu);
            }
        }

        entries.Clear();
    }

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version = int.MinValue;
        public int LastUsed;
    }
}
