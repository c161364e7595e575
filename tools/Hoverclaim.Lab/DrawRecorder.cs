using System.Numerics;
using Hoverclaim.Desktop;
using Hoverclaim.Platform.Rendering;
using GameTexture = Hoverclaim.Platform.Texture;
using RlMesh = Raylib_cs.Mesh;

namespace Hoverclaim.Lab;

/// <summary>
/// Records frames of 3D draw calls as <see cref="SceneRenderer"/> makes them, for <see cref="DrawDump"/>:
/// each mesh once per content (read back from the arrays raylib was given; a mesh rebuilt between two
/// recorded frames, such as the particles', is kept once per build), each texture once per version
/// (rows bottom first, as uploaded), and every call with its matrices, material uniforms and state; then
/// the UI's layer shown over the frame (each picture once) and the parts of it shown.
/// </summary>
internal sealed unsafe class DrawRecorder : IDrawRecorder
{
    private readonly Dictionary<uint, List<int>> meshesOfVertexArray = [];
    private readonly Dictionary<(GameTexture Texture, int Version), int> textureOf = [];
    private readonly List<DumpMesh> meshes = [];
    private readonly List<DumpTexture> textures = [];
    private readonly List<DumpFrame> frames = [];
    private readonly List<DumpTexture> layers = [];
    private readonly bool antialiasing;
    private List<DumpDraw> draws = [];

    /// <param name="antialiasing">Whether the window has 4x MSAA, for the replay to open its window the same way.</param>
    public DrawRecorder(bool antialiasing)
    {
        this.antialiasing = antialiasing;
    }

    public int FrameCount => frames.Count;

    public void Add(DumpDrawKind kind, RlMesh mesh, string meshName, GameTexture? texture, Vector4 tint, Vector2 textureScale, bool unlit, bool depthWrite, ReadOnlySpan<Matrix4x4> models)
    {
        draws.Add(new DumpDraw
        {
            Kind = kind,
            Mesh = MeshIndex(mesh, meshName),
            Texture = texture == null ? -1 : TextureIndex(texture),
            Tint = tint,
            TextureScale = textureScale,
            Unlit = unlit,
            DepthWrite = depthWrite,
            Models = models.ToArray(),
        });
    }

    /// <summary>Ends a recorded frame: <paramref name="frame"/> says how it was cleared, seen and lit; the draws are those added since the last.</summary>
    public void EndFrame(DumpFrame frame)
    {
        frames.Add(new DumpFrame
        {
            HasCamera = frame.HasCamera,
            Clear = frame.Clear,
            CameraPosition = frame.CameraPosition,
            CameraTarget = frame.CameraTarget,
            CameraUp = frame.CameraUp,
            FieldOfView = frame.FieldOfView,
            NearClip = frame.NearClip,
            FarClip = frame.FarClip,
            LightDirection = frame.LightDirection,
            LightColor = frame.LightColor,
            Ambient = frame.Ambient,
            ViewPosition = frame.ViewPosition,
            Draws = draws,
        });
        draws = [];
    }

    public void AddUiLayer(Vector2 at, int width, int height, byte[] pixels, ReadOnlySpan<Raylib_cs.Rectangle> shown)
    {
        if (frames.Count == 0)
        {
            return;
        }

        // The shown parts stacked from the top at the left edge, rows top first (the layer's come bottom first).
        int[] parts = new int[shown.Length * 4];
        int stackWidth = 0;
        int stackHeight = 0;
        for (int i = 0; i < shown.Length; i++)
        {
            (parts[i * 4], parts[(i * 4) + 1], parts[(i * 4) + 2], parts[(i * 4) + 3]) = ((int)shown[i].X, (int)shown[i].Y, (int)shown[i].Width, (int)shown[i].Height);
            stackWidth = Math.Max(stackWidth, parts[(i * 4) + 2]);
            stackHeight += parts[(i * 4) + 3];
        }

        byte[] stack = new byte[stackWidth * stackHeight * 4];
        int top = 0;
        for (int i = 0; i < parts.Length; i += 4)
        {
            for (int row = 0; row < parts[i + 3]; row++)
            {
                int from = (((height - 1 - (parts[i + 1] - (int)at.Y + row)) * width) + parts[i] - (int)at.X) * 4;
                Buffer.BlockCopy(pixels, from, stack, (top + row) * stackWidth * 4, parts[i + 2] * 4);
            }

            top += parts[i + 3];
        }

        int layer = layers.FindIndex(l => l.Width == stackWidth && l.Height == stackHeight && l.Pixels.AsSpan().SequenceEqual(stack));
        if (layer < 0 && parts.Length > 0)
        {
            layers.Add(new DumpTexture { Name = $"ui {layers.Count}", Width = stackWidth, Height = stackHeight, Pixels = stack });
            layer = layers.Count - 1;
        }

        DumpFrame f = frames[^1];
        frames[^1] = new DumpFrame
        {
            HasCamera = f.HasCamera,
            Clear = f.Clear,
            CameraPosition = f.CameraPosition,
            CameraTarget = f.CameraTarget,
            CameraUp = f.CameraUp,
            FieldOfView = f.FieldOfView,
            NearClip = f.NearClip,
            FarClip = f.FarClip,
            LightDirection = f.LightDirection,
            LightColor = f.LightColor,
            Ambient = f.Ambient,
            ViewPosition = f.ViewPosition,
            Draws = f.Draws,
            UiLayer = parts.Length > 0 ? layer : -1,
            UiShown = parts,
        };
    }

    /// <summary>The frames recorded so far, in a window of the given size.</summary>
    public DrawDump ToDump(int width, int height) => new()
    {
        Width = width,
        Height = height,
        Antialiasing = antialiasing,
        LitVertexShader = LitShader.VertexSource,
        LitInstancedVertexShader = LitShader.InstancedVertexSource,
        LitFragmentShader = LitShader.FragmentSource,
        ParticleVertexShader = ParticleShader.VertexSource,
        ParticleFragmentShader = ParticleShader.FragmentSource,
        Meshes = meshes,
        Textures = textures,
        UiLayers = layers,
        Frames = frames,
    };

    private int MeshIndex(RlMesh mesh, string name)
    {
        int vertices = mesh.VertexCount;
        int triangles = mesh.TriangleCount;
        var m = new DumpMesh
        {
            Name = name,
            VertexCount = vertices,
            TriangleCount = triangles,
            Vertices = new ReadOnlySpan<float>(mesh.Vertices, vertices * 3).ToArray(),
            Normals = mesh.Normals != null ? new ReadOnlySpan<float>(mesh.Normals, vertices * 3).ToArray() : new float[vertices * 3],
            TexCoords = mesh.TexCoords != null ? new ReadOnlySpan<float>(mesh.TexCoords, vertices * 2).ToArray() : new float[vertices * 2],
            Colors = mesh.Colors != null ? new ReadOnlySpan<byte>(mesh.Colors, vertices * 4).ToArray() : null,
            Indices = mesh.Indices != null ? new ReadOnlySpan<ushort>(mesh.Indices, triangles * 3).ToArray() : null,
        };

        if (!meshesOfVertexArray.TryGetValue(mesh.VaoId, out List<int>? same))
        {
            same = [];
            meshesOfVertexArray.Add(mesh.VaoId, same);
        }

        foreach (int i in same)
        {
            if (SameContent(meshes[i], m))
            {
                return i;
            }
        }

        meshes.Add(m);
        same.Add(meshes.Count - 1);
        return meshes.Count - 1;
    }

    private static bool SameContent(DumpMesh a, DumpMesh b) =>
        a.VertexCount == b.VertexCount && a.TriangleCount == b.TriangleCount
        && a.Vertices.AsSpan().SequenceEqual(b.Vertices) && a.Normals.AsSpan().SequenceEqual(b.Normals) && a.TexCoords.AsSpan().SequenceEqual(b.TexCoords)
        && (a.Colors == null ? b.Colors == null : b.Colors != null && a.Colors.AsSpan().SequenceEqual(b.Colors))
        && (a.Indices == null ? b.Indices == null : b.Indices != null && a.Indices.AsSpan().SequenceEqual(b.Indices));

    private int TextureIndex(GameTexture texture)
    {
        if (textureOf.TryGetValue((texture, texture.Version), out int index))
        {
            return index;
        }

        int row = texture.Width * 4;
        byte[] pixels = new byte[row * texture.Height];
        for (int y = 0; y < texture.Height; y++)
        {
            Buffer.BlockCopy(texture.Pixels, y * row, pixels, (texture.Height - 1 - y) * row, row);
        }

        textures.Add(new DumpTexture { Name = texture.Name, Width = texture.Width, Height = texture.Height, Pixels = pixels });
        textureOf.Add((texture, texture.Version), textures.Count - 1);
        return textures.Count - 1;
    }
}
