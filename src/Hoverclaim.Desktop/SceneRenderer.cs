using System.Numerics;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Rendering;
using Raylib_cs;
using GameMaterial = Hoverclaim.Platform.Material;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Hoverclaim.Desktop;

/// <summary>
/// Executes the frame's <see cref="DrawList"/> from the camera object tagged "MainCamera": each opaque
/// batch of two or more copies in one instanced draw, single copies and the transparent draws (far to
/// near, without writing depth) one by one, then each particle batch as one draw of its mesh with
/// blending and without writing depth. Everything is mirrored in z into raylib's right-handed space
/// with culling off. Counts the draw calls and triangles of each frame.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly LitShader shader;
    private readonly LitShader instancedShader;
    private readonly ParticleShader particleShader;
    private readonly ShapeMeshes shapes;
    private readonly GpuMeshCache meshes = new();
    private readonly GpuTextureCache textures = new();
    private readonly DrawList list = new();
    private RlMaterial material;
    private Matrix4x4[] instances = [];
    private IDrawRecorder? recorder;
    private IDrawRecorder? uiRecorder;
    private Vector3 eye;
    private float fieldOfView;
    private int screenHeight;
    private bool depthWrite = true;
    private bool disposed;

    public SceneRenderer()
    {
        shader = new LitShader();
        instancedShader = new LitShader(instanced: true);
        particleShader = new ParticleShader();
        shapes = new ShapeMeshes();
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
    }

    public GpuTextureCache Textures => textures;

    /// <summary>The last frame's draw list.</summary>
    public DrawList List => list;

    /// <summary>Draw calls of the 3D scene in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles drawn by those calls.</summary>
    public long Triangles { get; private set; }

    /// <summary>The next frame's draw calls go into <paramref name="into"/> as one more frame (a frame without a camera as one cleared to black).</summary>
    public void RecordNextFrame(IDrawRecorder into) => recorder = into;

    /// <summary>The recorder of the frame just drawn, for the UI drawn over it; null when the frame is not recorded. Asking clears it.</summary>
    public IDrawRecorder? TakeUiRecorder()
    {
        IDrawRecorder? r = uiRecorder;
        uiRecorder = null;
        return r;
    }

    /// <summary>Clears to the lens background and draws the 3D scene; without a camera it only clears, to black.</summary>
    public void Draw(World world)
    {
        meshes.BeginFrame();
        textures.BeginFrame();
        DrawCalls = 0;
        Triangles = 0;
        GameObject? cameraObject = DrawList.FindCamera(world, out CameraLens? lens);
        if (lens == null || cameraObject == null)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            if (recorder != null)
            {
                recorder.EndFrame(new DumpFrame { HasCamera = false, Clear = [0, 0, 0, 255] });
                uiRecorder = recorder;
                recorder = null;
            }

            return;
        }

        Raylib_cs.Color clear = RaylibConvert.ToRaylib(lens.background.WithAlpha(1));
        Raylib.ClearBackground(clear);
        eye = cameraObject.position;
        fieldOfView = lens.fieldOfView;
        screenHeight = Raylib.GetRenderHeight();
        Quaternion turn = cameraObject.rotation;
        var camera = new Camera3D
        {
            Position = RaylibConvert.Mirror(eye),
            Target = RaylibConvert.Mirror(eye + Vector3.Transform(Vector3.UnitZ, turn)),
            Up = RaylibConvert.Mirror(Vector3.Transform(Vector3.UnitY, turn)),
            FovY = Math.Clamp(lens.fieldOfView, 1f, 179f),
            Projection = CameraProjection.Perspective,
        };

        float near = MathF.Max(lens.nearClip, 0.001f);
        Rlgl.SetClipPlanes(near, MathF.Max(lens.farClip, near * 2));
        SetLight(world.Light, camera.Position, out Vector3 lightDirection, out Vector3 lightColour, out Vector3 ambient);
        list.Build(world, cameraObject);

        Raylib.BeginMode3D(camera);
        Rlgl.DisableBackfaceCulling();
        foreach (MeshBatch batch in list.Opaque)
        {
            DrawBatch(batch);
        }

        Rlgl.DisableDepthMask();
        depthWrite = false;
        foreach (MeshBatch batch in list.Transparent)
        {
            DrawBatch(batch);
        }

        foreach (ParticleBatch batch in list.Particles)
        {
            DrawParticles(batch);
        }

        Rlgl.EnableDepthMask();
        depthWrite = true;
        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        if (recorder != null)
        {
            recorder.EndFrame(new DumpFrame
            {
                Clear = [clear.R, clear.G, clear.B, clear.A],
                CameraPosition = camera.Position,
                CameraTarget = camera.Target,
                CameraUp = camera.Up,
                FieldOfView = camera.FovY,
                NearClip = near,
                FarClip = MathF.Max(lens.farClip, near * 2),
                LightDirection = lightDirection,
                LightColor = lightColour,
                Ambient = ambient,
                ViewPosition = camera.Position,
            });
            uiRecorder = recorder;
            recorder = null;
        }
    }

    private void SetLight(SceneLight light, Vector3 viewPosition, out Vector3 direction, out Vector3 colour, out Vector3 ambient)
    {
        Vector3 d = light.direction;
        direction = RaylibConvert.Mirror(d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : -Vector3.UnitY);
        colour = RaylibConvert.ToVector3(light.color);
        ambient = RaylibConvert.ToVector3(light.ambient);
        shader.SetFrame(direction, colour, ambient, viewPosition);
        if (instancedShader.IsValid)
        {
            instancedShader.SetFrame(direction, colour, ambient, viewPosition);
        }
    }

    private void DrawBatch(MeshBatch batch)
    {
        if (!TryGetMesh(batch, out RlMesh mesh, out Matrix4x4 shapeBase))
        {
            return;
        }

        GameMaterial mat = batch.Material;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(mat.mainTexture);
        Vector4 tint = RaylibConvert.ToVector(mat.color);
        var textureScale = new Vector2(mat.mainTextureScale.x, mat.mainTextureScale.y);
        ReadOnlySpan<Matrix4x4> models = list.Models.Slice(batch.Start, batch.Count);
        if (batch.Count == 1 || !instancedShader.IsValid)
        {
            shader.SetMaterial(tint, textureScale, mat.unlit);
            material.Shader = shader.Shader;
            foreach (Matrix4x4 model in models)
            {
                Matrix4x4 transform = RaylibConvert.ToRaylib(shapeBase * model);
                Raylib.DrawMesh(mesh, material, transform);
                Count(mesh.TriangleCount);
                recorder?.Add(DumpDrawKind.Lit, mesh, MeshName(batch), mat.mainTexture, tint, textureScale, mat.unlit, depthWrite, new ReadOnlySpan<Matrix4x4>(in transform));
            }

            return;
        }

        if (instances.Length < models.Length)
        {
            // Room for every model of the list, so a batch that grows does not grow this each frame.
            instances = new Matrix4x4[Math.Max(list.ModelCapacity, models.Length)];
        }

        for (int i = 0; i < models.Length; i++)
        {
            instances[i] = RaylibConvert.ToRaylib(shapeBase * models[i]);
        }

        instancedShader.SetMaterial(tint, textureScale, mat.unlit);
        material.Shader = instancedShader.Shader;
        fixed (Matrix4x4* transforms = instances)
        {
            Raylib.DrawMeshInstanced(mesh, material, transforms, models.Length);
        }

        Count((long)mesh.TriangleCount * models.Length);
        recorder?.Add(DumpDrawKind.LitInstanced, mesh, MeshName(batch), mat.mainTexture, tint, textureScale, mat.unlit, depthWrite, instances.AsSpan(0, models.Length));

        // raylib leaves the per-copy attributes switched on in the mesh's vertex array, pointing at a
        // buffer it has just freed; switch them off so a later single draw of this mesh is unaffected.
        Rlgl.EnableVertexArray(mesh.VaoId);
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.SetVertexAttributeDivisor(LitShader.InstanceLocation + i, 0);
            Rlgl.DisableVertexAttribute(LitShader.InstanceLocation + i);
        }

        Rlgl.DisableVertexArray();
    }

    private void DrawParticles(ParticleBatch batch)
    {
        if (!meshes.TryGet(batch.Mesh, out RlMesh mesh))
        {
            return;
        }

        material.Shader = particleShader.Shader;
        Raylib.BeginBlendMode(batch.Blend == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
        Raylib.DrawMesh(mesh, material, RaylibConvert.ToRaylib(Matrix4x4.Identity));
        Raylib.EndBlendMode();
        Count(mesh.TriangleCount);
        if (recorder != null)
        {
            Matrix4x4 identity = RaylibConvert.ToRaylib(Matrix4x4.Identity);
            DumpDrawKind kind = batch.Blend == ParticleBlend.Additive ? DumpDrawKind.ParticlesAdditive : DumpDrawKind.ParticlesAlpha;
            recorder.Add(kind, mesh, batch.Mesh.Name, null, Vector4.One, Vector2.One, unlit: true, depthWrite, new ReadOnlySpan<Matrix4x4>(in identity));
        }
    }

    private static string MeshName(MeshBatch batch) => batch.Shape == Shape.Mesh ? batch.Mesh?.Name ?? "Mesh" : batch.Shape.ToString();

    private bool TryGetMesh(MeshBatch batch, out RlMesh mesh, out Matrix4x4 shapeBase)
    {
        if (batch.Shape != Shape.Mesh)
        {
            int level = ShapeMeshes.IsRound(batch.Shape) ? ShapeDetail.LevelFor(LargestOnScreen(batch)) : 0;
            return shapes.TryGet(batch.Shape, level, out mesh, out shapeBase);
        }

        shapeBase = Matrix4x4.Identity;
        if (batch.Mesh == null)
        {
            mesh = default;
            return false;
        }

        return meshes.TryGet(batch.Mesh, out mesh);
    }

    /// <summary>How many pixels across the batch's largest copy appears, for the detail its mesh needs.</summary>
    private float LargestOnScreen(MeshBatch batch)
    {
        float largest = 0;
        foreach (Matrix4x4 model in list.Models.Slice(batch.Start, batch.Count))
        {
            largest = MathF.Max(largest, ShapeDetail.PixelDiameter(model, eye, fieldOfView, screenHeight));
        }

        return largest;
    }

    private void Count(long triangles)
    {
        DrawCalls++;
        Triangles += triangles;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        meshes.Dispose();
        textures.Dispose();
        shapes.Dispose();

        // The material's maps are ours; its shader and textures are freed by their owners.
        Raylib.MemFree(material.Maps);
        material = default;
        shader.Dispose();
        instancedShader.Dispose();
        particleShader.Dispose();
    }
}
