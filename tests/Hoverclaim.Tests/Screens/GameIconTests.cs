using Hoverclaim.Platform;
using Hoverclaim.Screens;

namespace Hoverclaim.Tests.Screens;

public class GameIconTests
{
    /// <summary>Every size the window is given: a square picture, see-through in its rounded corners, opaque and many-coloured inside.</summary>
    [Fact]
    public void Every_size_is_a_square_picture_with_clear_corners_and_a_full_middle()
    {
        foreach (int size in GameIcon.WindowSizes)
        {
            byte[] rgba = GameIcon.Pixels(size);
            Assert.Equal(size * size * 4, rgba.Length);
            byte Alpha(int x, int y) => rgba[(((y * size) + x) * 4) + 3];
            Assert.Equal(0, Alpha(0, 0));
            Assert.Equal(0, Alpha(size - 1, size - 1));
            Assert.Equal(255, Alpha(size / 2, size / 2));

            var colours = new HashSet<int>();
            int opaque = 0;
            for (int i = 0; i < rgba.Length; i += 4)
            {
                if (rgba[i + 3] == 255)
                {
                    opaque++;
                    colours.Add((rgba[i] << 16) | (rgba[i + 1] << 8) | rgba[i + 2]);
                }
            }

            Assert.True(opaque > size * size * 7 / 10, $"{size}: only {opaque} opaque pixels");
            Assert.True(colours.Count >= 6, $"{size}: only {colours.Count} colours");
        }
    }

    /// <summary>The icon is the same picture on every run and machine: a change to it shows here and is made on purpose.</summary>
    [Fact]
    public void The_icon_is_the_same_picture_every_time()
    {
        Assert.Equal(Crc32.Of(GameIcon.Pixels(GameIcon.LargeSize)), GameIcon.Checksum(GameIcon.LargeSize));
        Assert.Equal(
            [0x2A07BE0Cu, 0x87FA1D59u],
            new[] { GameIcon.Checksum(GameIcon.LargeSize), GameIcon.Checksum(32) });
    }
}
