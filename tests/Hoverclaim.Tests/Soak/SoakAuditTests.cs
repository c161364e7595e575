/*
 * Checks the soak audit from both sides: it must name a fault planted in a running level, and it
 * must find nothing wrong in games the bot plays normally. In the planted cases one audit object
 * looks at the scene before and after the fault, and the second answer must contain the expected
 * words. The labels in the fault table are also the switch labels, so a label without a case
 * plants nothing and fails for want of a problem.
 */
using Hoverclaim.Autoplay;
using Hoverclaim.Enemies;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Soak;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Soak;

public sealed class SoakAuditTests
{
    /// <summary>Each fault planted in a running game, and the words the audit must say of it.</summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "clock past the level time", "time left" },
        { "negative lives", "lives" },
        { "ball off the field", "off the field" },
        { "ball a hair past the edge", "off the field" },
        { "ball resting in claimed ground", "rested inside claimed ground" },
        { "enemy missing from the list", "missing from the enemy list" },
        { "destroyed enemy kept in the list", "destroyed" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_planted_fault_is_caught_in_the_frame_it_appears(string fault, string said)
    {
        HeadlessHost host = GameScene.Open(30, seed: 4, warmUpFrames: 30);
        BaseMap map = GameScene.Map(host);
        var audit = new SoakAudit();
        // The scene must pass before anything is planted, so that the later complaint can only
        // come from the fault.
        Assert.Null(audit.Check(host.World));

        // The exact type is compared, so an enemy of a class derived from Balls is not picked;
        // First throws if the level holds no plain one.
        Balls ball = map.Enemys.First(static e => e.GetType() == typeof(Balls));
        switch (fault)
        {
            case "clock past the level time":
                host.World.Session.TimeLeft = 61;
                break;
            case "negative lives":
                GameScene.Craft(host).Lifes = -1;
                break;
            case "ball off the field":
                ball.gameObject.position = new Vec3(-3, 1, 10);
                break;
            case "ball a hair past the edge":
                // The map's Y runs along the third coordinate of the position. An overshoot of
                // only 0.01 shows that the audit's edge has no slack that large.
                ball.gameObject.position = new Vec3(10, 1, map.MaxY + 0.01f);
                break;
            case "ball resting in claimed ground":
                // The bottom rows are claimed at the start; a ball held there for two frames rests in them.
                ball.speed = 0;
                ball.gameObject.position = new Vec3(32.5f, 1, 0.5f);
                // The first sight of the ball in claimed ground must still pass; the check after
                // the switch is the second, and only that one may complain. No frame is stepped
                // between them, so the ball stays where it was put.
                Assert.Null(audit.Check(host.World));
                break;
            case "enemy missing from the list":
                // Only the list entry goes; the ball's object stays in the world, so the two
                // disagree.
                map.Enemys.Remove(ball);
                break;
            case "destroyed enemy kept in the list":
                host.World.Destroy(ball.gameObject);
                // The audit looks one frame after the destruction, and nothing here has taken the
                // ball off the list.
                host.Step();
                break;
        }

        string? problem = audit.Check(host.World);
        Assert.NotNull(problem);
        Assert.Contains(said, problem, StringComparison.Ordinal);
    }

    /// <summary>A slice of the soak: a few levels of every kind of enemy, both difficulties, every frame audited.</summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(21, true)]
    [InlineData(35, false)]
    [InlineData(62, true)]
    public void The_bot_plays_a_level_to_its_end_with_every_frame_sound(int level, bool hard)
    {
        (long frames, bool _, string? problem) = Hoverclaim.Soak.Soak.One(level, hard, seed: 2);
        Assert.Null(problem);
        // At 60 frames to the second this asks for more than one second of play, so a game that
        // ended at once cannot pass as sound.
        Assert.True(frames > 60, $"the game ended after {frames} frames");
    }

    [Fact]
    public void A_soak_plays_until_its_game_time_is_reached_and_counts_its_games()
    {
        // The callback throws whatever line it is given, so a soak that has anything to report
        // fails here.
        Totals totals = Hoverclaim.Soak.Soak.Play(1, 3, gameSeconds: 60, threads: 3, say: static line => throw new InvalidOperationException(line));
        Assert.True(totals.GameSeconds >= 60, $"only {totals.GameSeconds} s played");
        Assert.Equal(totals.Games, totals.Won + totals.Lost);
        Assert.Equal(0, totals.Broken);
        // Game time is frames over 60, so 3600 frames make 60 s; the two must agree to three
        // decimals.
        Assert.Equal(totals.Frames / 60.0, totals.GameSeconds, 3);
    }
}
