namespace Hoverclaim.Platform;

/// <summary>Built-in shapes; hosts make them from their own generated meshes, each unit sized and centred.</summary>
public enum Shape
{
    Mesh,
    Cube,
    Sphere,
    Cylinder,
    Cone,
    Torus,
}

/// <summary>Draws the object's shape or mesh with a material, at the object's world transform.</summary>
public sealed class Renderer : Component
{
    public Shape shape = Shape.Cube;

    /// <summary>The mesh drawn when <see cref="shape"/> is <see cref="Shape.Mesh"/>.</summary>
    public Mesh? mesh;

    public Material? material;

    public bool enabled = true;

    /// <summary>
    /// A large backdrop (the ground around the field): drawn after every other opaque renderer, so the
    /// pixels the rest already covers fail the depth test instead of being shaded and then painted over.
    /// </summary>
    public bool background;

    public static Renderer ForShape(Shape shape, Material material) => new() { shape = shape, material = material };

    public static Renderer ForMesh(Mesh mesh, Material material) => new() { shape = Shape.Mesh, mesh = mesh, material = material };
}
