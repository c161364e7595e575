using System.Numerics;
using System.Text;

namespace Hoverclaim.Platform.Rendering;

/// <summary>How one recorded draw is made: which shader and how it blends.</summary>
public enum DumpDrawKind : byte
{
    /// <summary>The lit shader, one copy.</summary>
    Lit,

    /// <summary>The instanced lit shader, every matrix one copy.</summary>
    LitInstanced,

    /// <summary>The particle shader, alpha blending.</summary>
    ParticlesAlpha,

    /// <summary>The particle shader, additive blending.</summary>
    ParticlesAdditive,
}

/// <summary>A mesh as the GPU got it: flat float arrays, optional RGBA colours, optional 16-bit indices.</summary>
public sealed class DumpMesh
{
    public string Name { get; init; } = string.Empty;

    public int VertexCount { get; init; }

    public int TriangleCount { get; init; }

    /// <summary>x, y, z per vertex.</summary>
    public float[] Vertices { get; init; } = [];

    /// <summary>x, y, z per vertex.</summary>
    public float[] Normals { get; init; } = [];

    /// <summary>u, v per vertex.</summary>
    public float[] TexCoords { get; init; } = [];

    /// <summary>r, g, b, a per vertex, or null.</summary>
    public byte[]? Colors { get; init; }

    /// <summary>Three per triangle, or null for a mesh drawn in vertex order.</summary>
    public ushort[]? Indices { get; init; }
}

/// <summary>An RGBA8 texture, rows bottom first as uploaded; drawn mipmapped, trilinear, 4x anisotropic, repeating.</summary>
public sealed class DumpTexture
{
    public string Name { get; init; } = string.Empty;

    public int Width { get; init; }

    public int Height { get; init; }

    public byte[] Pixels { get; init; } = [];
}

/// <summary>One draw call: a mesh, its material's uniforms, its state, and its model matrices (one unless instanced).</summary>
public sealed class DumpDraw
{
    public DumpDrawKind Kind { get; init; }

    public int Mesh { get; init; }

    /// <summary>Index into <see cref="DrawDump.Textures"/>, or −1 for plain white.</summary>
    public int Texture { get; init; } = -1;

    public Vector4 Tint { get; init; }

    public Vector2 TextureScale { get; init; }

    public bool Unlit { get; init; }

    public bool DepthWrite { get; init; }

    /// <summary>As handed to raylib (already in its space and layout).</summary>
    public Matrix4x4[] Models { get; init; } = [];
}

/// <summary>
/// One recorded frame: what it was cleared to, the camera and light it was drawn with, its draw calls in
/// order, and the UI shown over them.
/// </summary>
public sealed class DumpFrame
{
    /// <summary>Whether the scene had a camera; a frame without one is only cleared (and its UI shown).</summary>
    public bool HasCamera { get; init; } = true;

    /// <summary>r, g, b, a of the clear colour.</summary>
    public byte[] Clear { get; init; } = [0, 0, 0, 255];

    public Vector3 CameraPosition { get; init; }

    public Vector3 CameraTarget { get; init; }

    public Vector3 CameraUp { get; init; }

    public float FieldOfView { get; init; }

    public float NearClip { get; init; }

    public float FarClip { get; init; }

    public Vector3 LightDirection { get; init; }

    public Vector3 LightColor { get; init; }

    public Vector3 Ambient { get; init; }

    public Vector3 ViewPosition { get; init; }

    public IReadOnlyList<DumpDraw> Draws { get; init; } = [];

    /// <summary>Index into <see cref="DrawDump.UiLayers"/> of the UI's picture over the frame, or −1 for none.</summary>
    public int UiLayer { get; init; } = -1;

    /// <summary>Where the parts of the UI's picture go, in window pixels (y down): x, y, width, height each.</summary>
    public int[] UiShown { get; init; } = [];
}

/// <summary>
/// Frames of 3D drawing as the desktop host executed them: the shader sources, the meshes and textures
/// they use (each once), and for each frame its camera, light and draw calls in order, so a small
/// program can replay exactly those frames without the game. A benchmark run records its last frame
/// and every 60th frame before it among those it measures, so a scene whose content changes (effects
/// that come and go) is replayed as it was on the whole, not as one moment of it. A little-endian
/// binary file: the magic "HCDRAWS", a format version, then the fields in the order of <see cref="Write"/>.
/// The UI is kept as the game shows it in a steady frame: the parts of its layer (the picture of all its
/// widgets, premultiplied) shown over the 3D frame, and where they go.
/// </summary>
public sealed class DrawDump
{
    public const int FormatVersion = 3;

    private static readonly byte[] Magic = "HCDRAWS"u8.ToArray();

    public int Width { get; init; }

    public int Height { get; init; }

    /// <summary>Whether the window had 4x MSAA.</summary>
    public bool Antialiasing { get; init; }

    public string LitVertexShader { get; init; } = string.Empty;

    public string LitInstancedVertexShader { get; init; } = string.Empty;

    public string LitFragmentShader { get; init; } = string.Empty;

    public string ParticleVertexShader { get; init; } = string.Empty;

    public string ParticleFragmentShader { get; init; } = string.Empty;

    public IReadOnlyList<DumpMesh> Meshes { get; init; } = [];

    public IReadOnlyList<DumpTexture> Textures { get; init; } = [];

    /// <summary>
    /// The UI's pictures, each once: the parts of a frame's UI layer it showed (<see cref="DumpFrame.UiShown"/>,
    /// in that order) stacked from the top at the left edge, RGBA8 premultiplied, rows top first.
    /// </summary>
    public IReadOnlyList<DumpTexture> UiLayers { get; init; } = [];

    /// <summary>In the order they were drawn; the last is the run's last frame.</summary>
    public IReadOnlyList<DumpFrame> Frames { get; init; } = [];

    /// <summary>The triangles a frame's draws ask for (instanced draws count every copy).</summary>
    public long Triangles(DumpFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        return frame.Draws.Sum(d => (long)Meshes[d.Mesh].TriangleCount * d.Models.Length);
    }

    public byte[] ToBytes()
    {
        using var stream = new MemoryStream();
        Write(stream);
        return stream.ToArray();
    }

    public void Write(Stream stream)
    {
        using var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        w.Write(Magic);
        w.Write(FormatVersion);
        w.Write(Width);
        w.Write(Height);
        w.Write(Antialiasing);
        w.Write(LitVertexShader);
        w.Write(LitInstancedVertexShader);
        w.Write(LitFragmentShader);
        w.Write(ParticleVertexShader);
        w.Write(ParticleFragmentShader);

        w.Write(Meshes.Count);
        foreach (DumpMesh m in Meshes)
        {
            w.Write(m.Name);
            w.Write(m.VertexCount);
            w.Write(m.TriangleCount);
            WriteArray(w, m.Vertices);
            WriteArray(w, m.Normals);
            WriteArray(w, m.TexCoords);
            w.Write(m.Colors != null);
            if (m.Colors != null)
            {
                w.Write(m.Colors.Length);
                w.Write(m.Colors);
            }

            w.Write(m.Indices != null);
            if (m.Indices != null)
            {
                w.Write(m.Indices.Length);
                foreach (ushort i in m.Indices)
                {
                    w.Write(i);
                }
            }
        }

        WriteTextures(w, Textures);
        WriteTextures(w, UiLayers);

        w.Write(Frames.Count);
        foreach (DumpFrame f in Frames)
        {
            w.Write(f.HasCamera);
            w.Write(f.UiLayer);
            w.Write(f.UiShown.Length);
            foreach (int v in f.UiShown)
            {
                w.Write(v);
            }

            w.Write(f.Clear, 0, 4);
            WriteVector(w, f.CameraPosition);
            WriteVector(w, f.CameraTarget);
            WriteVector(w, f.CameraUp);
            w.Write(f.FieldOfView);
            w.Write(f.NearClip);
            w.Write(f.FarClip);
            WriteVector(w, f.LightDirection);
            WriteVector(w, f.LightColor);
            WriteVector(w, f.Ambient);
            WriteVector(w, f.ViewPosition);
            w.Write(f.Draws.Count);
            foreach (DumpDraw d in f.Draws)
            {
                w.Write((byte)d.Kind);
                w.Write(d.Mesh);
                w.Write(d.Texture);
                w.Write(d.Tint.X);
                w.Write(d.Tint.Y);
                w.Write(d.Tint.Z);
                w.Write(d.Tint.W);
                w.Write(d.TextureScale.X);
                w.Write(d.TextureScale.Y);
                w.Write(d.Unlit);
                w.Write(d.DepthWrite);
                w.Write(d.Models.Length);
                foreach (Matrix4x4 m in d.Models)
                {
                    for (int r = 0; r < 4; r++)
                    {
                        for (int c = 0; c < 4; c++)
                        {
                            w.Write(m[r, c]);
                        }
                    }
                }
            }
        }
    }

    /// <summary>Reads a dump; an <see cref="InvalidDataException"/> says what is wrong with a file that is not one.</summary>
    public static DrawDump Read(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes, writable: false), Encoding.UTF8);
            if (bytes.Length < Magic.Length || !r.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic))
            {
                throw new InvalidDataException("it is not a draw dump (it does not start with HCDRAWS)");
            }

            int version = r.ReadInt32();
            if (version != FormatVersion)
            {
                throw new InvalidDataException($"it is a draw dump of format {version}; this program reads format {FormatVersion}");
            }

            int width = r.ReadInt32();
            int height = r.ReadInt32();
            bool antialiasing = r.ReadBoolean();
            string litVertex = r.ReadString();
            string litInstancedVertex = r.ReadString();
            string litFragment = r.ReadString();
            string particleVertex = r.ReadString();
            string particleFragment = r.ReadString();
            List<DumpMesh> meshes = ReadList(r, bytes.Length, ReadMesh);
            List<DumpTexture> textures = ReadList(r, bytes.Length, ReadTexture);
            List<DumpTexture> layers = ReadList(r, bytes.Length, ReadTexture);
            List<DumpFrame> frames = ReadList(r, bytes.Length, (reader, length) => ReadFrame(reader, length, meshes.Count, textures.Count, layers));
            if (r.BaseStream.Position != bytes.Length)
            {
                throw new InvalidDataException($"{bytes.Length - r.BaseStream.Position} bytes follow the last frame");
            }

            if (frames.Count == 0)
            {
                throw new InvalidDataException("it holds no frame");
            }

            return new DrawDump
            {
                Width = width,
                Height = height,
                Antialiasing = antialiasing,
                LitVertexShader = litVertex,
                LitInstancedVertexShader = litInstancedVertex,
                LitFragmentShader = litFragment,
                ParticleVertexShader = particleVertex,
                ParticleFragmentShader = particleFragment,
                Meshes = meshes,
                Textures = textures,
                UiLayers = layers,
                Frames = frames,
            };
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("it ends in the middle of a draw dump");
        }
    }

    private static DumpFrame ReadFrame(BinaryReader r, long length, int meshes, int textures, List<DumpTexture> layers)
    {
        bool hasCamera = r.ReadBoolean();
        int layer = r.ReadInt32();
        int[] shown = new int[Count(r, length, sizeof(int))];
        for (int i = 0; i < shown.Length; i++)
        {
            shown[i] = r.ReadInt32();
        }

        if (layer < -1 || layer >= layers.Count || shown.Length % 4 != 0 || (layer < 0 && shown.Length > 0))
        {
            throw new InvalidDataException($"a frame names UI layer {layer} of {layers.Count} with {shown.Length} numbers for its shown parts");
        }

        int stacked = 0;
        for (int i = 0; i < shown.Length; i += 4)
        {
            DumpTexture l = layers[layer];
            if (shown[i] < 0 || shown[i + 1] < 0 || shown[i + 2] <= 0 || shown[i + 3] <= 0 || shown[i + 2] > l.Width)
            {
                throw new InvalidDataException($"a frame shows a part of its UI {shown[i + 2]} x {shown[i + 3]} pixels at {shown[i]}, {shown[i + 1]} from a layer {l.Width} pixels wide");
            }

            stacked += shown[i + 3];
        }

        if (layer >= 0 && stacked != layers[layer].Height)
        {
            throw new InvalidDataException($"a frame's shown parts of its UI are {stacked} pixels high together, its layer {layers[layer].Height}");
        }

        return ReadFrameRest(r, length, meshes, textures, hasCamera, layer, shown);
    }

    private static DumpFrame ReadFrameRest(BinaryReader r, long length, int meshes, int textures, bool hasCamera, int layer, int[] shown) => new()
    {
        HasCamera = hasCamera,
        UiLayer = layer,
        UiShown = shown,
        Clear = r.ReadBytes(4),
        CameraPosition = ReadVector(r),
        CameraTarget = ReadVector(r),
        CameraUp = ReadVector(r),
        FieldOfView = r.ReadSingle(),
        NearClip = r.ReadSingle(),
        FarClip = r.ReadSingle(),
        LightDirection = ReadVector(r),
        LightColor = ReadVector(r),
        Ambient = ReadVector(r),
        ViewPosition = ReadVector(r),
        Draws = ReadList(r, length, (reader, left) => ReadDraw(reader, left, meshes, textures)),
    };

    private static DumpMesh ReadMesh(BinaryReader r, long left)
    {
        string name = r.ReadString();
        int vertexCount = r.ReadInt32();
        int triangleCount = r.ReadInt32();
        float[] vertices = ReadFloats(r, left);
        float[] normals = ReadFloats(r, left);
        float[] texCoords = ReadFloats(r, left);
        byte[]? colors = r.ReadBoolean() ? r.ReadBytes(Count(r, left, 1)) : null;
        ushort[]? indices = null;
        if (r.ReadBoolean())
        {
            indices = new ushort[Count(r, left, 2)];
            for (int i = 0; i < indices.Length; i++)
            {
                indices[i] = r.ReadUInt16();
            }
        }

        bool fits = vertexCount >= 0 && triangleCount >= 0
            && vertices.Length == vertexCount * 3 && normals.Length == vertexCount * 3 && texCoords.Length == vertexCount * 2
            && (colors == null || colors.Length == vertexCount * 4)
            && (indices == null ? triangleCount * 3 <= vertexCount : indices.Length == triangleCount * 3 && indices.All(i => i < vertexCount));
        if (!fits)
        {
            throw new InvalidDataException($"mesh '{name}' has arrays that do not fit its {vertexCount} vertices and {triangleCount} triangles");
        }

        return new DumpMesh
        {
            Name = name,
            VertexCount = vertexCount,
            TriangleCount = triangleCount,
            Vertices = vertices,
            Normals = normals,
            TexCoords = texCoords,
            Colors = colors,
            Indices = indices,
        };
    }

    private static DumpTexture ReadTexture(BinaryReader r, long left)
    {
        string name = r.ReadString();
        int width = r.ReadInt32();
        int height = r.ReadInt32();
        byte[] pixels = r.ReadBytes(Count(r, left, 1));
        if (width <= 0 || height <= 0 || pixels.Length != (long)width * height * 4)
        {
            throw new InvalidDataException($"texture '{name}' has {pixels.Length} bytes for {width} x {height} pixels");
        }

        return new DumpTexture { Name = name, Width = width, Height = height, Pixels = pixels };
    }

    private static DumpDraw ReadDraw(BinaryReader r, long left, int meshes, int textures)
    {
        var kind = (DumpDrawKind)r.ReadByte();
        int mesh = r.ReadInt32();
        int texture = r.ReadInt32();
        var tint = new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        var scale = new Vector2(r.ReadSingle(), r.ReadSingle());
        bool unlit = r.ReadBoolean();
        bool depthWrite = r.ReadBoolean();
        var models = new Matrix4x4[Count(r, left, 64)];
        for (int i = 0; i < models.Length; i++)
        {
            var m = default(Matrix4x4);
            for (int row = 0; row < 4; row++)
            {
                for (int c = 0; c < 4; c++)
                {
                    m[row, c] = r.ReadSingle();
                }
            }

            models[i] = m;
        }

        if (kind > DumpDrawKind.ParticlesAdditive || (uint)mesh >= (uint)meshes || texture < -1 || texture >= textures || models.Length == 0)
        {
            throw new InvalidDataException($"a draw names kind {(int)kind}, mesh {mesh} of {meshes}, texture {texture} of {textures} and {models.Length} copies");
        }

        return new DumpDraw { Kind = kind, Mesh = mesh, Texture = texture, Tint = tint, TextureScale = scale, Unlit = unlit, DepthWrite = depthWrite, Models = models };
    }

    private static List<T> ReadList<T>(BinaryReader r, long length, Func<BinaryReader, long, T> read)
    {
        int n = Count(r, length, 1);
        var list = new List<T>(n);
        for (int i = 0; i < n; i++)
        {
            list.Add(read(r, length));
        }

        return list;
    }

    /// <summary>A count of items of at least <paramref name="itemBytes"/> bytes each that the rest of the file could hold.</summary>
    private static int Count(BinaryReader r, long length, int itemBytes)
    {
        int n = r.ReadInt32();
        long left = length - r.BaseStream.Position;
        if (n < 0 || (long)n * itemBytes > left)
        {
            throw new InvalidDataException($"it names {n} items where {left} bytes are left");
        }

        return n;
    }

    private static float[] ReadFloats(BinaryReader r, long length)
    {
        var a = new float[Count(r, length, sizeof(float))];
        for (int i = 0; i < a.Length; i++)
        {
            a[i] = r.ReadSingle();
        }

        return a;
    }

    private static void WriteTextures(BinaryWriter w, IReadOnlyList<DumpTexture> textures)
    {
        w.Write(textures.Count);
        foreach (DumpTexture t in textures)
        {
            w.Write(t.Name);
            w.Write(t.Width);
            w.Write(t.Height);
            w.Write(t.Pixels.Length);
            w.Write(t.Pixels);
        }
    }

    private static void WriteArray(BinaryWriter w, float[] values)
    {
        w.Write(values.Length);
        foreach (float v in values)
        {
            w.Write(v);
        }
    }

    private static void WriteVector(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    private static Vector3 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
}
