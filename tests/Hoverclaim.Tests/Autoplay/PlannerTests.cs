using Hoverclaim.Autoplay;
using Hoverclaim.Platform;

namespace Hoverclaim.Tests.Autoplay;

/// <summary>The autopilot's choices on small fixture fields, each checked by flying it against the balls.</summary>
public sealed class PlannerTests
{
    /// <summary>40 × 26 cells: a border three cells thick around 34 × 20 cells of open ground.</summary>
    private static string Field(int width = 40, int height = 26, int border = 3)
    {
        var rows = new List<string>();
        for (int y = 0; y < height; y++)
        {
            var row = new char[width];
            for (int x = 0; x < width; x++)
            {
                row[x] = x < border || y < border || x >= width - border || y >= height - border ? '#' : '.';
            }

            rows.Add(new string(row));
        }

        return string.Join('\n', rows);
    }

    /// <summary>A ball (place, direction, speed) and whether a safe cut is there to be found from cell (20, 2).</summary>
    public static TheoryData<string, float, float, float, float, float, bool> Balls => new()
    {
        { "far off in a corner, rolling away", 33.5f, 19.5f, 1, 1, 7, true },
        { "across the straight cut up from the craft, rolling at it", 20.5f, 12.5f, 0, -1, 7, true },
        { "just above the craft, rolling along the edge", 18.5f, 4.5f, 1, 0, 7, true },
        { "fast, diagonal through the middle", 15.5f, 10.5f, 0.7f, -0.7f, 14, true },
        { "slow, right where a cut would start", 21.5f, 4.5f, -0.2f, 1, 2, true },
    };

    [Theory]
    [MemberData(nameof(Balls))]
    public void A_cut_is_only_started_where_no_ball_reaches_the_trail_or_the_craft_before_it_closes(string why, float x, float z, float dx, float dz, float speed, bool expectCut)
    {
        var field = new PilotField(Field());
        field.Ball(x, z, dx, dz, speed);
        CraftStart craft = field.Craft(20, 2);
        var plan = new FlightPlan();

        bool found = field.Begin(craft).PlanCut(plan);

        Assert.True(found == expectCut, $"{why}: a cut was {(found ? "" : "not ")}found");
        PilotField.Flight flight = field.Fly(plan, craft);
        Assert.True(flight.Closed && !flight.Touched, $"{why}: {flight.Story}");
        Assert.True(plan.Gain > flight.TrailCells, $"{why}: the cut claims nothing beside its trail");
    }

    [Fact]
    public void Of_the_safe_cuts_the_one_that_claims_most_ground_a_second_is_taken()
    {
        // The ball keeps to the right half: the left half is there for one cut up and across.
        var field = new PilotField(Field());
        field.Ball(33.5f, 12.5f, 0, 1, 1);
        CraftStart craft = field.Craft(20, 2);
        var plan = new FlightPlan();

        Assert.True(field.Begin(craft).PlanCut(plan));

        PilotField.Flight flight = field.Fly(plan, craft);
        Assert.True(flight.Closed && !flight.Touched, flight.Story);
        Assert.True(plan.Gain >= 300, $"a cut of {plan.Gain} cells in {plan.Seconds:0.00} s leaves most of the ball-free side");
        Assert.True(plan.Gain / (plan.Seconds + 0.35f) > 150, $"{plan.Gain} cells in {plan.Seconds:0.00} s");
    }

    [Fact]
    public void Open_ground_far_across_the_claimed_field_is_still_reached()
    {
        // The only open ground lies 40 cells from the craft, past the glide tried first.
        var rows = new List<string>();
        for (int y = 0; y < 10; y++)
        {
            rows.Add(y is >= 3 and <= 6 ? "###......" + new string('#', 51) : new string('#', 60));
        }

        var field = new PilotField(string.Join('\n', rows));
        field.Ball(6, 5, 1, 0, 0.5f);
        CraftStart craft = field.Craft(48, 2);
        var plan = new FlightPlan();

        Assert.True(field.Begin(craft).PlanCut(plan), "the far open ground was never tried");
        Assert.True(plan.GlideCells > CutPlanner.MaxTravel, $"a glide of {plan.GlideCells} cells");
        PilotField.Flight flight = field.Fly(plan, craft);
        Assert.True(flight.Closed && !flight.Touched, flight.Story);
    }

    [Fact]
    public void With_no_safe_cut_the_craft_waits_on_claimed_ground()
    {
        // Three by three open cells and a ball all but filling them: any trail is touched at once.
        var field = new PilotField("""
            #######
            #######
            ##...##
            ##...##
            ##...##
            #######
            #######
            """);
        field.Ball(3.5f, 3.5f, 1, 0, 0.2f);
        CraftStart craft = field.Craft(3, 1);
        var plan = new FlightPlan();
        CutPlanner planner = field.Begin(craft);

        Assert.False(planner.PlanCut(plan), "a cut was started into a pocket the ball sweeps");
        Assert.False(planner.PlanWait(plan), "the craft moved off although nothing comes for it on claimed ground");
    }

    [Fact]
    public void A_super_ball_rolling_at_the_waiting_craft_sends_it_along_the_claimed_ground_out_of_its_way()
    {
        var field = new PilotField(Field());
        field.Ball(33.5f, 19.5f, 0.6f, 0.8f, 20); // sweeps the open ground: no cut is safe
        field.Super(20.5f, 7.5f, 0, -1);
        CraftStart craft = field.Craft(20, 2);
        var plan = new FlightPlan();
        CutPlanner planner = field.Begin(craft);

        Assert.True(planner.PlanWait(plan), "the craft stays in the super ball's way");
        Assert.False(plan.Cut);
        Assert.True(Math.Abs(plan.EndX - 20) >= 3 && plan.EndY <= 2, $"the craft goes to ({plan.EndX}, {plan.EndY}), still in the way or off the claimed ground");
    }

    [Fact]
    public void A_cut_that_a_ball_will_cross_is_given_up_for_the_quickest_safe_way_back()
    {
        // The craft is halfway up a straight cut; a ball rolls across the rest of it.
        var field = new PilotField(Field());
        (int, int)[] laid = [(20, 3), (20, 4), (20, 5), (20, 6), (20, 7), (20, 8), (20, 9)];
        CraftStart craft = field.Craft(20, 10, Heading.Up, [.. laid, (20, 10)]);
        var straightOn = new FlightPlan { Cut = true };
        straightOn.Turns.Add(new PlanTurn(20, 10, Heading.Up));

        Assert.True(field.Begin(craft).StillSafe(straightOn, 0), "with no ball about, the cut is safe");

        field.Ball(25.5f, 16.5f, -1, 0, 7);
        CutPlanner planner = field.Begin(craft);
        Assert.False(planner.StillSafe(straightOn, 0), "the ball's crossing goes unseen");
        Assert.True(field.Fly(straightOn, craft).Touched, "the ball was meant to cross the cut");

        var escape = new FlightPlan();
        Assert.True(planner.PlanEscape(escape));
        PilotField.Flight back = field.Fly(escape, craft);
        Assert.True(back.Closed && !back.Touched, back.Story);
        Assert.True(back.Seconds < 1.2f, $"the way back takes {back.Seconds:0.00} s");
    }

    [Fact]
    public void The_way_back_never_crosses_the_trail_laid_so_far()
    {
        // A hook: up, then right; a ball comes down on the craft's way ahead, so it must turn, and
        // the quick turn down would cross its own trail.
        var field = new PilotField(Field());
        (int, int)[] laid = [(20, 3), (20, 4), (20, 5), (20, 6), (21, 6), (22, 6)];
        CraftStart craft = field.Craft(23, 6, Heading.Right, [.. laid, (23, 6)]);
        field.Ball(27.5f, 14.5f, 0, -1, 7);
        var escape = new FlightPlan();

        Assert.True(field.Begin(craft).PlanEscape(escape));

        PilotField.Flight back = field.Fly(escape, craft);
        Assert.True(back.Closed && !back.Touched, back.Story);
    }
}
