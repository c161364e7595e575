using System.Numerics;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Rendering;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Hoverclaim.Desktop;

/// <summary>
/// raylib-generated meshes of the built-in shapes, each brought to the game's unit size: cube 1 x 1 x 1,
/// sphere of diameter 1, cylinder and cone of diameter 1 and height 1 along y, torus of outer
/// diameter 1 lying flat around y; all centred on the origin. The round shapes come in the levels of
/// detail of <see cref="ShapeDetail"/> (segments around; a sphere has half as many rings, a torus half
/// as many sides), each made the first time it is drawn. raylib's own placement (cylinders and cones
/// stand on the origin, the torus lies in x-y) is corrected by a base matrix measured from each mesh's
/// bounds, so a change in raylib's generators cannot silently move a shape.
/// </summary>
internal sealed class ShapeMeshes : IDisposable
{
    private const int ShapeCount = (int)Shape.Torus + 1;

    private readonly RlMesh[,] meshes = new RlMesh[ShapeCount, ShapeDetail.Levels];
    private readonly Matrix4x4[,] bases = new Matrix4x4[ShapeCount, ShapeDetail.Levels];
    private readonly bool[,] tried = new bool[ShapeCount, ShapeDetail.Levels];
    private readonly bool[,] loaded = new bool[ShapeCount, ShapeDetail.Levels];

    /// <summary>Whether the shape comes in levels of detail; the cube has one mesh.</summary>
    public static bool IsRound(Shape shape) => shape is Shape.Sphere or Shape.Cylinder or Shape.Cone or Shape.Torus;

    /// <summary>The mesh of <paramref name="shape"/> at <paramref name="level"/> (ignored for the cube), made now if it is the first time.</summary>
    public bool TryGet(Shape shape, int level, out RlMesh mesh, out Matrix4x4 baseTransform)
    {
        int i = (int)shape;
        int l = IsRound(shape) ? Math.Clamp(level, 0, ShapeDetail.Levels - 1) : 0;
        if (i > 0 && i < ShapeCount && !tried[i, l])
        {
            tried[i, l] = true;
            Add(shape, l);
        }

        if (i <= 0 || i >= ShapeCount || !loaded[i, l])
        {
            mesh = default;
            baseTransform = Matrix4x4.Identity;
            return false;
        }

        mesh = meshes[i, l];
        baseTransform = bases[i, l];
        return true;
    }

    private void Add(Shape shape, int level)
    {
        int around = ShapeDetail.Segments[level];
        RlMesh mesh = shape switch
        {
            Shape.Cube => Raylib.GenMeshCube(1, 1, 1),
            Shape.Sphere => Raylib.GenMeshSphere(0.5f, around / 2, around),
            Shape.Cylinder => Raylib.GenMeshCylinder(0.5f, 1, around),
            Shape.Cone => Raylib.GenMeshCone(0.5f, 1, around),
            _ => Raylib.GenMeshTorus(0.3f, 1, around, around / 2),
        };
        bool flatAroundY = shape == Shape.Torus;
        if (mesh.VertexCount == 0)
        {
            Log.Error($"raylib made no mesh for the {shape} shape; it is not drawn");
            return;
        }

        BoundingBox box = Raylib.GetMeshBoundingBox(mesh);
        Vector3 size = box.Max - box.Min;
        Vector3 centre = (box.Min + box.Max) * 0.5f;
        Matrix4x4 m = Matrix4x4.CreateTranslation(-centre);
        if (flatAroundY)
        {
            // A ring: its thinnest extent is its axis; turn that axis onto y and keep the proportions.
            if (size.Z < size.Y && size.Z < size.X)
            {
                m *= Matrix4x4.CreateRotationX(MathF.PI / 2);
                size = new Vector3(size.X, size.Z, size.Y);
            }
            else if (size.X < size.Y && size.X < size.Z)
            {
                m *= Matrix4x4.CreateRotationZ(MathF.PI / 2);
                size = new Vector3(size.Y, size.X, size.Z);
            }

            m *= Matrix4x4.CreateScale(1f / MathF.Max(size.X, size.Z));
        }
        else
        {
            m *= Matrix4x4.CreateScale(1f / size.X, 1f / size.Y, 1f / size.Z);
        }

        int i = (int)shape;
        meshes[i, level] = mesh;
        bases[i, level] = m;
        loaded[i, level] = true;
    }

    public void Dispose()
    {
        for (int i = 0; i < ShapeCount; i++)
        {
            for (int l = 0; l < ShapeDetail.Levels; l++)
            {
                if (loaded[i, l])
                {
                    Raylib.UnloadMesh(meshes[i, l]);
                    loaded[i, l] = false;
                }
            }
        }
    }
}
