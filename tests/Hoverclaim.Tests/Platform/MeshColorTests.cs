using Hoverclaim.Platform;

namespace Hoverclaim.Tests.Platform;

public class MeshColorTests
{
    [Fact]
    public void Vertex_colours_are_optional_per_build_and_vertices_without_one_are_white()
    {
        var mesh = new Mesh("M", vertexCapacity: 2);
        var red = new Color(1, 0, 0, 0.5f);
        mesh.AddVertex(Vec3.Zero, Vec3.Up, Vec2.Zero);
        Assert.False(mesh.HasColors);
        Assert.True(mesh.Colors.IsEmpty);

        mesh.AddVertex(Vec3.One, Vec3.Up, Vec2.One, red);
        mesh.AddVertex(Vec3.One, Vec3.Up, Vec2.One); // the lists grow past their first room here
        mesh.AddVertex(Vec3.One, Vec3.Up, Vec2.One, red);
        Assert.True(mesh.HasColors);
        Assert.Equal([Color.White, red, Color.White, red], mesh.Colors.ToArray());

        mesh.Clear();
        mesh.AddVertex(Vec3.Zero, Vec3.Up, Vec2.Zero);
        Assert.False(mesh.HasColors);
        Assert.True(mesh.Colors.IsEmpty);
    }
}
