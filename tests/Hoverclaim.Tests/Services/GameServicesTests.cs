/*
 * Exercises the path of a sign-in or a score from the GPServices bridge, through the session's
 * active client, to the leaderboard file and back as an answer. ServicesWorld supplies the world,
 * the client and the way background work runs: in place, on the thread pool, or held until RunHeld
 * lets it go. Answers are delivered when the client is pumped during a frame, so the tests step
 * the host between asking and checking. Some tests call the client directly to look at the board
 * without the bridge.
 */
using System.Text;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Services;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Services;

/// <summary>
/// The bridge and the local client: answers come on a later frame, scores reach the leaderboard file
/// with their level, difficulty and date, and a client that cannot save keeps the game going.
/// </summary>
public class GameServicesTests
{
    [Fact]
    public void The_sign_in_answers_on_a_later_frame_than_the_start_that_asked_for_it()
    {
        using var s = new ServicesWorld();
        GPServices bridge = s.LoadBridgeScene("A");
        Assert.False(bridge.Connected);

        s.Host.Step(); // the start hook signs in; the client is pumped later in this same frame
        Assert.Same(s.Client, s.Session.GameServices.Active);
        Assert.True(s.Client.SignedIn);
        // The client is signed in by now, but its answer is still queued; the bridge hears it when
        // the next frame pumps the client.
        Assert.False(bridge.Connected);

        s.Host.Step();
        Assert.True(bridge.Connected);
    }

    [Fact]
    public void A_score_reports_false_at_once_and_true_a_frame_later_and_reaches_the_file()
    {
        using var s = new ServicesWorld();
        GPServices bridge = s.LoadBridgeScene("A");
        // One frame asks for the sign-in and the next brings its answer, so the bridge is
        // connected before the score is reported.
        s.Host.Step(2);
        s.Session.CurrentLevel = 7;
        s.World.Settings.SetInt(BaseMap.EasyModeKey, 0);

        Assert.False(bridge.ReportScore(1200)); // the file is already written (work runs in place), yet the answer waits
        Assert.False(bridge.Result);
        s.Host.Step();
        Assert.True(bridge.Result);

        LeaderboardEntry entry = Assert.Single(s.EntriesOnDisk());
        // The whole entry is compared, so a wrong level, difficulty, date or player fails as
        // surely as a wrong score. The stored 0 is what makes it "hard".
        Assert.Equal(new LeaderboardEntry { Score = 1200, Level = 7, Difficulty = "hard", Date = "2026-12-23T19:45:12Z", Player = "ada" }, entry);
        // The raw text is checked as well, because reading the entry back would not reveal a
        // changed property name or an extra field.
        string json = Encoding.UTF8.GetString(File.ReadAllBytes(s.FilePath!));
        Assert.Contains("\"date\": \"2026-12-23T19:45:12Z\"", json, StringComparison.Ordinal);
        Assert.Contains("\"difficulty\": \"hard\"", json, StringComparison.Ordinal);
        Assert.DoesNotContain("shown", json, StringComparison.OrdinalIgnoreCase); // the board's own date form is not kept
    }

    /// <summary>
    /// The null case stores nothing and shows the default: without a setting the score counts as
    /// easy.
    /// </summary>
    [Theory]
    [InlineData(null, "easy")]
    [InlineData(1, "easy")]
    [InlineData(0, "hard")]
    public void A_score_carries_the_stored_difficulty(int? easyMode, string difficulty)
    {
        using var s = new ServicesWorld(inMemory: true);
        if (easyMode is int v)
        {
            s.World.Settings.SetInt(BaseMap.EasyModeKey, v);
        }

        s.Client.ReportScore(10, GPServices.LeaderboardId, static _ => { });
        Assert.Equal(difficulty, Assert.Single(s.Client.Entries).Difficulty);
    }

    [Fact]
    public void A_board_in_memory_reads_nothing_says_nothing_and_takes_every_score()
    {
        // Capturing starts before the world is built, so anything logged while the client is set
        // up is caught too.
        var lines = new List<string>();
        using (Log.Capture(lines.Add))
        {
            using var s = new ServicesWorld(ServicesWorld.Background.ThreadPool, inMemory: true);
            GPServices bridge = s.LoadBridgeScene("A");
            s.Host.Step(2);
            Assert.False(bridge.ReportScore(70));
            s.Host.Step();
            Assert.True(bridge.Result);
            Assert.Equal([70L], s.Client.Entries.Select(static e => e.Score));
        }

        // The client may announce itself under this prefix; any other line, such as one about
        // reading or saving a file, fails the test.
        Assert.DoesNotContain(lines, static l => !l.StartsWith("info: game services:", StringComparison.Ordinal));
    }

    /// <summary>
    /// The level changes between the two reports, so each entry must take its level at the time of
    /// its own report: 500 stays with level 3 although 4 is current when the test goes on.
    /// </summary>
    [Fact]
    public void Two_quick_reports_are_both_kept_by_the_background_writer()
    {
        using var s = new ServicesWorld(ServicesWorld.Background.ThreadPool);
        var answers = new List<bool>();
        s.Session.CurrentLevel = 3;
        s.Client.ReportScore(500, GPServices.LeaderboardId, answers.Add);
        s.Session.CurrentLevel = 4;
        s.Client.ReportScore(900, GPServices.LeaderboardId, answers.Add);

        Assert.Equal([(900L, 4), (500L, 3)], s.EntriesOnDisk().Select(static e => (e.Score, e.Level)));
        s.Host.Step(); // the answers, queued by the writer's thread, come with the next frame
        Assert.Equal([true, true], answers);
    }

    [Fact]
    public void A_report_made_while_a_write_waits_joins_that_write_and_both_hear_its_outcome()
    {
        // Held work runs when RunHeld is called, which lets the test place both reports before the
        // write.
        using var s = new ServicesWorld(ServicesWorld.Background.Held);
        s.RunHeld(); // the read
        // Takes in the result of the read, so the reports below find a loaded board and ask for a
        // write straight away.
        s.Host.Step();
        var answers = new List<(int, bool)>();
        // The numbers tag the two callbacks, so the last check proves that each was answered once
        // and in the order of the reports.
        s.Client.ReportScore(500, GPServices.LeaderboardId, ok => answers.Add((1, ok)));
        s.Client.ReportScore(900, GPServices.LeaderboardId, ok => answers.Add((2, ok)));
        s.RunHeld(); // one writer runs: it writes the latest board once

        Assert.Equal([900L, 500L], s.EntriesOnDisk().Select(static e => e.Score));
        s.Host.Step();
        Assert.Equal([(1, true), (2, true)], answers);
    }

    [Fact]
    public void A_score_reported_before_the_file_was_read_is_written_with_the_files_entries()
    {
        using var s = new ServicesWorld(ServicesWorld.Background.Held);
        // The read has been asked for but is still held, so it will find this entry when it runs.
        File.WriteAllBytes(s.FilePath!, LeaderboardFile.Serialize([new LeaderboardEntry { Score = 800, Level = 2, Difficulty = "easy", Date = "2026-01-02T03:04:05Z", Player = "bo" }]));
        s.Host.Step();
        // The board's file is still unread here. Writing now would replace bo's entry with a board
        // that lacks it, so the report has to wait for the read.
        s.Client.ReportScore(300, GPServices.LeaderboardId, static _ => { });

        s.RunHeld(); // the read
        s.Host.Step(); // the read's entries join the board; the write is asked for
        s.RunHeld(); // the write

        Assert.Equal([("bo", 800L), ("ada", 300L)], s.EntriesOnDisk().Select(static e => (e.Player, e.Score)));
    }

    /// <summary>
    /// Saving fails twice here, yet the error is logged once, and the scores stay on the board in
    /// memory.
    /// </summary>
    [Fact]
    public void A_client_that_cannot_save_answers_false_says_so_once_and_keeps_the_scores_of_this_run()
    {
        // A folder that is a regular file cannot hold the board, whoever runs the test.
        string blocker = Path.Combine(Path.GetTempPath(), $"hoverclaim-blocker-{Guid.NewGuid():N}");
        File.WriteAllText(blocker, "not a folder");
        try
        {
            using var s = new ServicesWorld(filePath: Path.Combine(blocker, "Hoverclaim", LeaderboardFile.FileName));
            var lines = new List<string>();
            using (Log.Capture(lines.Add))
            {
                GPServices bridge = s.LoadBridgeScene("A");
                s.Host.Step(2);
                Assert.False(bridge.ReportScore(100));
                // Three frames are more than an answer needs, so the false checked next is the
                // failed save itself and not an answer still on its way.
                s.Host.Step(3);
                Assert.False(bridge.Result);
                Assert.False(bridge.ReportScore(200));
                s.Host.Step(3);
                Assert.False(bridge.Result);
            }

            Assert.Single(lines, static l => l.StartsWith("error: could not save the leaderboard", StringComparison.Ordinal));
            Assert.Equal([200L, 100L], s.Client.Entries.Select(static e => e.Score));
        }
        finally
        {
            // The world was disposed on leaving the try block, so the client is done with the path
            // before the blocker goes.
            File.Delete(blocker);
        }
    }

    [Fact]
    public void Without_a_client_the_bridge_signs_nobody_in_and_a_report_stays_false()
    {
        var host = TestWorld.Host(); // a world of its own: nothing offered, nothing active
        host.World.RegisterScene("A", static w => GPServices.AddTo(w));
        host.World.LoadSceneNow("A");
        GPServices bridge = host.World.Session.GPServices!;
        // Several frames pass so that a late answer, if one existed, would have arrived before the
        // check.
        host.Step(3);
        Assert.False(bridge.Connected);
        Assert.False(bridge.ReportScore(50));
        host.Step(3);
        Assert.False(bridge.Result);
        Assert.Null(host.World.Session.GameServices.Active);
    }

    [Fact]
    public void The_first_bridge_is_the_sessions_a_second_removes_itself_and_the_next_scenes_bridge_takes_over()
    {
        using var s = new ServicesWorld();
        // Both bridges are added while the scene is built, so the second one meets the first
        // already in place.
        s.World.RegisterScene("Twice", static w =>
        {
            GPServices.AddTo(w);
            GPServices.AddTo(w);
        });

        s.World.LoadSceneNow("Twice");
        GPServices first = s.Session.GPServices!;
        // Checked before any frame runs: the second bridge has to be destroyed during the load
        // itself, not at some later update.
        Assert.Single(s.World.Objects, static o => o.name == "GPServices" && !o.IsDestroyed);
        s.Host.Step(2);
        Assert.True(first.Connected);

        GPServices next = s.LoadBridgeScene("B");
        Assert.NotSame(first, next);
        Assert.Same(next, s.Session.GPServices);
        // The connection is not handed over with the session's slot; the new bridge starts
        // unconnected even though the client is signed in.
        Assert.False(next.Connected);
        s.Host.Step(2);
        Assert.True(next.Connected); // each new bridge signs in again

        // A game running in another world has a bridge and a client of its own; neither touches this one's.
        using var other = new ServicesWorld(inMemory: true);
        GPServices elsewhere = other.LoadBridgeScene("C");
        Assert.Same(elsewhere, other.Session.GPServices);
        other.Host.Step(2);
        Assert.True(elsewhere.Connected);
        Assert.Same(other.Client, other.Session.GameServices.Active);
        // Looked at again after the other world has signed in, since a bridge or client shared
        // between worlds would have been replaced by then.
        Assert.Same(next, s.Session.GPServices);
        Assert.Same(s.Client, s.Session.GameServices.Active);
    }

    [Fact]
    public void The_board_keeps_the_best_hundred_and_the_client_refuses_another_leaderboard()
    {
        using var s = new ServicesWorld(inMemory: true);
        // Reports 120 scores, from 10 to 1200 in steps of 10, worst first. The twenty lowest, 10
        // to 200, must drop off, which leaves 1200 at the top and 210 at the bottom.
        for (int i = 1; i <= LeaderboardFile.MaxEntries + 20; i++)
        {
            s.Client.ReportScore(i * 10, GPServices.LeaderboardId, static _ => { });
        }

        Assert.Equal(LeaderboardFile.MaxEntries, s.Client.Entries.Count);
        Assert.Equal(1200, s.Client.Entries[0].Score);
        Assert.Equal(210, s.Client.Entries[^1].Score);

        // Starts as null so that no answer at all differs from a refusal: Assert.False fails on
        // null as well as on true.
        bool? answer = null;
        s.Client.ReportScore(5000, "someone-elses-board", ok => answer = ok);
        s.Host.Step();
        Assert.False(answer);
        // A score of 5000 would have led the board, so an unchanged top entry shows that the
        // refused report left no trace.
        Assert.Equal(1200, s.Client.Entries[0].Score);
    }

    /// <summary>
    /// Control characters go, but what follows them stays: the escape is dropped from the coloured
    /// text and "[31m" remains. Outer blanks are trimmed, a name with nothing left becomes the
    /// default, and the longest case is cut to 32 characters.
    /// </summary>
    [Theory]
    [InlineData("ada", "ada")]
    [InlineData("  grace\t", "grace")]
    [InlineData("line\nbreak\u001b[31m", "linebreak[31m")]
    [InlineData("", LocalGameServices.DefaultPlayerName)]
    [InlineData(" \u0007 ", LocalGameServices.DefaultPlayerName)]
    [InlineData(null, LocalGameServices.DefaultPlayerName)]
    [InlineData("a-very-long-account-name-that-goes-on-and-on", "a-very-long-account-name-that-go")]
    public void The_players_name_is_cleaned_for_the_board(string? raw, string expected)
    {
        Assert.Equal(expected, LocalGameServices.CleanName(raw));
    }
}
