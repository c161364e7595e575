/*
 * Tests the two kinds of bonus value without a scene: one that acts for a time as Advance counts
 * it down, and one that hands out its amount on a single read. Reset or StopAllBonuses brings
 * either back to rest, which the tests read as a value of 1, an amount of 0 or LoopPassed being
 * true.
 */
using Hoverclaim.Pickups;

namespace Hoverclaim.Tests.Pickups;

public class BonusDataTests
{
    [Fact]
    public void A_new_timed_bonus_replaces_the_running_one_and_acts_one_frame_past_its_time()
    {
        var b = default(BonusData);
        b.Reset();
        b.GetBonus(1.25f, 10);
        for (int i = 0; i < 7; i++)
        {
            b.Advance(1f);
        }

        b.GetBonus(0.5f, 10); // 3 s were left of the first
        // The new time replaces the 3 s that were left; it is not added to make 13.
        Assert.Equal((0.5f, 10f), (b.Value, b.Duration));

        // One-second frames: the 11th frame runs the clock below zero, so the value acts 10 s and one frame.
        for (int i = 0; i < 11; i++)
        {
            b.Advance(1f);
        }

        // Ten frames bring the clock to 0 and the eleventh to -1, yet the value holds; the next
        // Advance finds the clock below zero and makes it neutral.
        Assert.Equal(0.5f, b.Value);
        b.Advance(1f);
        Assert.Equal(1.0f, b.Value);
    }

    [Fact]
    public void A_reset_timed_bonus_is_neutral_and_stays_neutral()
    {
        var b = default(BonusData);
        b.GetBonus(3f, 5f);
        b.Reset();
        Assert.Equal((1.0f, -0.1f), (b.Value, b.Duration));
        b.Advance(0.016f);
        Assert.Equal(1.0f, b.Value);
    }

    [Fact]
    public void A_one_shot_amount_is_taken_once()
    {
        var s = default(SingleUseBonusData);
        s.Reset();
        Assert.Equal(0, s.GetValue());

        s.GetBonus(100);
        Assert.Equal(100, s.GetValue());
        Assert.Equal(0, s.GetValue());
        // Taking the amount leaves Value as it was, so Value does not tell whether the bonus is
        // still to be had; GetValue does.
        Assert.Equal(100, s.Value);
    }

    [Fact]
    public void Stopping_all_bonuses_leaves_every_value_neutral_or_empty()
    {
        var session = new GameSession();
        session.PlayerSpeed.GetBonus(2f, 10);
        session.EnemySpeed.GetBonus(0.5f, 10);
        session.PlayerLife.GetBonus(1);
        session.CameraSlope.GetBonus(1);
        session.PlayerTime.GetBonus(10);
        session.PlayerScoreBonus.GetBonus(100);
        session.StopAllBonuses();
        Assert.Equal(1f, session.PlayerSpeed.Value);
        Assert.Equal(0, session.PlayerLife.GetValue());
        Assert.True(session.CameraSlope.LoopPassed && session.PlayerTime.LoopPassed && session.PlayerScoreBonus.LoopPassed);
        Assert.Equal(1f, session.EnemySpeed.Value);
    }
}
