/*
 * Checks the line of text that tells the player what killed the craft: its wording for each way to
 * die, how long it stays up, where it sits and that keeping it up allocates nothing. Most tests
 * open a CraftRun, bring about a death through DeathTests.Die or an enemy put on the craft, and
 * step until the session reaches the state in question. They then read the panel and its label
 * from the run's user interface.
 */
using Hoverclaim.Craft;
using Hoverclaim.Platform.Ui;
using Hoverclaim.Scenes;
using Hoverclaim.Tests.Craft;
using Hoverclaim.Tests.Support;
using Road = Hoverclaim.Tests.Craft.DeathTests.Road;

namespace Hoverclaim.Tests.Scenes;

public class DeathLineTests
{
    /// <summary>
    /// False for a missing panel as well as for one that is inactive itself or through a parent.
    /// </summary>
    private static bool Shown(CraftRun run) => run.World.Ui.Find(DeathLine.PanelName) is { activeInHierarchy: true };

    /// <summary>Each way to die and what the line says.</summary>
    public static TheoryData<Road, string> Lines => new()
    {
        { Road.EnemyOverOpenGround, "Hit by a ball" },
        { Road.EnemyOnCapturedGround, "Hit by a ball" },
        { Road.Bomb, "A bomb got you" },
        { Road.Burn, "The fire reached you" },
        { Road.Harvester, "A harvester cut you" },
        { Road.CrossingOnHard, "You crossed your own trail" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void The_line_names_the_cause_from_the_touch_until_the_rebirth(Road road, string line)
    {
        CraftRun run = CraftRun.Open(hard: road == Road.CrossingOnHard);
        Assert.False(Shown(run), "the line shows before any death");
        DeathTests.Die(run, road);
        Assert.True(Shown(run), "no line in the frame of the touch");
        Assert.Equal(line, run.Host.Text(DeathLine.LabelName));

        // The asserts sit inside the condition, so the line is checked each time the state is
        // polled on the way to cmAwaitBorning, not just at the end.
        run.StepUntil(
            () =>
            {
                Assert.True(Shown(run), $"the line went in state {run.Session.State}");
                Assert.Equal(line, run.Host.Text(DeathLine.LabelName));
                return run.Session.State == STATE.cmAwaitBorning;
            },
            200,
            "the craft never exploded");
        run.StepUntil(() => run.Session.State == STATE.cmBorning, 200, "the craft was never reborn");
        // The line gets one more step after the change to cmBorning before it must be gone.
        run.Step();
        Assert.False(Shown(run), "the line outlived the rebirth");
        Assert.Equal("", run.Host.Text(DeathLine.LabelName));
    }

    [Fact]
    public void The_last_life_lost_leaves_the_telling_to_the_game_over_panel_and_a_time_out_shows_no_line()
    {
        CraftRun run = CraftRun.Open();
        // With a single life left, the touch leads to cmGameOver instead of a rebirth.
        run.Craft.Lifes = 1;
        DeathTests.Die(run, Road.EnemyOnCapturedGround);
        Assert.True(Shown(run));
        run.StepUntil(() => run.Session.State == STATE.cmGameOver, 30, "the game never ended");
        run.Step();
        Assert.False(Shown(run));

        CraftRun late = CraftRun.Open();
        // The clock ends this game without a touch, so there is no cause to name.
        late.Session.TimeLeft = 0.05f;
        late.StepUntil(() => late.Session.State == STATE.cmGameOver, 30, "the game never ended");
        late.Step();
        Assert.False(Shown(late));
    }

    [Fact]
    public void The_line_sits_in_the_upper_middle_under_the_status_bar()
    {
        CraftRun run = CraftRun.Open();
        UiElement panel = run.World.Ui.Find(DeathLine.PanelName)!;
        Assert.Equal(UiCanvas.ReferenceWidth / 2, panel.rect.X + (panel.rect.Width / 2));
        Assert.InRange(panel.rect.Y, 66, UiCanvas.ReferenceHeight / 3);
    }

    [Fact]
    public void Showing_the_line_through_a_death_allocates_nothing_once_warm()
    {
        CraftRun run = CraftRun.Open();
        run.Enemy(run.Position);
        // The explosion is played before the measuring starts, so its allocations do not count.
        run.StepUntil(() => run.Session.State == STATE.cmAwaitBorning, 200, "the craft never exploded");
        Allocations.AssertNoneOnceWarm(() =>
        {
            run.Craft.deathDelay = 0; // it waits for its rebirth in every window
            run.Step(30);
        });
        // Without this check, a line that had been hidden all along would pass as free of
        // allocations.
        Assert.True(Shown(run));
    }
}
