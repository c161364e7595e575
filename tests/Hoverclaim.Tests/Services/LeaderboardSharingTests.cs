/*
 * Plays several copies of the game within one process, by pointing two ServicesWorlds at one board
 * path or by holding the board's lock directly. Scores go through Report, which runs frames until
 * the save is answered; the tests then compare the answer, the log lines, the file and the
 * client's own board. A save takes the lock, merges what the file holds with the scores in memory
 * and writes the result. A world that lends its path to another must be disposed last, because
 * disposing it deletes the folder.
 */
using Hoverclaim.Platform;
using Hoverclaim.Services;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Services;

/// <summary>
/// One board file and other writers: another copy of the game saving its own scores, another copy holding
/// the lock, another program spoiling the file, and the leftovers of writes cut short.
/// </summary>
public class LeaderboardSharingTests
{
    [Fact]
    public void Two_copies_on_one_board_keep_each_others_scores_and_a_re_save_doubles_nothing()
    {
        using var a = new ServicesWorld();
        // Only the board's path is shared; b still makes and removes a folder of its own.
        using var b = new ServicesWorld(filePath: a.FilePath, playerName: "bo");
        a.Host.Step();
        // Both boards are loaded while no file exists, so both start empty.
        b.Host.Step();

        Assert.True(a.Report(100));
        Assert.True(b.Report(200)); // b read the file before a's score was in it
        Assert.True(a.Report(300)); // a's board holds 100 again: it is the same entry, not another

        // The clock is fixed, so the three entries carry the same date. Ada's 100 and 300 remain
        // two entries because their scores differ.
        Assert.Equal([("ada", 300L), ("bo", 200L), ("ada", 100L)], a.EntriesOnDisk().Select(static e => (e.Player, e.Score)));

        // Each board shows what the file held at its last write: the other copy's scores join it.
        Assert.Equal([("ada", 300L), ("bo", 200L), ("ada", 100L)], a.Client.Entries.Select(static e => (e.Player, e.Score)));
        // The 300 was written after b's last save, so b does not show it yet.
        Assert.Equal([("bo", 200L), ("ada", 100L)], b.Client.Entries.Select(static e => (e.Player, e.Score)));
    }

    [Fact]
    public void An_entry_the_file_holds_in_another_date_form_is_still_the_same_entry()
    {
        // This world lends its folder and reads the result back. Its own load ran before the file
        // was written, so its board plays no part.
        using var s = new ServicesWorld();
        File.WriteAllText(s.FilePath!, """
            {"entries": [{"score": 300, "level": 2, "difficulty": "hard", "date": "2026-05-01T10:00:00+02:00", "player": "bo"}]}
            """);
        var client = new ServicesWorld(filePath: s.FilePath); // reads the file as a copy started now would
        using (client)
        {
            client.Host.Step();
            Assert.True(client.Report(50));
        }

        // The client holds bo's date as 08:00Z while the file says 10:00+02:00. Compared as text
        // they would be two entries and bo would be listed twice; they are compared as the same
        // moment, and the save writes the UTC form.
        Assert.Equal([("bo", 300L, "2026-05-01T08:00:00Z"), ("ada", 50L, "2026-12-23T19:45:12Z")], s.EntriesOnDisk().Select(static e => (e.Player, e.Score, e.Date)));
    }

    [Fact]
    public void A_lock_held_by_another_copy_fails_the_save_in_one_line_and_the_next_save_carries_the_scores()
    {
        // A short wait for the lock keeps the failing saves from slowing the test.
        using var s = new ServicesWorld(lockWait: TimeSpan.FromMilliseconds(50));
        s.Host.Step();
        var lines = new List<string>();
        // The lock works between two holders in one process too, so this stream can play the other
        // copy.
        using (FileStream? other = FileLock.TryTake(s.File.LockPath!, TimeSpan.Zero, out string why))
        {
            Assert.True(other != null, why);
            using (Log.Capture(lines.Add))
            {
                Assert.False(s.Report(100));
                Assert.False(s.Report(150));
            }
        }

        // Two saves failed for the same reason, but only the first is logged.
        string line = Assert.Single(lines);
        Assert.StartsWith($"error: could not save the leaderboard to {s.FilePath}: another copy of Hoverclaim held {s.File.LockPath}", line, StringComparison.Ordinal);
        Assert.EndsWith("the scores are kept for the next save", line, StringComparison.Ordinal);
        Assert.False(File.Exists(s.FilePath));

        Assert.True(s.Report(200));
        // The failed saves left 100 and 150 in memory, and the first save that gets the lock
        // writes them along with 200.
        Assert.Equal([200L, 150L, 100L], s.EntriesOnDisk().Select(static e => e.Score));
    }

    [Fact]
    public void A_damaged_file_found_while_another_copy_holds_the_lock_is_left_until_a_save_can_keep_it_aside()
    {
        // The load is held so that it runs below, with the damaged file in place and the lock
        // taken.
        using var s = new ServicesWorld(ServicesWorld.Background.Held, lockWait: TimeSpan.FromMilliseconds(50));
        File.WriteAllText(s.FilePath!, "{\"entries\": [{\"player\": null}]}");
        var lines = new List<string>();
        using (FileStream? other = FileLock.TryTake(s.File.LockPath!, TimeSpan.Zero, out string why))
        {
            Assert.True(other != null, why);
            using (Log.Capture(lines.Add))
            {
                s.RunHeld();
            }
        }

        Assert.Contains("stays as it is until a save can take the lock", Assert.Single(lines), StringComparison.Ordinal);
        // Moving the file needs the lock, so a load that cannot get it leaves the file untouched.
        Assert.Equal("{\"entries\": [{\"player\": null}]}", File.ReadAllText(s.FilePath!));

        Assert.True(s.Report(70));
        // The save had the lock, so it moved the damaged file away before writing its own.
        Assert.Equal("{\"entries\": [{\"player\": null}]}", File.ReadAllText(s.FilePath + ".damaged-20261223-194512"));
        Assert.Equal([70L], s.EntriesOnDisk().Select(static e => e.Score));
    }

    [Fact]
    public void A_lock_that_is_a_folder_fails_the_save_and_keeps_the_scores()
    {
        using var s = new ServicesWorld();
        s.Host.Step();
        // A folder at the lock's path cannot be opened as a lock file, so the save fails before it
        // touches the board.
        Directory.CreateDirectory(s.File.LockPath!);
        var lines = new List<string>();
        using (Log.Capture(lines.Add))
        {
            Assert.False(s.Report(100));
        }

        Assert.Contains("is not a regular file", Assert.Single(lines), StringComparison.Ordinal);
        Assert.False(File.Exists(s.FilePath));
        // A failed save does not take the score off the board in memory.
        Assert.Equal([100L], s.Client.Entries.Select(static e => e.Score));
    }

    [Fact]
    public void A_file_spoiled_after_the_start_is_kept_aside_at_the_save_and_never_written_over()
    {
        using var s = new ServicesWorld();
        File.WriteAllBytes(s.FilePath!, LeaderboardFile.Serialize([new LeaderboardEntry { Score = 800, Level = 2, Difficulty = "easy", Date = "2026-01-02T03:04:05Z", Player = "bo" }]));
        using var client = new ServicesWorld(filePath: s.FilePath);
        client.Host.Step();
        // The client has already loaded the good file, so it meets this damage first when it
        // saves.
        File.WriteAllText(s.FilePath!, "{\"entries\": [{\"player\": null}]}");

        var lines = new List<string>();
        using (Log.Capture(lines.Add))
        {
            Assert.True(client.Report(50));
        }

        Assert.Contains("kept it as", Assert.Single(lines), StringComparison.Ordinal);
        Assert.Equal("{\"entries\": [{\"player\": null}]}", File.ReadAllText(s.FilePath + ".damaged-20261223-194512"));
        // The spoiled file gives nothing to merge; bo's 800 survives because the client still had
        // it in memory.
        Assert.Equal([("bo", 800L), ("ada", 50L)], client.EntriesOnDisk().Select(static e => (e.Player, e.Score)));
    }

    [Fact]
    public void The_start_up_removes_the_boards_temporary_files_older_than_a_minute_and_says_how_many()
    {
        // These files carry real write times, which a ServicesWorld's fixed clock could not be
        // measured against, so the test makes its own folder and uses StartUp.
        string dir = Directory.CreateTempSubdirectory("hoverclaim-board-").FullName;
        try
        {
            string board = Path.Combine(dir, LeaderboardFile.FileName);
            // The clean-up goes by name: a dot, the board's file name, a GUID without dashes and
            // .tmp.
            string[] left = [.. Enumerable.Range(0, 3).Select(_ => Path.Combine(dir, $".{LeaderboardFile.FileName}.{Guid.NewGuid():N}.tmp"))];
            foreach (string f in left)
            {
                File.WriteAllText(f, "{\"entries\": [");
            }

            // Written just now: too young for a start-up now, left by a kill for one two minutes on.
            Assert.Empty(StartUp(board, TimeSpan.Zero));
            Assert.All(left, static f => Assert.True(File.Exists(f)));

            string line = Assert.Single(StartUp(board, TimeSpan.FromMinutes(2)));
            Assert.Equal($"info: removed 3 temporary leaderboard file(s) that interrupted writes left in {dir}", line);
            Assert.All(left, static f => Assert.False(File.Exists(f)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [SmallDiskFact]
    public void A_full_disk_fails_the_save_in_one_line_keeps_the_old_file_and_the_next_save_writes_every_score()
    {
        using SpecialFiles.SmallDisk disk = SpecialFiles.MountSmallDisk(64);
        string board = Path.Combine(disk.Folder, LeaderboardFile.FileName);
        byte[] old = LeaderboardFile.Serialize([new LeaderboardEntry { Score = 800, Level = 2, Difficulty = "easy", Date = "2026-01-02T03:04:05Z", Player = "bo" }]);
        File.WriteAllBytes(board, old);
        using var s = new ServicesWorld(filePath: board);
        s.Host.Step();

        // Fill what is left of the disk.
        string filler = Path.Combine(disk.Folder, "filler");
        using (var fill = new FileStream(filler, FileMode.CreateNew))
        {
            try
            {
                while (true)
                {
                    fill.Write(new byte[4096]);
                    // Flushing on each pass hands the bytes to the disk at once, so a full disk
                    // shows up here as the IOException that ends the loop.
                    fill.Flush();
                }
            }
            catch (IOException)
            {
            }
        }

        var lines = new List<string>();
        using (Log.Capture(lines.Add))
        {
            Assert.False(s.Report(100));
            Assert.False(s.Report(200));
        }

        Assert.StartsWith($"error: could not save the leaderboard to {board}:", Assert.Single(lines), StringComparison.Ordinal);
        // The old file is still whole, byte for byte, so a failed save never cuts it short.
        Assert.Equal(old, File.ReadAllBytes(board));
        // Nothing but these three is left, so the failed saves also removed any temporary file.
        // Both sides are sorted because a folder's listing has no promised order.
        Assert.Equal(new[] { board, filler, s.File.LockPath! }.Order(), Directory.GetFileSystemEntries(disk.Folder).Order());

        File.Delete(filler);
        Assert.True(s.Report(300));
        // 800 comes from the old file; 100 and 200 were kept from the saves that failed.
        Assert.Equal([800L, 300L, 200L, 100L], s.EntriesOnDisk().Select(static e => e.Score));
    }

    /// <summary>The lines a board's start-up says with its clock <paramref name="ahead"/>.</summary>
    private static List<string> StartUp(string board, TimeSpan ahead)
    {
        var lines = new List<string>();
        using (Log.Capture(lines.Add))
        {
            // The work runs in place, so loading and clean-up are over when StartLoading returns
            // and the result can be taken straight away. A board file that does not exist is no
            // reason for a log line, which is why a start-up with nothing to remove returns an
            // empty list.
            var file = new LeaderboardFile(board, static work => work(), new AheadClock(ahead));
            file.StartLoading();
            Assert.True(file.TryTakeLoaded(out _));
        }

        return lines;
    }
}
