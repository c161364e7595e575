/*
 * Round-trips a hand-made draw dump through ToBytes and DrawDump.Read, then damages its bytes one
 * way at a time and checks the message of the refusal. Sample is the common source: the round trip
 * compares against it, and the offset helpers find the field to damage from its known layout. A
 * change to Sample or to the byte format therefore moves offsets, and the numbers in the expected
 * messages have to follow.
 */
using System.Numerics;
using Hoverclaim.Platform.Rendering;

namespace Hoverclaim.Tests.Platform.Rendering;

/// <summary>The draw dump the bench writes and the replay reads: everything comes back, and a damaged file says what is wrong.</summary>
public class DrawDumpTests
{
    /// <summary>
    /// Builds a new dump on each call, so no test can change another's data. Its shape matters to
    /// the damage cases: the frame without a camera comes first, the last draw has one matrix, and
    /// there are two meshes, one texture and one UI layer. The non-ASCII shader text makes a
    /// string's byte length differ from its character count.
    /// </summary>
    private static DrawDump Sample() => new()
    {
        Width = 1280,
        Height = 720,
        Antialiasing = true,
        LitVertexShader = "#version 330\n// lit",
        LitInstancedVertexShader = "#version 330\n// instanced, ünïcode",
        LitFragmentShader = "#version 330\n// fragment",
        ParticleVertexShader = "#version 330\n// particles",
        ParticleFragmentShader = "#version 330\n// sprites",
        Meshes =
        [
            new DumpMesh
            {
                // This mesh has colours and indices and the next one has neither, so the round
                // trip covers optional arrays both present and absent.
                Name = "Quad",
                VertexCount = 4,
                TriangleCount = 2,
                Vertices = [-0.5f, -0.5f, 0, 0.5f, -0.5f, 0, -0.5f, 0.5f, 0, 0.5f, 0.5f, 0],
                Normals = [0, 0, -1, 0, 0, -1, 0, 0, -1, 0, 0, -1],
                TexCoords = [0, 0, 40, 0, 0, 35, 40, 35],
                Colors = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 9, 9, 9, 0],
                Indices = [0, 3, 1, 3, 0, 2],
            },
            new DumpMesh
            {
                Name = "Sphere",
                VertexCount = 3,
                TriangleCount = 1,
                Vertices = [0, 0, 0, 1, 0, 0, 0, 1, 0],
                Normals = [0, 0, 1, 0, 0, 1, 0, 0, 1],
                TexCoords = [0, 0, 1, 0, 0, 1],
            },
        ],
        Textures = [new DumpTexture { Name = "Bricks", Width = 2, Height = 1, Pixels = [1, 2, 3, 4, 5, 6, 7, 8] }],

        // Two parts of the UI, 2 x 1 and 1 x 2 pixels, stacked: 2 wide, 3 high.
        UiLayers = [new DumpTexture { Name = "ui 0", Width = 2, Height = 3, Pixels = [.. Enumerable.Range(0, 24).Select(i => (byte)(i * 10))] }],
        Frames =
        [
            new DumpFrame { HasCamera = false, UiLayer = 0, UiShown = [10, 20, 2, 1, 40, 50, 1, 2] },
            new DumpFrame
            {
                Clear = [43, 58, 85, 255],
                CameraPosition = new Vector3(32, 40, 14),
                CameraTarget = new Vector3(32, 0, -22),
                CameraUp = Vector3.UnitY,
                FieldOfView = 50,
                NearClip = 0.3f,
                FarClip = 1000,
                Draws = [new DumpDraw { Kind = DumpDrawKind.Lit, Mesh = 1, Tint = Vector4.One, TextureScale = Vector2.One, DepthWrite = true, Models = [Matrix4x4.Identity] }],
            },
            new DumpFrame
            {
                Clear = [11, 15, 23, 255],
                CameraPosition = new Vector3(32, 49, 12),
                CameraTarget = new Vector3(32, 0, -21),
                CameraUp = Vector3.UnitY,
                FieldOfView = 50,
                NearClip = 0.3f,
                FarClip = 1000,
                LightDirection = Vector3.Normalize(new Vector3(-1, -2, 1)),
                LightColor = new Vector3(1, 0.95f, 0.9f),
                Ambient = new Vector3(0.3f),
                ViewPosition = new Vector3(32, 49, 12),
                Draws =
                [
                    new DumpDraw { Kind = DumpDrawKind.Lit, Mesh = 0, Texture = 0, Tint = Vector4.One, TextureScale = new Vector2(2, 3), DepthWrite = true, Models = [Matrix4x4.CreateScale(160, 140, 1)] },
                    new DumpDraw { Kind = DumpDrawKind.LitInstanced, Mesh = 1, Tint = new Vector4(1, 0.3f, 0.3f, 1), TextureScale = Vector2.One, DepthWrite = true, Models = [Matrix4x4.CreateTranslation(1, 2, 3), Matrix4x4.CreateRotationY(0.5f)] },
                    new DumpDraw { Kind = DumpDrawKind.ParticlesAlpha, Mesh = 0, Tint = Vector4.One, TextureScale = Vector2.One, Unlit = true, Models = [Matrix4x4.Identity] },
                    new DumpDraw { Kind = DumpDrawKind.ParticlesAdditive, Mesh = 0, Tint = Vector4.One, TextureScale = Vector2.One, Unlit = true, Models = [Matrix4x4.Identity] },
                ],
            },
        ],
    };

    /// <summary>
    /// Covers the lossless round trip, and the triangle counts as computed from the dump that was
    /// read back rather than from the one written.
    /// </summary>
    [Fact]
    public void A_dump_reads_back_as_it_was_written()
    {
        DrawDump written = Sample();
        DrawDump read = DrawDump.Read(written.ToBytes());

        // Strict mode also fails on members that exist on just one side, so a field is not passed
        // over because the expected object lacks it.
        Assert.Equivalent(written, read, strict: true);
        // The first frame has no draws, hence 0. The second draws the one-triangle sphere once,
        // hence 1. The last draws the two-triangle quad three times and the sphere in two copies:
        // 2 + 1 x 2 + 2 + 2 = 8.
        Assert.Equal(0, read.Triangles(read.Frames[0]));
        Assert.Equal(1, read.Triangles(read.Frames[1]));
        Assert.Equal(2 + 2 + 2 + 2, read.Triangles(read.Frames[^1])); // the instanced draw counts both copies
    }

    /// <summary>
    /// Each row is a label, a function from good bytes to bad ones, and the start of the expected
    /// message. Cutting 3 bytes leaves 61 of the last 64-byte matrix. Offset 7 is the format, right
    /// after the seven letters HCDRAWS. A UI frame begins with one flag byte, the layer, the count
    /// of numbers, then x, y, width and height per part: number 7 is the second part's height, so 3
    /// there gives 1 + 3 = 4 against a layer 3 high, and number 2 is the first part's width. The
    /// no-frame row also drops the frames, or they would trail a count of zero.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damage => new()
    {
        { "another file", _ => "PNG\r\n"u8.ToArray(), "it is not a draw dump (it does not start with HCDRAWS)" },
        { "empty", _ => [], "it is not a draw dump (it does not start with HCDRAWS)" },
        { "cut in the header", b => b[..20], "it ends in the middle of a draw dump" },
        { "cut in the last matrix", b => b[..^3], "it names 1 items where 61 bytes are left" },
        { "cut in half", b => b[..(b.Length / 2)], "it ends in the middle of a draw dump" },
        { "an earlier format", b => WithInt(b, 7, 2), "it is a draw dump of format 2; this program reads format 3" },
        { "bytes after the end", b => [.. b, 0], "1 bytes follow the last frame" },
        { "no frame", b => WithInt(b[..FrameCountOffset(b)], FrameCountOffset(b) - 4, 0), "it holds no frame" },
        { "a huge count", b => WithInt(b, MeshCountOffset(b), int.MaxValue), "it names 2147483647 items where" },
        { "a UI picture it does not hold", b => WithInt(b, FrameCountOffset(b) + 1, 1), "a frame names UI layer 1 of 1 with 8 numbers for its shown parts" },
        { "UI parts higher than their picture", b => WithInt(b, FrameCountOffset(b) + 1 + 4 + 4 + (7 * 4), 3), "a frame's shown parts of its UI are 4 pixels high together, its layer 3" },
        { "a UI part wider than its picture", b => WithInt(b, FrameCountOffset(b) + 1 + 4 + 4 + (2 * 4), 3), "a frame shows a part of its UI 3 x 1 pixels at 10, 20 from a layer 2 pixels wide" },
        { "a draw of a mesh it does not hold", b => WithInt(b, LastDrawMeshOffset(b), 9), "a draw names kind 3, mesh 9 of 2, texture -1 of 1 and 1 copies" },
    };

    /// <summary>
    /// Runs one kind of damage per case on freshly written bytes, so the rows cannot affect each
    /// other.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_dump_is_refused_with_what_is_wrong(string why, Func<byte[], byte[]> damage, string expected)
    {
        byte[] bytes = damage(Sample().ToBytes());

        // Assert.Throws wants exactly this type, so a cut file has to surface as
        // InvalidDataException and not as the EndOfStreamException a BinaryReader raises by
        // itself.
        InvalidDataException e = Assert.Throws<InvalidDataException>(() => DrawDump.Read(bytes));
        // Comparing the start is enough, which lets the huge-count row stop before the number of
        // bytes left.
        Assert.True(e.Message.StartsWith(expected, StringComparison.Ordinal), $"{why}: {e.Message}");
    }

    /// <summary>
    /// Overwrites four bytes in a copy and leaves the input as it was. The offset must have four
    /// bytes after it, and the value goes in with the machine's own byte order.
    /// </summary>
    private static byte[] WithInt(byte[] bytes, int offset, int value)
    {
        byte[] copy = [.. bytes];
        BitConverter.TryWriteBytes(copy.AsSpan(offset), value);
        return copy;
    }

    /// <summary>The last draw's mesh index: before its texture, tint, repeat, two flags, copy count and one matrix.</summary>
    private static int LastDrawMeshOffset(byte[] bytes) => bytes.Length - 64 - 4 - 1 - 1 - 8 - 16 - 4 - 4;

    /// <summary>Where the mesh count sits: after the fixed header and the five shader sources.</summary>
    private static int MeshCountOffset(byte[] bytes)
    {
        using var r = new BinaryReader(new MemoryStream(bytes));
        // Skips 20 fixed bytes: the seven letters, three four-byte numbers starting with the
        // format, and one single byte. The header-cut row keeps exactly these 20, so its file ends
        // where the first shader source would begin.
        r.ReadBytes(7 + 4 + 4 + 4 + 1);
        for (int i = 0; i < 5; i++)
        {
            // Each string carries its own length prefix in bytes, so reading it is what moves the
            // position correctly past the non-ASCII source; adding up character counts would land
            // short.
            r.ReadString();
        }

        return (int)r.BaseStream.Position;
    }

    /// <summary>Just past the frame count, where the first frame (the one without a camera) begins: the sample's frames are where the file ends.</summary>
    private static int FrameCountOffset(byte[] bytes)
    {
        // Writes the same dump with no frames and takes its length. That output ends with the
        // frame count, so its length is where the first frame starts in the full dump, and the
        // count itself sits four bytes earlier.
        DrawDump sample = Sample();
        var noFrames = new DrawDump
        {
            Width = sample.Width,
            Height = sample.Height,
            Antialiasing = sample.Antialiasing,
            LitVertexShader = sample.LitVertexShader,
            LitInstancedVertexShader = sample.LitInstancedVertexShader,
            LitFragmentShader = sample.LitFragmentShader,
            ParticleVertexShader = sample.ParticleVertexShader,
            ParticleFragmentShader = sample.ParticleFragmentShader,
            Meshes = sample.Meshes,
            Textures = sample.Textures,
            UiLayers = sample.UiLayers,
        };
        // The offset comes from a new Sample and not from the bytes passed in, so it holds for an
        // uncut sample alone. This check stops a caller that cuts the bytes before asking for the
        // offset.
        Assert.Equal(Sample().ToBytes().Length, bytes.Length);
        return noFrames.ToBytes().Length;
    }
}
