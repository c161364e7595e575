/*
 * Copies mesh arrays, pixels and matrices out of live objects, so that a recorded frame no longer
 * depends on them. Add turns a draw call into a DumpDraw that names its mesh and texture by
 * position in two growing lists; MeshIndex and TextureIndex append to those lists at first sight
 * and afterwards return the earlier position. Finish joins the lists with the frame's camera and
 * light values and the shader sources. Nothing clears the lists, so an instance serves one frame,
 * with Add called in drawing order before Finish.
 */
using System.Numerics;
using Hoverclaim.Platform.Rendering;
using GameTexture = Hoverclaim.Platform.Texture;
using RlMesh = Raylib_cs.Mesh;

namespace Hoverclaim.Desktop;

/// <summary>
/// Records one frame's 3D draw calls as <see cref="SceneRenderer"/> makes them: each mesh once (read
/// back from the arrays raylib was given), each texture once (rows bottom first, as uploaded), and
/// every call with its matrices, material uniforms and state, for <see cref="DrawDump"/>.
/// </summary>
internal sealed unsafe class DrawRecorder
{
    /// <summary>
    /// Keyed by vertex array id because RlMesh is a struct passed by value; meshes sharing an id
    /// count as one, under the name first given.
    /// </summary>
    private readonly Dictionary<uint, int> meshOf = [];
    /// <summary>
    /// Compares by reference: two textures with equal content get separate entries, and pixels
    /// changed after the first recording are not picked up.
    /// </summary>
    private readonly Dictionary<GameTexture, int> textureOf = new(ReferenceEqualityComparer.Instance);
    private readonly List<DumpMesh> meshes = [];
    private readonly List<DumpTexture> textures = [];
    private readonly List<DumpDraw> draws = [];
    private readonly bool antialiasing;

    /// <param name="antialiasing">Whether the window has 4x MSAA, for the replay to open its window the same way.</param>
    public DrawRecorder(bool antialiasing)
    {
        this.antialiasing = antialiasing;
    }

    /// <summary>
    /// The models span is copied, so the caller may reuse its buffer after the call. A null texture
    /// is recorded as -1, which no list position can equal.
    /// </summary>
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

    /// <summary>The frame as recorded, with what the renderer knew of it.</summary>
    public DrawDump Finish(DrawDump frame) => new()
    {
        Width = frame.Width,
        Height = frame.Height,
        Antialiasing = antialiasing,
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
        LitVertexShader = LitShader.VertexSource,
        LitInstancedVertexShader = LitShader.InstancedVertexSource,
        LitFragmentShader = LitShader.FragmentSource,
        ParticleVertexShader = ParticleShader.VertexSource,
        ParticleFragmentShader = ParticleShader.FragmentSource,
        Meshes = meshes,
        Textures = textures,
        Draws = draws,
    };

    private int MeshIndex(RlMesh mesh, string name)
    {
        if (meshOf.TryGetValue(mesh.VaoId, out int index))
        {
            return index;
        }

        int vertices = mesh.VertexCount;
        int triangles = mesh.TriangleCount;
        // The pointers carry no length, so sizes come from the counts: 4 vertices and 2 triangles
        // give 12 position floats, 8 texture coordinates, 16 colour bytes and 6 indices. Vertices
        // must be non-null; missing normals or texture coordinates become zeros of full length,
        // while missing colours or indices stay null.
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
        meshes.Add(m);
        meshOf.Add(mesh.VaoId, meshes.Count - 1);
        return meshes.Count - 1;
    }

    private int TextureIndex(GameTexture texture)
    {
        if (textureOf.TryGetValue(texture, out int index))
        {
            return index;
        }

        int row = texture.Width * 4;
        byte[] pixels = new byte[row * texture.Height];
        for (int y = 0; y < texture.Height; y++)
        {
            // Reverses the row order: with a height of 3, source row 0 lands in row 2 and row 1
            // stays put.
            Buffer.BlockCopy(texture.Pixels, y * row, pixels, (texture.Height - 1 - y) * row, row);
        }

        textures.Add(new DumpTexture { Name = texture.Name, Width = texture.Width, Height = texture.Height, Pixels = pixels });
        textureOf.Add(texture, textures.Count - 1);
        return textures.Count - 1;
    }
}
