/*
 * Checks the balance report on made-up results, so no game is played and each expected figure can
 * be worked out by hand. Rows turns win counts and times given as functions of the level into
 * level rows. These go to BalanceTable for the verdict lines and the markdown, and to Chart for a
 * PNG that is loaded back and searched for the easy line's colour. The parser for level ranges is
 * tested apart from them, on plain strings.
 */
using Hoverclaim.Balance;
using Hoverclaim.Tests.Desktop;

namespace Hoverclaim.Tests.Balance;

public sealed class BalanceTableTests
{
    private static readonly Dictionary<string, int> NoDeaths = [];

    /// <summary>Easy and hard rows for levels 1 to <paramref name="levels"/>, won as <paramref name="easyWins"/> and <paramref name="hardWins"/> say (of 10 games).</summary>
    private static List<LevelRow> Rows(int levels, Func<int, int> easyWins, Func<int, int> hardWins, Func<int, double> seconds)
    {
        var rows = new List<LevelRow>();
        for (int level = 1; level <= levels; level++)
        {
            // A level with no wins gets a null time, not zero, because there is no win to time.
            // The last argument is the games not won, so it and the wins add up to the 10 played.
            rows.Add(new LevelRow(level, false, 10, easyWins(level), easyWins(level) == 0 ? null : seconds(level), 80, NoDeaths, 10 - easyWins(level)));
            // Hard wins take 5 seconds longer than easy ones, so the two modes' times can be told
            // apart in the output.
            rows.Add(new LevelRow(level, true, 10, hardWins(level), hardWins(level) == 0 ? null : seconds(level) + 5, 70, NoDeaths, 10 - hardWins(level)));
        }

        return rows;
    }

    /// <summary>
    /// The number is the target's index in the list Targets returns, so reordering the targets
    /// breaks these rows. The text is matched against the end of that line. The smooth row's index
    /// and text go unused, since its test checks the whole list.
    /// </summary>
    public static TheoryData<string, int, string> Curves => new()
    {
        // A curve that meets everything: every target says so.
        { "smooth", 0, "met" },
        // Level 12 on easy won 8 of 10: the first target names it.
        { "dip at 12", 0, "easy, levels 1–30: at least 90 % won: not met on 1 level(s): 12" },
        // Level 50 easy at 5 of 10, after 10 of 10: below 60 % and a drop of 50 points.
        { "cliff at 50", 1, "easy, every level: at least 60 % won: not met on 1 level(s): 50" },
        { "cliff at 50", 2, "easy: the win rate never drops by more than 30 points from one level to the next: not met on 1 level(s): 50" },
        // Hard level 70 never won.
        { "hard 70 lost", 3, "hard, every level: at least 30 % won: not met on 1 level(s): 70" },
        // Easy wins come faster in the third decade than in the second.
        { "faster decade", 4, "not met" },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void Each_target_says_whether_the_curve_meets_it_and_names_the_levels_that_miss(string curve, int target, string expected)
    {
        // Each curve spoils the smooth one in one place. Level 12 at 80 % misses the 90 % target,
        // yet stays above 60 % and drops by only 20 points. In the faster decade, levels 21 to 30
        // take 5 s, against an average of 16.2 s over levels 11 to 20.
        List<LevelRow> rows = curve switch
        {
            "smooth" => Rows(90, static _ => 10, static _ => 6, static l => 10 + (l * 0.4)),
            "dip at 12" => Rows(90, static l => l == 12 ? 8 : 10, static _ => 6, static l => 10 + (l * 0.4)),
            "cliff at 50" => Rows(90, static l => l == 50 ? 5 : 10, static _ => 6, static l => 10 + (l * 0.4)),
            "hard 70 lost" => Rows(90, static _ => 10, static l => l == 70 ? 0 : 6, static l => 10 + (l * 0.4)),
            "faster decade" => Rows(90, static _ => 10, static _ => 6, static l => l is > 20 and <= 30 ? 5 : 10 + (l * 0.4)),
            _ => throw new ArgumentOutOfRangeException(nameof(curve)),
        };

        IReadOnlyList<string> lines = BalanceTable.Targets(rows);
        if (curve == "smooth")
        {
            // The colon matters: a line ending in "not met" also ends in "met", but not in ":
            // met".
            Assert.All(lines, static l => Assert.EndsWith(": met", l, StringComparison.Ordinal));
        }
        else
        {
            Assert.EndsWith(expected, lines[target], StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_table_counts_a_decade_by_its_games_and_its_times_by_the_wins()
    {
        // Easy wins 50 of 100 games, which is 50 %, and the average over those wins is 20.0 s.
        // Counting the five lost levels as zero seconds would give 10.0 instead. Hard wins 5 of 10
        // on each level, at 20 + 5 = 25.0 s.
        List<LevelRow> rows = Rows(10, static l => l <= 5 ? 10 : 0, static _ => 5, static _ => 20);
        string md = BalanceTable.Markdown(rows, 10, "BALANCE.png", "tools/balance --seeds 10", ["ball"]);

        Assert.Contains("| 1–10 | 50 % | 20.0 | 50 % | 25.0 |", md, StringComparison.Ordinal);
        Assert.Contains("| 6 | easy | 0/10 | – |", md, StringComparison.Ordinal);
        Assert.Contains("![win rate and time to win across the levels](BALANCE.png)", md, StringComparison.Ordinal);
    }

    [Fact]
    public void The_chart_is_a_picture_of_the_curve()
    {
        // Easy falls from 100 % to 0 % at level 45. Hard stays at 30 %, away from the top and
        // bottom bands searched below.
        List<LevelRow> rows = Rows(90, static l => l < 45 ? 10 : 0, static _ => 3, static l => 10 + (l * 0.4));
        // The random name keeps test runs at the same time from sharing a file, and the finally
        // block deletes it even when an assertion fails.
        string file = Path.Combine(Path.GetTempPath(), $"hoverclaim-chart-{Guid.NewGuid():N}.png");
        try
        {
            File.WriteAllBytes(file, Chart.Png(rows, 90));
            PngPicture chart = PngPicture.Load(file);
            Assert.Equal((Chart.Width, Chart.Height), (chart.Width, chart.Height));

            // The easy line runs along the top of the win-rate panel for the first half and along its
            // bottom for the second: find its blue in both places.
            bool Blue(int x0, int x1, int y0, int y1)
            {
                for (int x = x0; x < x1; x++)
                {
                    for (int y = y0; y < y1; y++)
                    {
                        // One pixel of exactly this colour is enough; blended shades at a line's
                        // edge don't count.
                        if (chart[x, y] == (0x1F, 0x6F, 0xD1))
                        {
                            return true;
                        }
                    }
                }

                return false;
            }

            Assert.True(Blue(200, 400, 85, 100), "no easy line at 100 % over levels 10 to 30");
            Assert.True(Blue(800, 1100, 370, 385), "no easy line at 0 % over levels 60 to 85");
            // Without this check, a line drawn along both edges for the whole width would pass.
            Assert.False(Blue(800, 1100, 85, 100), "an easy line at 100 % where every game was lost");
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Both ends count, so 1-90 is the widest range and 31-31 is a single level. A lone number is
    /// refused, as are reversed ends, and so is a leading minus.
    /// </summary>
    [Theory]
    [InlineData("1-90", true, 1, 90)]
    [InlineData("31-31", true, 31, 31)]
    [InlineData("0-10", false, 0, 0)]
    [InlineData("10-91", false, 0, 0)]
    [InlineData("20-10", false, 0, 0)]
    [InlineData("5", false, 0, 0)]
    [InlineData("-5-10", false, 0, 0)]
    [InlineData("a-b", false, 0, 0)]
    public void The_tools_take_a_range_of_levels_within_the_ninety_lowest_first(string text, bool taken, int from, int to)
    {
        bool ok = ToolArgs.TryLevels(text, out int f, out int t);
        Assert.Equal(taken, ok);
        // For refused text only the return value is checked; the zeros in those rows are not
        // compared.
        if (taken)
        {
            Assert.Equal((from, to), (f, t));
        }
    }
}
