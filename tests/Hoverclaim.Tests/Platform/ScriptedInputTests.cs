/*
 * Steps a headless host to chosen frames with `BenchInput.Play` as its script and reads the keys
 * back through the world's `Input`.
 */
using Hoverclaim.Platform;
using Hoverclaim.Scenes;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Platform;

/// <summary>A bench run's keys: given by a script through the same router as a player's, a turn every second.</summary>
public class ScriptedInputTests
{
    /// <summary>
    /// Turns fall on multiples of 60 frames: none at 59, the first at 60, and at 119 the key is
    /// still held but no longer newly down. Frame 300 is the fifth turn and wraps round to "right".
    /// </summary>
    [Theory]
    [InlineData(59, null, null, null)]
    [InlineData(60, "right", "right", null)]
    [InlineData(119, "right", null, null)]
    [InlineData(120, "up", "up", "right")]
    [InlineData(180, "left", "left", "up")]
    [InlineData(240, "down", "down", "left")]
    [InlineData(300, "right", "right", "down")]
    public void The_craft_turns_to_the_next_direction_every_second_and_lets_the_last_one_go(int frame, string? held, string? wentDown, string? wentUp)
    {
        HeadlessHost host = TestWorld.Host();
        host.Script = BenchInput.Play;
        host.Step(frame);

        Input input = host.World.Input;
        string[] directions = ["right", "up", "left", "down"];
        // Comparing whole lists also proves that no second direction is held.
        Assert.Equal(held == null ? [] : [held], directions.Where(input.GetKey));
        Assert.Equal(wentDown == null ? [] : [wentDown], directions.Where(input.GetKeyDown));
        Assert.Equal(wentUp == null ? [] : [wentUp], directions.Where(input.GetKeyUp));
        Assert.Equal(frame, host.Frame);
    }
}
