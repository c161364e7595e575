/*
 * Draws dumped frames through raylib, so that a replayed frame gives the GPU the work the dump
 * recorded. The constructor compiles the shaders and uploads the meshes, textures and UI pictures
 * in the dump's order, because draws and frames name them by index; it needs an open window, and
 * so does Dispose. Draw runs between BeginDrawing and EndDrawing: it clears, has DrawScene make
 * the 3D calls if the frame has a camera, then lays the UI on top. The draws share one material,
 * whose texture and shader are swapped before each mesh. Depth writing, culling and blending are
 * put back afterwards, because the next frame counts on them.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Hoverclaim.Platform.Rendering;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Hoverclaim.DrawReplay;

/// <summary>
/// The dumped frames on the GPU: their shaders compiled from the dumped sources, their meshes and
/// textures uploaded as the game uploads them, and each frame's draw calls made as the game's renderer
/// makes them (light and viewer set on both lit shaders each frame, material uniforms each draw, the
/// per-copy attributes switched off after an instanced draw, particles blended without writing depth),
/// then the UI over them as the game shows it in a steady frame: the parts of its layer it showed,
/// premultiplied.
/// </summary>
internal sealed unsafe class Replay : IDisposable
{
    /// <summary>The instanced shader's per-copy matrix, as the game's shader declares it.</summary>
    private const int InstanceLocation = 8;

    /// <summary>
    /// Only the frame list is kept, not the dump, so the caller can let the dump's vertex and pixel
    /// arrays be collected once they are on the GPU.
    /// </summary>
    private readonly IReadOnlyList<DumpFrame> frames;
    private readonly LitProgram lit;
    private readonly LitProgram instanced;
    private readonly Shader particles;
    private readonly RlMesh[] meshes;
    private readonly Texture2D[] textures;
    private readonly Texture2D[] layers;
    /// <summary>
    /// raylib's own default texture, wrapped here and not loaded, so Dispose leaves it alone.
    /// </summary>
    private readonly Texture2D white;
    /// <summary>
    /// Not readonly, because Material is a struct and DrawScene writes its Shader field before each
    /// mesh.
    /// </summary>
    private Material material;

    public Replay(DrawDump dump)
    {
        frames = dump.Frames;
        lit = new LitProgram(dump.LitVertexShader, dump.LitFragmentShader, instancedCopies: false);
        instanced = new LitProgram(dump.LitInstancedVertexShader, dump.LitFragmentShader, instancedCopies: true);
        particles = Raylib.LoadShaderFromMemory(dump.ParticleVertexShader, dump.ParticleFragmentShader);
        Valid = lit.Valid && instanced.Valid && IsValid(particles);
        // A failed shader does not stop the constructor: the uploads below still run, so Dispose
        // finds its arrays filled. The caller has to test Valid before it draws.
        if (!Valid)
        {
            Console.Error.WriteLine("error: a shader of the dump did not compile");
        }

        meshes = [.. dump.Meshes.Select(Upload)];
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        textures = [.. dump.Textures.Select(Upload)];
        layers = [.. dump.UiLayers.Select(UploadLayer)];
        material = Raylib.LoadMaterialDefault();
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        // Counted now because the count needs the dump, which is not kept. An empty frame list
        // throws here, so Draw can take the remainder by its count.
        Triangles = dump.Triangles(dump.Frames[^1]);
    }

    public bool Valid { get; }

    /// <summary>The last frame's draw calls: the game's last frame.</summary>
    public int DrawCalls => frames[^1].Draws.Count;

    /// <summary>The last frame's triangles.</summary>
    public long Triangles { get; }

    /// <summary>Draws the dumped frames in turn: replayed frame <paramref name="frame"/> is dumped frame <paramref name="frame"/> modulo their count.</summary>
    public void Draw(int frame)
    {
        // With 3 dumped frames, replayed frame 7 shows dumped frame 1.
        DumpFrame f = frames[frame % frames.Count];
        byte[] c = f.Clear;
        Raylib.ClearBackground(new Color(c[0], c[1], c[2], c[3]));
        if (f.HasCamera)
        {
            DrawScene(f);
        }

        if (f.UiLayer >= 0)
        {
            Texture2D layer = layers[f.UiLayer];
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            // The layer picture holds the shown parts stacked from its top at x = 0, while UiShown
            // gives each part's place on the screen as x, y, width, height. For 10, 20, 100, 30
            // and then 0, 200, 50, 40, the first part is read at row 0 and the second at row 30,
            // which leaves top at 70. The parts must therefore be taken in their stored order.
            int top = 0;
            for (int i = 0; i < f.UiShown.Length; i += 4)
            {
                var part = new Rectangle(f.UiShown[i], f.UiShown[i + 1], f.UiShown[i + 2], f.UiShown[i + 3]);
                Raylib.DrawTexturePro(layer, new Rectangle(0, top, part.Width, part.Height), part, Vector2.Zero, 0, Color.White);
                top += f.UiShown[i + 3];
            }

            Raylib.EndBlendMode();
        }
    }

    private void DrawScene(DumpFrame f)
    {
        // Has to come before BeginMode3D, which builds the projection matrix from these planes.
        Rlgl.SetClipPlanes(f.NearClip, f.FarClip);
        lit.SetFrame(f);
        instanced.SetFrame(f);

        var camera = new Camera3D
        {
            Position = f.CameraPosition,
            Target = f.CameraTarget,
            Up = f.CameraUp,
            FovY = f.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(camera);
        Rlgl.DisableBackfaceCulling();
        // Mirrors the GL depth mask, which is on at the start of each scene, so that the mask is
        // switched only where two neighbouring draws differ.
        bool depthWrite = true;
        foreach (DumpDraw d in f.Draws)
        {
            if (d.DepthWrite != depthWrite)
            {
                depthWrite = d.DepthWrite;
                if (depthWrite)
                {
                    Rlgl.EnableDepthMask();
                }
                else
                {
                    Rlgl.DisableDepthMask();
                }
            }

            RlMesh mesh = meshes[d.Mesh];
            switch (d.Kind)
            {
                case DumpDrawKind.Lit:
                    // A negative index marks a draw without a texture; it gets the white one, as
                    // the shared material would otherwise still hold the texture of an earlier
                    // draw.
                    material.Maps[(int)MaterialMapIndex.Albedo].Texture = d.Texture < 0 ? white : textures[d.Texture];
                    lit.SetMaterial(d);
                    material.Shader = lit.Shader;
                    Raylib.DrawMesh(mesh, material, d.Models[0]);
                    break;
                case DumpDrawKind.LitInstanced:
                    material.Maps[(int)MaterialMapIndex.Albedo].Texture = d.Texture < 0 ? white : textures[d.Texture];
                    instanced.SetMaterial(d);
                    material.Shader = instanced.Shader;
                    // Here each entry of Models places one copy of the mesh; the other kinds draw
                    // a single copy with the first entry.
                    fixed (Matrix4x4* transforms = d.Models)
                    {
                        Raylib.DrawMeshInstanced(mesh, material, transforms, d.Models.Length);
                    }

                    // The vertex array object remembers the attributes the instanced draw enabled,
                    // so a later plain draw of the same mesh would still read per-copy data. A 4x4
                    // matrix fills four attribute locations, here 8 to 11, and each is reset while
                    // the mesh's array is bound.
                    Rlgl.EnableVertexArray(mesh.VaoId);
                    for (uint i = 0; i < 4; i++)
                    {
                        Rlgl.SetVertexAttributeDivisor(InstanceLocation + i, 0);
                        Rlgl.DisableVertexAttribute(InstanceLocation + i);
                    }

                    Rlgl.DisableVertexArray();
                    break;
                // Every kind other than the two lit ones ends up here, and whatever is not
                // additive is blended by alpha.
                default:
                    material.Maps[(int)MaterialMapIndex.Albedo].Texture = white;
                    material.Shader = particles;
                    Raylib.BeginBlendMode(d.Kind == DumpDrawKind.ParticlesAdditive ? BlendMode.Additive : BlendMode.Alpha);
                    Raylib.DrawMesh(mesh, material, d.Models[0]);
                    Raylib.EndBlendMode();
                    break;
            }
        }

        // The last draw may have left the mask off, and clearing the depth buffer obeys it: the
        // next frame's clear would keep this frame's depths.
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        foreach (RlMesh m in meshes)
        {
            Raylib.UnloadMesh(m);
        }

        foreach (Texture2D t in textures.Concat(layers))
        {
            Raylib.UnloadTexture(t);
        }

        // Only the map array is freed. UnloadMaterial would also unload the shader and texture of
        // the last draw, which the material merely borrows and which are released separately here.
        Raylib.MemFree(material.Maps);
        lit.Dispose();
        instanced.Dispose();
        Raylib.UnloadShader(particles);
    }

    /// <summary>
    /// raylib can hand back its default shader when a program fails to build, so a non-zero id
    /// alone does not prove success.
    /// </summary>
    private static bool IsValid(Shader s) => s.Id != 0 && s.Id != Rlgl.GetShaderIdDefault() && Raylib.IsShaderValid(s);

    /// <summary>Into arrays of raylib's own (it frees them with the mesh), then onto the GPU.</summary>
    private static RlMesh Upload(DumpMesh m)
    {
        var mesh = new RlMesh
        {
            VertexCount = m.VertexCount,
            TriangleCount = m.TriangleCount,
            Vertices = Copy(m.Vertices),
            Normals = Copy(m.Normals),
            TexCoords = Copy(m.TexCoords),
        };
        // Without colours or indices the pointer stays null, which tells raylib that the mesh has
        // no such array; a mesh without indices is drawn from its vertices in order.
        if (m.Colors != null)
        {
            mesh.Colors = (byte*)NativeMemory.AllocZeroed((nuint)m.Colors.Length);
            m.Colors.CopyTo(new Span<byte>(mesh.Colors, m.Colors.Length));
        }

        if (m.Indices != null)
        {
            mesh.Indices = (ushort*)NativeMemory.AllocZeroed((nuint)m.Indices.Length, sizeof(ushort));
            m.Indices.CopyTo(new Span<ushort>(mesh.Indices, m.Indices.Length));
        }

        // Passed by reference because the upload writes the vertex array and buffer ids into the
        // struct, and DrawScene needs VaoId.
        Raylib.UploadMesh(ref mesh, dynamic: false);
        return mesh;
    }

    private static float* Copy(float[] values)
    {
        // An empty array still gets a block of one zeroed float.
        float* p = (float*)NativeMemory.AllocZeroed((nuint)Math.Max(1, values.Length), sizeof(float));
        values.CopyTo(new Span<float>(p, values.Length));
        return p;
    }

    /// <summary>A picture of the UI: one level, shown pixel for pixel.</summary>
    private static Texture2D UploadLayer(DumpTexture t)
    {
        Texture2D gpu;
        // The pixels are pinned only while raylib copies them to the GPU. The image must not be
        // unloaded, since its data belongs to the managed array.
        fixed (byte* p = t.Pixels)
        {
            var image = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }

        // Point sampling also keeps the stacked parts from bleeding into each other at their
        // edges.
        Raylib.SetTextureFilter(gpu, TextureFilter.Point);
        return gpu;
    }

    /// <summary>As the game uploads its textures: mipmapped, trilinear, 4x anisotropic, repeating.</summary>
    private static Texture2D Upload(DumpTexture t)
    {
        Texture2D gpu;
        fixed (byte* p = t.Pixels)
        {
            var image = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }

        // Must come before the trilinear filter, which raylib grants only to a texture whose
        // Mipmaps is above one; the call updates that count through the reference.
        Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        // Sets only the anisotropy level, so the trilinear filter set before it stays in force.
        Raylib.SetTextureFilter(gpu, TextureFilter.Anisotropic4X);
        Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        return gpu;
    }

    /// <summary>The lit shader (plain or instanced) and the uniforms the game sets on it.</summary>
    private sealed class LitProgram : IDisposable
    {
        /// <summary>
        /// Uniform locations, looked up once. A uniform the shader lacks gives -1, and raylib then
        /// skips setting it.
        /// </summary>
        private readonly int tint;
        private readonly int unlit;
        private readonly int texScale;
        private readonly int lightDir;
        private readonly int lightColor;
        private readonly int ambient;
        private readonly int viewPos;

        public LitProgram(string vertex, string fragment, bool instancedCopies)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            Valid = IsValid(Shader);
            if (Valid && instancedCopies)
            {
                int location = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
                // DrawScene resets fixed attribute locations after an instanced draw, so a shader
                // that puts the matrix elsewhere is rejected.
                Valid = location == InstanceLocation;
                // raylib's instanced draw looks for the matrix attribute in this slot. Shader
                // returns a copy of the struct, but Locs points to memory the copies share, so the
                // write lasts.
                Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = location;
            }

            tint = Raylib.GetShaderLocation(Shader, "tint");
            unlit = Raylib.GetShaderLocation(Shader, "unlit");
            texScale = Raylib.GetShaderLocation(Shader, "texScale");
            lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
            lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
            ambient = Raylib.GetShaderLocation(Shader, "ambient");
            viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        }

        public Shader Shader { get; }

        public bool Valid { get; }

        /// <summary>
        /// Uniforms stay with their program until set again, so once a frame is enough, but each of
        /// the two programs needs its own call.
        /// </summary>
        public void SetFrame(DumpFrame frame)
        {
            Raylib.SetShaderValue(Shader, lightDir, frame.LightDirection, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, lightColor, frame.LightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, ambient, frame.Ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, viewPos, frame.ViewPosition, ShaderUniformDataType.Vec3);
        }

        /// <summary>
        /// Must run before each lit draw, or the mesh takes the values of the previous one. The
        /// type given must match the value's size, as raylib reads that many bytes from it.
        /// </summary>
        public void SetMaterial(DumpDraw d)
        {
            Raylib.SetShaderValue(Shader, tint, d.Tint, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(Shader, texScale, d.TextureScale, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(Shader, unlit, d.Unlit ? 1 : 0, ShaderUniformDataType.Int);
        }

        public void Dispose() => Raylib.UnloadShader(Shader);
    }
}
