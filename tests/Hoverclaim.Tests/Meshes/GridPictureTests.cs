/*
 * Checks GridPicture.Parse on one small picture with a ball, for axes, sizes and contents, and on
 * malformed pictures that it must reject.
 */
using Hoverclaim.Playfield;

namespace Hoverclaim.Tests.Meshes;

public class GridPictureTests
{
    [Fact]
    public void Rows_are_y_characters_are_x_and_the_spare_column_and_row_stay_empty()
    {
        int[,] grid = GridPicture.Parse("""
            #..
            .o#
            """, out int maxX, out int maxY, out List<(int X, int Y)> balls);

        Assert.Equal((3, 2), (maxX, maxY));
        Assert.Equal((4, 3), (grid.GetLength(0), grid.GetLength(1)));
        // The outer index is x, so each line here is a picture column: the '#' at x = 2, y = 1 is
        // the second entry of the third line.
        int[,] expected =
        {
            { BaseMap.CM_FILLED, BaseMap.CM_EMPTY, BaseMap.CM_EMPTY },
            { BaseMap.CM_EMPTY, BaseMap.CM_EMPTY, BaseMap.CM_EMPTY },
            { BaseMap.CM_EMPTY, BaseMap.CM_FILLED, BaseMap.CM_EMPTY },
            { BaseMap.CM_EMPTY, BaseMap.CM_EMPTY, BaseMap.CM_EMPTY },
        };
        Assert.Equal(expected, grid);
        Assert.Equal([(1, 1)], balls);
    }

    /// <summary>
    /// In order: no rows, a short second row, an unknown character, and a blank middle row, which
    /// fails as zero cells wide.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("##\n#")]
    [InlineData("#x")]
    [InlineData("##\n\n##")]
    public void Malformed_pictures_are_refused(string picture) =>
        Assert.Throws<ArgumentException>(() => GridPicture.Parse(picture, out _, out _));
}
