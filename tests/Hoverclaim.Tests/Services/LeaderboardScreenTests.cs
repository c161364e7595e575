/*
 * Drives the leaderboard screen in a headless world whose board lives in memory, so no file is
 * read or written. A test reports scores and opens the screen through the client, steps the host
 * so the frame's work is done, and then looks objects up by name to read their text or state.
 * Closing is tried by a click, a key and the panel's default button.
 */
using Hoverclaim.Platform.Ui;
using Hoverclaim.Playfield;
using Hoverclaim.Services;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Services;

/// <summary>The leaderboard screen over the scene: its rows, the empty board, and the ways it closes.</summary>
public class LeaderboardScreenTests
{
    /// <summary>
    /// The room counts UTF-16 units and includes the ellipsis. Seventeen units fit as they are;
    /// eighteen become sixteen plus the ellipsis. An emoji takes two units, as does an e with its
    /// combining accent, so eight of either fill the sixteen.
    /// </summary>
    [Theory]
    [InlineData("Ada", 17, "Ada")]
    [InlineData("Seventeen letters", 17, "Seventeen letters")]
    [InlineData("Eighteen letters!!", 17, "Eighteen letters…")]
    [InlineData("😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀", 17, "😀😀😀😀😀😀😀😀…")]
    [InlineData("e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301", 17, "e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301…")]
    public void A_long_name_is_cut_between_whole_characters(string name, int room, string shown)
    {
        name = System.Text.RegularExpressions.Regex.Unescape(name);
        shown = System.Text.RegularExpressions.Regex.Unescape(shown);
        Assert.Equal(shown, LeaderboardScreen.Shortened(name, room));
        // A high surrogate at the end of the kept text would be half an emoji.
        Assert.False(char.IsHighSurrogate(LeaderboardScreen.Shortened(name, room).TrimEnd('…')[^1]));
    }

    [Fact]
    public void An_empty_board_says_so_and_shows_no_rows()
    {
        using var s = new ServicesWorld(inMemory: true);
        s.Host.Step();
        GPServices.ShowLeaderboard(s.Session); // nothing active yet: nothing opens
        Assert.Null(s.World.Ui.Find(LeaderboardScreen.PanelName));

        // Asking the client directly does not depend on an active service, so the screen opens
        // though no bridge has signed in.
        s.Client.ShowLeaderboardUI();
        s.Host.Step();
        Assert.True(s.World.Ui.Find("LeaderboardEmpty")!.activeInHierarchy);
        Assert.Equal(LeaderboardScreen.EmptyText, s.Host.Text("LeaderboardEmpty"));
        // The row objects exist on an empty board too; they are switched off, not left out.
        Assert.False(s.World.Ui.Find("LeaderboardPlayer1")!.activeInHierarchy);
    }

    [Fact]
    public void The_rows_show_rank_name_score_level_difficulty_and_date_and_follow_new_scores()
    {
        using var s = new ServicesWorld(inMemory: true);
        // The entry's level is taken from the session, its name and date from the world's fixed
        // player and clock.
        s.Session.CurrentLevel = 12;
        s.Client.ReportScore(15300, GPServices.LeaderboardId, static _ => { });
        s.Client.ShowLeaderboardUI();
        s.Host.Step();

        Assert.Equal("1 | ada | 15,300 | 12 | Easy | 2026-12-23", Row(s, 1));
        Assert.False(s.World.Ui.Find("LeaderboardEmpty")!.activeInHierarchy);

        // A better score made while the screen is open takes the first row.
        s.World.Settings.SetInt(BaseMap.EasyModeKey, 0);
        // Difficulty is settled when the score is reported: with the easy setting at 0 this entry
        // is Hard, at the same level 12.
        s.Client.ReportScore(20000, GPServices.LeaderboardId, static _ => { });
        s.Host.Step();
        Assert.Equal("1 | ada | 20,000 | 12 | Hard | 2026-12-23", Row(s, 1));
        // The screen was not reopened: a frame was enough to move 15,300 down to the second row.
        // With two scores, the third row stays off.
        Assert.Equal("2", s.Host.Text("LeaderboardRank2"));
        Assert.False(s.World.Ui.Find("LeaderboardPlayer3")!.activeInHierarchy);
    }

    [Fact]
    public void The_screen_is_a_modal_panel_that_Close_Enter_or_Escape_closes_and_opens_only_once()
    {
        using var s = new ServicesWorld(inMemory: true);
        s.Client.ShowLeaderboardUI();
        s.Client.ShowLeaderboardUI();
        s.Host.Step();
        // The second request found the screen open and added no other.
        Assert.Single(s.World.Objects, static o => o.name == LeaderboardScreen.ObjectName && !o.IsDestroyed);
        var panel = (Panel)s.World.Ui.Find(LeaderboardScreen.PanelName)!;
        Assert.True(panel.modal);
        Assert.Equal(LeaderboardScreen.CloseButtonName, panel.defaultButton!.name);

        Assert.True(s.Host.Click(LeaderboardScreen.CloseButtonName));
        s.Host.Step();
        Assert.Null(s.World.Ui.Find(LeaderboardScreen.PanelName));
        // A frame after closing, the screen's object has left the world as well as the UI, so
        // reopening does not pile up objects.
        Assert.DoesNotContain(s.World.Objects, static o => o.name == LeaderboardScreen.ObjectName);

        s.Client.ShowLeaderboardUI();
        s.Host.Step();
        s.Host.Tap("escape");
        s.Host.Step();
        Assert.Null(s.World.Ui.Find(LeaderboardScreen.PanelName));

        s.Client.ShowLeaderboardUI();
        panel = (Panel)s.World.Ui.Find(LeaderboardScreen.PanelName)!;
        // Pressing the default button stands for Enter. No frame runs between opening, pressing
        // and looking, so both opening and closing take effect at once.
        panel.defaultButton!.Click();
        Assert.Null(s.World.Ui.Find(LeaderboardScreen.PanelName));
    }

    [Fact]
    public void The_screen_takes_every_press_so_nothing_behind_it_is_pressed()
    {
        using var s = new ServicesWorld(inMemory: true);
        int pressed = 0;
        s.World.Ui.Add(new Button("Behind", new UiRect(20, 20, 120, 50), "Behind")).Clicked += () => pressed++;
        s.Client.ShowLeaderboardUI();
        s.Host.Step();
        // Click reports false because the modal panel, added later, lies over the button.
        Assert.False(s.Host.Click("Behind"));
        Assert.Equal(0, pressed);
    }

    [Fact]
    public void A_steady_frame_with_the_bridge_signed_in_and_the_screen_open_allocates_nothing()
    {
        using var s = new ServicesWorld(inMemory: true);
        s.LoadBridgeScene("A");
        s.Client.ReportScore(900, GPServices.LeaderboardId, static _ => { });
        s.Client.ShowLeaderboardUI();
        // A few frames first let the sign-in and the filling of the rows finish, since those may
        // allocate.
        s.Host.Step(5);

        Allocations.AssertNoneOnceWarm(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                s.World.Step(1f / 60f);
            }
        });
    }

    /// <summary>
    /// Labels are named by column and row, rows counting from 1, as in LeaderboardMode2. The order
    /// of the columns here is the order in the expected text.
    /// </summary>
    private static string Row(ServicesWorld s, int row) =>
        string.Join(" | ", new[] { "Rank", "Player", "Score", "Level", "Mode", "Date" }.Select(c => s.Host.Text($"Leaderboard{c}{row}")));
}
