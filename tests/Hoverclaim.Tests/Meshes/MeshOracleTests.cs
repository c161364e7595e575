/*
 * Holds the optimised builders against PlainMeshes, which makes the same meshes cell by cell, and
 * demands equal contents in equal order. One test sweeps seeded random grids, the other takes the
 * grids left by a long capture on a real level. Both hand each pair of meshes to one comparison
 * that names the place of a mismatch.
 */
using Hoverclaim.Meshes;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Tests.Playfield;

namespace Hoverclaim.Tests.Meshes;

public class MeshOracleTests
{
    [Fact]
    public void The_builders_make_exactly_the_plain_meshes_on_random_fields_of_every_size()
    {
        var rand = new Rand(2024);
        // The builders live through all rounds, so a small field built after a large one would
        // show any vertices left behind.
        var surface = new StaticMesh();
        var walls = new GapMesh();
        for (int round = 0; round < 600; round++)
        {
            // Every third round takes 64 × 48; the others draw each side from 1 to 69, as the
            // upper bound is exclusive, and so include fields too thin for some walls.
            int xM = round % 3 == 0 ? 64 : rand.Range(1, 70);
            int yM = round % 3 == 0 ? 48 : rand.Range(1, 70);
            int code = rand.Range(0, 4) == 0 ? BaseMap.CM_JUST_FILLED : BaseMap.CM_FILLED;
            // The plain walls know no filled code: a wall stands wherever an empty cell meets any
            // other code. Making CM_FILLED the empty code in about a quarter of the rounds tests
            // that too.
            int empty = rand.Range(0, 4) == 0 ? BaseMap.CM_FILLED : BaseMap.CM_EMPTY;
            int[,] grid = RandomGrid.Make(rand, xM, yM, rand.Range(0, 2) == 0 ? code : empty, rand.Value);
            surface.Scale = rand.Range(0, 2) == 0 ? 1f : 0.25f;
            string where = $"round {round}: {xM} × {yM}";

            surface.GenerateMesh(grid, xM, yM, code);
            Same(PlainMeshes.Surface(grid, xM, yM, code, surface.Scale), surface.m, where + ", surface");

            walls.GenerateMesh(grid, xM, yM, empty, BaseMap.CM_FILLED);
            Same(PlainMeshes.Walls(grid, xM, yM, empty), walls.m, where + ", walls");
        }
    }

    [Fact]
    public void After_the_long_capture_on_level_90_the_three_meshes_are_the_plain_ones()
    {
        var level = new LevelCapture(LevelTrail.Long);
        // The capture has to run first, since it produces the grids that the builders read below.
        level.Capture();
        BaseMap map = level.Map;
        var surface = new StaticMesh();
        var fresh = new StaticMesh(); // the fresh surface is built as the captured one; it only moves differently
        var walls = new GapMesh();

        surface.GenerateMesh(map.GridForStatic, map.MaxX, map.MaxY, BaseMap.CM_FILLED);
        walls.GenerateMesh(map.GridForStatic, map.MaxX, map.MaxY, BaseMap.CM_EMPTY, BaseMap.CM_FILLED);
        fresh.GenerateMesh(map.FillGrid, map.MaxX, map.MaxY, BaseMap.CM_JUST_FILLED);

        Same(PlainMeshes.Surface(map.GridForStatic!, map.MaxX, map.MaxY, BaseMap.CM_FILLED, 1f), surface.m, "surface");
        Same(PlainMeshes.Walls(map.GridForStatic!, map.MaxX, map.MaxY, BaseMap.CM_EMPTY), walls.m, "walls");
        Same(PlainMeshes.Surface(map.FillGrid!, map.MaxX, map.MaxY, BaseMap.CM_JUST_FILLED, 1f), fresh.m, "fresh surface");
        // Two empty meshes would also compare equal, so this makes sure that there was something
        // to compare.
        Assert.True(fresh.m.VertexCount > 0 && walls.m.VertexCount > 0);
    }

    /// <summary>
    /// SequenceEqual also fails on different lengths. Vertices come first because their message
    /// carries both counts, which tells a missing rectangle from a misplaced one.
    /// </summary>
    private static void Same(Mesh expected, Mesh actual, string where)
    {
        Assert.True(expected.Vertices.SequenceEqual(actual.Vertices), $"{where}: vertices differ ({expected.VertexCount} expected, {actual.VertexCount} built)");
        Assert.True(expected.Normals.SequenceEqual(actual.Normals), $"{where}: normals differ");
        Assert.True(expected.UV.SequenceEqual(actual.UV), $"{where}: texture coordinates differ");
        Assert.True(expected.Triangles.SequenceEqual(actual.Triangles), $"{where}: triangles differ");
    }
}
