using System.Numerics;
using Hoverclaim.Platform.Rendering;

namespace Hoverclaim.Tests.Platform.Rendering;

/// <summary>Round shapes cut as finely as their size on screen needs, and no finer.</summary>
public class ShapeDetailTests
{
    [Theory]
    [InlineData(2f, 12)]
    [InlineData(14f, 12)] // the outline of a 12-gon strays 0.24 pixels
    [InlineData(31f, 16)] // a ball seen from the game's camera
    [InlineData(60f, 24)]
    [InlineData(120f, 36)] // the demo's large sphere
    [InlineData(300f, 48)]
    [InlineData(float.PositiveInfinity, 48)]
    public void The_coarsest_cut_whose_outline_stays_within_a_third_of_a_pixel(float pixelDiameter, int segments)
    {
        int level = ShapeDetail.LevelFor(pixelDiameter);

        Assert.Equal(segments, ShapeDetail.Segments[level]);
        float radius = pixelDiameter / 2;
        if (level > 0 && float.IsFinite(radius))
        {
            // One level coarser would show.
            Assert.True(radius * (1 - MathF.Cos(MathF.PI / ShapeDetail.Segments[level - 1])) > ShapeDetail.MaxOutlineError);
        }
    }

    [Fact]
    public void A_ball_of_the_game_scene_is_about_thirty_pixels_across_and_the_eye_inside_a_shape_counts_as_the_whole_screen()
    {
        // A ball 2 units across, 50 units below the camera, as the game's camera sees the field.
        Matrix4x4 ball = Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(32, 1, 24);
        float across = ShapeDetail.PixelDiameter(ball, new Vector3(32, 51, 24), 50, 720);
        Assert.InRange(across, 30, 32);

        // Stretched shapes count their longest axis; turning them changes nothing.
        Matrix4x4 turned = Matrix4x4.CreateScale(1, 4, 1) * Matrix4x4.CreateRotationZ(0.7f) * Matrix4x4.CreateTranslation(0, 0, 52);
        Assert.Equal(ShapeDetail.PixelDiameter(Matrix4x4.CreateScale(4) * Matrix4x4.CreateTranslation(0, 0, 52), Vector3.Zero, 50, 720), ShapeDetail.PixelDiameter(turned, Vector3.Zero, 50, 720), 3);

        Assert.Equal(float.PositiveInfinity, ShapeDetail.PixelDiameter(ball, new Vector3(32, 1.5f, 24), 50, 720));
    }
}
