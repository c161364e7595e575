using System.Numerics;
using Hoverclaim.Platform;
using Raylib_cs;
using GameMaterial = Hoverclaim.Platform.Material;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Hoverclaim.Desktop;

/// <summary>
/// Draws the scene's renderers from the camera object tagged "MainCamera": opaque ones in scene order,
/// then transparent ones (alpha below 1) from far to near without writing depth. Everything goes
/// through the lit shader, mirrored in z into raylib's right-handed space with culling off.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    public const string CameraTag = "MainCamera";

    private static readonly GameMaterial Fallback = new("Default", Platform.Color.White);
    private static readonly Comparison<TransparentDraw> FarFirst = static (x, y) => y.DistanceSquared.CompareTo(x.DistanceSquared);

    private readonly LitShader shader;
    private readonly ShapeMeshes shapes;
    private readonly GpuMeshCache meshes = new();
    private readonly GpuTextureCache textures = new();
    private RlMaterial material;
    private TransparentDraw[] transparent = new TransparentDraw[64];
    private int transparentCount;
    private bool disposed;

    public SceneRenderer()
    {
        shader = new LitShader();
        shapes = new ShapeMeshes();
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
    }

    public GpuTextureCache Textures => textures;

    /// <summary>Clears to the lens background and draws the 3D scene; without a camera it only clears, to black.</summary>
    public void Draw(World world)
    {
        meshes.BeginFrame();
        textures.BeginFrame();
        CameraLens? lens = FindLens(world, out GameObject? cameraObject);
        if (lens == null || cameraObject == null)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            return;
        }

        Raylib.ClearBackground(RaylibConvert.ToRaylib(lens.background.WithAlpha(1)));
        Vector3 eye = cameraObject.position;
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
        SceneLight light = world.Light;
        shader.SetFrame(
            RaylibConvert.Mirror(LightDirection(light)),
            RaylibConvert.ToVector3(light.color),
            RaylibConvert.ToVector3(light.ambient),
            camera.Position);

        Raylib.BeginMode3D(camera);
        Rlgl.DisableBackfaceCulling();
        transparentCount = 0;
        IReadOnlyList<GameObject> objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            GameObject go = objects[i];
            Renderer? r = go.renderer;
            if (r == null || !r.enabled || go.IsDestroyed || !go.activeInHierarchy)
            {
                continue;
            }

            GameMaterial mat = r.material ?? Fallback;
            Matrix4x4 model = go.LocalToWorld;
            if (mat.color.a < 1f)
            {
                AddTransparent(r, model, Vector3.DistanceSquared(model.Translation, eye));
            }
            else
            {
                DrawOne(r, mat, model);
            }
        }

        if (transparentCount > 0)
        {
            transparent.AsSpan(0, transparentCount).Sort(FarFirst);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < transparentCount; i++)
            {
                ref TransparentDraw t = ref transparent[i];
                DrawOne(t.Renderer, t.Renderer.material ?? Fallback, t.Model);
                t.Renderer = null!;
            }

            Rlgl.EnableDepthMask();
        }

        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The lens of the camera object, or null when there is no camera to draw from.</summary>
    private static CameraLens? FindLens(World world, out GameObject? camera)
    {
        camera = world.FindWithTag(CameraTag);
        CameraLens? lens = camera?.GetComponent<CameraLens>();
        if (lens == null)
        {
            camera = null;
        }

        return lens;
    }

    private static Vector3 LightDirection(SceneLight light)
    {
        Vector3 d = light.direction;
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : -Vector3.UnitY;
    }

    private void AddTransparent(Renderer r, Matrix4x4 model, float distanceSquared)
    {
        if (transparentCount == transparent.Length)
        {
            Array.Resize(ref transparent, transparent.Length * 2);
        }

        transparent[transparentCount++] = new TransparentDraw { Renderer = r, Model = model, DistanceSquared = distanceSquared };
    }

    private void DrawOne(Renderer r, GameMaterial mat, Matrix4x4 model)
    {
        RlMesh mesh;
        if (r.shape == Shape.Mesh)
        {
            if (r.mesh == null || !meshes.TryGet(r.mesh, out mesh))
            {
                return;
            }
        }
        else
        {
            if (!shapes.TryGet(r.shape, out mesh, out Matrix4x4 shapeBase))
            {
                return;
            }

            model = shapeBase * model;
        }

        material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(mat.mainTexture);
        shader.SetMaterial(RaylibConvert.ToVector(mat.color), new Vector2(mat.mainTextureScale.x, mat.mainTextureScale.y), mat.unlit);
        Raylib.DrawMesh(mesh, material, RaylibConvert.ToRaylib(model));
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
    }

    private struct TransparentDraw
    {
        public Renderer Renderer;
        public Matrix4x4 Model;
        public float DistanceSquared;
    }
}
