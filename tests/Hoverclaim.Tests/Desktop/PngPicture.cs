/*
 * Decodes a PNG file into one packed byte array and compares two such pictures pixel by pixel.
 * Load walks the file's chunks, takes the size and pixel format from IHDR, joins the IDAT data and
 * inflates it. It hands the inflated rows to Unfilter, which undoes each row's filter and calls
 * Paeth for one of the filter kinds. The constructor is private and only Load calls it, so the
 * indexer, and Difference through it, read finished rows.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Hoverclaim.Tests.Desktop;

/// <summary>A decoded 8-bit RGB or RGBA PNG (not interlaced): enough to look at the window's screenshots.</summary>
internal sealed class PngPicture
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private readonly byte[] pixels;
    private readonly int channels;

    private PngPicture(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        this.channels = channels;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Rows lie end to end with no filter bytes between them. In an RGB picture 4 wide, x =
            // 1, y = 2 starts at ((2 * 4) + 1) * 3 = 27. An alpha byte is stepped over, so it
            // never counts in Difference.
            int i = ((y * Width) + x) * channels;
            return (pixels[i], pixels[i + 1], pixels[i + 2]);
        }
    }

    /// <summary>The largest difference of any channel between two pictures of the same size, and how many pixels differ at all.</summary>
    public static (int Largest, int Differing) Difference(PngPicture a, PngPicture b)
    {
        int largest = 0;
        int differing = 0;
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                (byte r, byte g, byte bl) = a[x, y];
                (byte r2, byte g2, byte b2) = b[x, y];
                // Bytes widen to int before the subtraction, so a negative step survives until
                // Abs. (10, 20, 30) against (12, 20, 25) gives 5 and counts as one differing
                // pixel.
                int d = Math.Max(Math.Abs(r - r2), Math.Max(Math.Abs(g - g2), Math.Abs(bl - b2)));
                largest = Math.Max(largest, d);
                differing += d > 0 ? 1 : 0;
            }
        }

        return (largest, differing);
    }

    public static PngPicture Load(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        if (!file.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException($"{path} is not a PNG");
        }

        int width = 0;
        int height = 0;
        int channels = 0;
        using var compressed = new MemoryStream();
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte CRC, hence the step of
        // 12 + length below. An IHDR of 13 bytes at 8 puts the next chunk at 33.
        for (int at = 8; at + 8 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            ReadOnlySpan<byte> data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte depth = data[8];
                byte colourType = data[9];
                // Colour type 2 is RGB and 6 is RGBA. Any other becomes 0 channels, which the next
                // check refuses.
                channels = colourType switch { 2 => 3, 6 => 4, _ => 0 };
                if (depth != 8 || channels == 0 || data[12] != 0)
                {
                    throw new InvalidDataException($"{path}: only 8-bit RGB or RGBA without interlacing is read here");
                }
            }
            else if (type == "IDAT")
            {
                // One zlib stream may be split over several IDAT chunks at any byte, so the pieces
                // are joined before anything is inflated.
                compressed.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }

            at += 12 + length;
        }

        // Writing left the position at the end, where the decompressor would find nothing to read.
        compressed.Position = 0;
        int stride = width * channels;
        // Each row is preceded by one filter byte: a 2 by 2 RGB picture has a stride of 6 and
        // inflates to 14 bytes. ReadExactly throws if the data ends sooner.
        byte[] raw = new byte[(stride + 1) * height];
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            z.ReadExactly(raw);
        }

        return new PngPicture(width, height, channels, Unfilter(raw, width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        int stride = width * bpp;
        byte[] outp = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            Span<byte> line = outp.AsSpan(y * stride, stride);
            raw.AsSpan((y * (stride + 1)) + 1, stride).CopyTo(line);
            // The predictors need the row above already unfiltered, so rows are decoded from the
            // top down. Above the first row PNG counts zeros.
            ReadOnlySpan<byte> prev = y > 0 ? outp.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (int x = 0; x < stride; x++)
            {
                // The same channel of the pixel to the left, already decoded because x runs
                // upwards. The first pixel of a row has no left neighbour and uses 0.
                int a = x >= bpp ? line[x - bpp] : 0;
                int b = prev[x];
                int c = x >= bpp ? prev[x - bpp] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown PNG filter {filter}"),
                };
                // PNG filters add modulo 256, and the cast keeps the low eight bits: 200 + 100
                // becomes 44.
                line[x] = (byte)(line[x] + predictor);
            }
        }

        return outp;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a);
        int pb = Math.Abs(p - b);
        int pc = Math.Abs(p - c);
        // The order of the tests settles ties: a before b before c. With a = 10, b = 20, c = 12, p
        // is 18 and the distances are 8, 2 and 6, so b is chosen.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
