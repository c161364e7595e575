using Raylib_cs;
using GameTexture = Hoverclaim.Platform.Texture;
using RlImage = Raylib_cs.Image;

namespace Hoverclaim.Desktop;

/// <summary>
/// The GPU copies of the game's textures, keyed by the texture object and uploaded again whenever its
/// version changes: mipmapped, trilinear (and anisotropic where the driver has it), repeating. The
/// game's rows run top to bottom with texture coordinate v growing upward, so rows are uploaded
/// bottom first: v = 0 is the bottom of the picture.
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
        if (flipped.Length < row * h)
        {
            flipped = new byte[row * h];
        }

        byte[] src = texture.Pixels;
        for (int y = 0; y < h; y++)
        {
            Buffer.BlockCopy(src, y * row, flipped, (h - 1 - y) * row, row);
        }

        Texture2D gpu;
        fixed (byte* p = flipped)
        {
            var image = new RlImage
            {
                Data = p,
                Width = w,
                Height = h,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }

        if (gpu.Id == 0)
        {
            Hoverclaim.Platform.Log.Error($"texture '{texture.Name}' ({w} x {h}) could not be uploaded");
            return gpu;
        }

        Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        Raylib.SetTextureFilter(gpu, TextureFilter.Anisotropic4X);
        Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        return gpu;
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
