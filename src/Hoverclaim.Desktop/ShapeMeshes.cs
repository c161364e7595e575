using System.Numerics;
using Hoverclaim.Platform;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Hoverclaim.Desktop;

/// <summary>
/// One raylib-generated mesh per built-in shape, each brought to the game's unit size: cube 1 x 1 x 1,
/// sphere of diameter 1, cylinder and cone of diameter 1 and height 1 along y, torus of outer
/// diameter 1 lying flat around y; all centred on the origin. raylib's own placement (cylinders and
/// cones stand on the origin, the torus lies in x-y) is corrected by a base matrix measured from each
/// mesh's bounds, so a change in raylib's generators cannot silently move a shape.
/// </summary>
internal sealed class ShapeMeshes : IDisposable
{
    private const int ShapeCount = (int)Shape.Torus + 1;

    private readonly RlMesh[] meshes = new RlMesh[ShapeCount];
    private readonly Matrix4x4[] bases = new Matrix4x4[ShapeCount];
    private readonly bool[] loaded = new bool[ShapeCount];

    public ShapeMeshes()
    {
        Add(Shape.Cube, Raylib.GenMeshCube(1, 1, 1), flatAroundY: false);
        Add(Shape.Sphere, Raylib.GenMeshSphere(0.5f, 24, 36), flatAroundY: false);
        Add(Shape.Cylinder, Raylib.GenMeshCylinder(0.5f, 1, 36), flatAroundY: false);
        Add(Shape.Cone, Raylib.GenMeshCone(0.5f, 1, 36), flatAroundY: false);
        Add(Shape.Torus, Raylib.GenMeshTorus(0.3f, 1, 36, 18), flatAroundY: true);
    }

    public bool TryGet(Shape shape, out RlMesh mesh, out Matrix4x4 baseTransform)
    {
        int i = (int)shape;
        if (i <= 0 || i >= ShapeCount || !loaded[i])
        {
            mesh = default;
            baseTransform = Matrix4x4.Identity;
            return false;
        }

        mesh = meshes[i];
        baseTransform = bases[i];
        return true;
    }

    private void Add(Shape shape, RlMesh mesh, bool flatAroundY)
    {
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
        meshes[i] = mesh;
        bases[i] = m;
        loaded[i] = true;
    }

    public void Dispose()
    {
        for (int i = 0; i < ShapeCount; i++)
        {
            if (loaded[i])
            {
                Raylib.UnloadMesh(meshes[i]);
                loaded[i] = false;
            }
        }
    }
}
