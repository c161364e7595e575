/*
 * Checks that a Mesh keeps its optional vertex colours in step with its vertices. Both tests start
 * with room for two vertices, so the lists have to grow while colours are held, and both compare
 * the whole colour list, so a colour in the wrong slot fails.
 */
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

        // A plain vertex came first, so slot 0 has to be filled with white for the colours to line
        // up with the vertices.
        mesh.AddVertex(Vec3.One, Vec3.Up, Vec2.One, red);
        mesh.AddVertex(Vec3.One, Vec3.Up, Vec2.One); // the lists grow past their first room here
        mesh.AddVertex(Vec3.One, Vec3.Up, Vec2.One, red);
        Assert.True(mesh.HasColors);
        Assert.Equal([Color.White, red, Color.White, red], mesh.Colors.ToArray());

        // Clear has to drop the coloured state too, or the plain vertex added next would still
        // report colours.
        mesh.Clear();
        mesh.AddVertex(Vec3.Zero, Vec3.Up, Vec2.Zero);
        Assert.False(mesh.HasColors);
        Assert.True(mesh.Colors.IsEmpty);
    }

    [Fact]
    public void Appended_vertices_follow_the_ones_added_grow_the_lists_and_are_white_in_a_coloured_build()
    {
        var mesh = new Mesh("M", vertexCapacity: 2, indexCapacity: 3);
        var red = new Color(1, 0, 0, 1);
        mesh.AddVertex(Vec3.Zero, Vec3.Up, Vec2.Zero, red);
        mesh.AddTriangle(0, 0, 0);

        int first = mesh.Append(3, 6, out Span<Vec3> corners, out Span<Vec3> normals, out Span<Vec2> uv, out Span<int> indices);
        Assert.Equal(1, first);
        Assert.Equal((3, 3, 3, 6), (corners.Length, normals.Length, uv.Length, indices.Length));
        for (int i = 0; i < 3; i++)
        {
            corners[i] = new Vec3(i + 1, 0, 0);
            normals[i] = Vec3.Up;
            uv[i] = new Vec2(i, 0);
        }

        // The indices count from the start of the mesh, not of the appended block: six 1s follow
        // the triangle's three 0s.
        indices.Fill(first);
        mesh.AddVertex(Vec3.One, Vec3.Up, Vec2.One);

        Assert.Equal(5, mesh.VertexCount);
        Assert.Equal([Vec3.Zero, new(1, 0, 0), new(2, 0, 0), new(3, 0, 0), Vec3.One], mesh.Vertices.ToArray());
        Assert.Equal([0, 0, 0, 1, 1, 1, 1, 1, 1], mesh.Triangles.ToArray());
        Assert.Equal([red, Color.White, Color.White, Color.White, Color.White], mesh.Colors.ToArray());
        Assert.True(mesh.VertexCapacity >= 5 && mesh.IndexCapacity >= 9);
    }
}
