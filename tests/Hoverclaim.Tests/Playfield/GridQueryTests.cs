/*
 * Checks the questions the game asks of the grid: which cell the craft is in, where it may stop,
 * where a trail may go, and how cells map to positions and to flat memory. Most tests start from
 * the field drawn in `Field`, then move the craft or change single cells before asking. Positions
 * are continuous, with cell (x, y) covering x to x + 1 and y to y + 1 on the ground; the arrays
 * have one spare column and row beyond the field.
 */
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Playfield;

public class GridQueryTests
{
    /// <summary>
    /// An 8 by 5 field with a captured ring and one captured block at (4, 3), which leaves 17 of
    /// the 18 inner cells open.
    /// </summary>
    private static MapFixture Field() => new(string.Join('\n',
        "########",
        "#......#",
        "#......#",
        "#...#..#",
        "########"));

    /// <summary>
    /// A point on a shared edge belongs to the lower cell: x 5.0 touches columns 4 and 5 and gives
    /// 4. The far corner (8, 5) therefore still lies in the last cell, (7, 4). A point outside the
    /// field gives (0, 0), the same answer as the corner cell.
    /// </summary>
    [Theory]
    [InlineData(5.0f, 2.5f, 4, 2)]
    [InlineData(0.0f, 0.0f, 0, 0)]
    [InlineData(4.3f, 3.0f, 4, 2)]
    [InlineData(8.0f, 5.0f, 7, 4)]
    [InlineData(8.01f, 2f, 0, 0)]
    [InlineData(-0.1f, 2f, 0, 0)]
    [InlineData(3f, 5.5f, 0, 0)]
    public void The_craft_cell_is_the_lowest_cell_whose_closed_square_holds_it(float x, float z, int cx, int cy)
    {
        MapFixture f = Field();
        f.Craft.gameObject.localPosition = new Vec3(x, 1, z);
        Assert.Equal(new Int2(cx, cy), f.Map.GetPlayerCurrentXY());
    }

    /// <summary>
    /// Touching is enough, even at a single point: (5.0, 3.0) is only a corner of the block, while
    /// x 5.01 at the same block's side is already clear.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2.5f, false)] // inside an open cell
    [InlineData(4.0f, 3.5f, true)]  // on the edge of the captured cell (4, 3)
    [InlineData(5.0f, 3.0f, true)]  // on its corner
    [InlineData(5.01f, 2.5f, false)]
    [InlineData(0.5f, 0.5f, true)]
    public void The_craft_may_stop_where_it_touches_captured_ground(float x, float z, bool stop)
    {
        MapFixture f = Field();
        f.Craft.gameObject.localPosition = new Vec3(x, 1, z);
        Assert.Equal(stop, f.Map.CanPlayerStop());
    }

    [Fact]
    public void Without_a_grid_the_craft_is_in_cell_zero_and_cannot_stop()
    {
        MapFixture f = Field();
        f.Map.Grid = null;
        f.Craft.gameObject.localPosition = new Vec3(3.5f, 1, 2.5f);
        Assert.Equal(default, f.Map.GetPlayerCurrentXY());
        Assert.False(f.Map.CanPlayerStop());
    }

    [Fact]
    public void The_trail_may_go_only_on_open_cells_off_the_outer_ring()
    {
        MapFixture f = Field();
        // Opens a cell of the outer ring, so the refusal below comes from its place and not from
        // captured ground.
        f.Map.Grid![0, 2] = BaseMap.CM_EMPTY;
        Assert.False(f.Map.IsPossibleToMove(0, 2));
        Assert.False(f.Map.IsPossibleToMove(4, 3));
        Assert.True(f.Map.IsPossibleToMove(1, 1));
        Assert.True(f.Map.IsPossibleToMove(6, 3));
        Assert.False(f.Map.IsPossibleToMove(7, 3));
    }

    [Fact]
    public void Cell_positions_and_fresh_grids()
    {
        Assert.Equal(new Vec3(0.5f, 1.0f, 0.5f), BaseMap.GetPositionCorr(0, 0));
        Assert.Equal(new Vec3(3.0f, 0.0f, 7.0f), BaseMap.GetPosition(3, 7));

        MapFixture f = Field();
        // Gives `CreateGrid` an enemy to remove; otherwise the empty list would prove nothing.
        f.AddBall(2.5f, 2.5f);
        f.Map.CreateGrid();
        Assert.Empty(f.Map.Enemys);
        foreach (int[,] g in new[] { f.Map.Grid!, f.Map.GridForStatic!, f.Map.CopyGrid!, f.Map.TmpGrid!, f.Map.FillGrid! })
        {
            Assert.Equal((9, 6), (g.GetLength(0), g.GetLength(1)));
            Assert.All(g.Cast<int>(), v => Assert.Equal(BaseMap.CM_EMPTY, v));
        }
    }

    [Fact]
    public void Flat_cells_run_column_after_column_and_a_copy_takes_every_cell_with_the_spare_ones()
    {
        MapFixture f = Field();
        int[,] grid = f.Map.Grid!;
        grid[8, 5] = BaseMap.CM_ENEMY; // the spare corner
        // The index is x * 6 + y, because the second dimension has 6 entries including the spare
        // one. The span is a view of the array, so the write to index 31 below appears at (5, 1).
        Span<int> cells = BaseMap.Cells(grid);
        Assert.Equal(9 * 6, cells.Length);
        Assert.Equal(BaseMap.CM_FILLED, cells[(4 * 6) + 3]); // (4, 3), the block inside
        Assert.Equal(BaseMap.CM_EMPTY, cells[(4 * 6) + 2]);
        cells[(5 * 6) + 1] = BaseMap.CM_JUST_FILLED;
        Assert.Equal(BaseMap.CM_JUST_FILLED, grid[5, 1]);

        BaseMap.CopyCells(grid, f.Map.TmpGrid!);
        Assert.Equal(grid.Cast<int>(), f.Map.TmpGrid!.Cast<int>());

        // Field cells only: the spare corner is not counted.
        Assert.Equal(1, f.Map.CountCells(grid, BaseMap.CM_JUST_FILLED));
        Assert.Equal(0, f.Map.CountCells(grid, BaseMap.CM_ENEMY));
        Assert.Equal(16, f.Map.CountCells(grid, BaseMap.CM_EMPTY)); // 18 inside, less the block and the cell just set

        // Both arrays hold 54 cells, but the sides are swapped; a matching length is not enough,
        // since the same index would mean another cell.
        Assert.Throws<ArgumentException>(() => BaseMap.CopyCells(grid, new int[6, 9]));
    }
}
