/*
 * Checks LeaderboardFile directly, through FilePathFor and Parse, and from outside, through a
 * ServicesWorld and the folder it leaves behind. The damage tests hold the background work:
 * building the world queues the load, the test then puts a file at the board's path, and RunHeld
 * lets the load find it. The world must come first because its constructor makes the folder. Names
 * of files kept aside come from the world's fixed clock, so the tests can spell them out.
 */
using System.Text;
using Hoverclaim.Platform;
using Hoverclaim.Services;

namespace Hoverclaim.Tests.Services;

/// <summary>The leaderboard file: where it lives, what counts as damaged, and that a damaged one is kept aside.</summary>
public class LeaderboardFileTests
{
    /// <summary>
    /// An empty or relative XDG data folder counts as unset and falls back to .local/share under
    /// the home folder. With no absolute home either, the result is null: the board has no file.
    /// </summary>
    [Theory]
    [InlineData("/data", "/home/u", "/data/Hoverclaim/leaderboard.json")]
    [InlineData("", "/home/u", "/home/u/.local/share/Hoverclaim/leaderboard.json")]
    [InlineData("relative/data", "/home/u", "/home/u/.local/share/Hoverclaim/leaderboard.json")]
    [InlineData(null, "relative-home", null)]
    [InlineData(null, null, null)]
    public void The_file_lives_in_the_users_data_folder(string? xdgDataHome, string? home, string? expected)
    {
        // The expected paths follow the Linux rules, so other systems run the rows without
        // comparing anything.
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal(expected, LeaderboardFile.FilePathFor(xdgDataHome, home));
        }
    }

    /// <summary>
    /// One bad value condemns the whole file, and no entry is rescued from it. In the last row bo's
    /// sound score of 9 precedes a null player, and the board still starts empty with both entries
    /// kept aside.
    /// </summary>
    [Theory]
    [InlineData("not JSON", "{ this is not json")]
    [InlineData("a list, not an object", "[]")]
    [InlineData("no entries", "{\"other\": 1}")]
    [InlineData("entries that are no list", "{\"entries\": 5}")]
    [InlineData("a score that is text", "{\"entries\": [{\"score\": \"many\", \"level\": 1, \"difficulty\": \"easy\", \"date\": \"2026-01-01T00:00:00Z\", \"player\": \"x\"}]}")]
    [InlineData("a missing player", "{\"entries\": [{\"score\": 1, \"level\": 1, \"difficulty\": \"easy\", \"date\": \"2026-01-01T00:00:00Z\"}]}")]
    [InlineData("a negative score", "{\"entries\": [{\"score\": -5, \"level\": 1, \"difficulty\": \"easy\", \"date\": \"2026-01-01T00:00:00Z\", \"player\": \"x\"}]}")]
    [InlineData("an unknown difficulty", "{\"entries\": [{\"score\": 5, \"level\": 1, \"difficulty\": \"nightmare\", \"date\": \"2026-01-01T00:00:00Z\", \"player\": \"x\"}]}")]
    [InlineData("a date that is no date", "{\"entries\": [{\"score\": 5, \"level\": 1, \"difficulty\": \"easy\", \"date\": \"yesterday\", \"player\": \"x\"}]}")]
    [InlineData("an empty entry", "{\"entries\": [null]}")]
    [InlineData("a null player", "{\"entries\": [{\"score\": 5, \"level\": 1, \"difficulty\": \"easy\", \"date\": \"2026-01-01T00:00:00Z\", \"player\": null}]}")]
    [InlineData("a null difficulty", "{\"entries\": [{\"score\": 5, \"level\": 1, \"difficulty\": null, \"date\": \"2026-01-01T00:00:00Z\", \"player\": \"x\"}]}")]
    [InlineData("a null date", "{\"entries\": [{\"score\": 5, \"level\": 1, \"difficulty\": \"easy\", \"date\": null, \"player\": \"x\"}]}")]
    [InlineData("a null score", "{\"entries\": [{\"score\": null, \"level\": 1, \"difficulty\": \"easy\", \"date\": \"2026-01-01T00:00:00Z\", \"player\": \"x\"}]}")]
    [InlineData("a null list of entries", "{\"entries\": null}")]
    [InlineData("a player that is a number", "{\"entries\": [{\"score\": 5, \"level\": 1, \"difficulty\": \"easy\", \"date\": \"2026-01-01T00:00:00Z\", \"player\": 7}]}")]
    [InlineData("a level with a fraction", "{\"entries\": [{\"score\": 5, \"level\": 1.5, \"difficulty\": \"easy\", \"date\": \"2026-01-01T00:00:00Z\", \"player\": \"x\"}]}")]
    [InlineData("a date that is an object", "{\"entries\": [{\"score\": 5, \"level\": 1, \"difficulty\": \"easy\", \"date\": {}, \"player\": \"x\"}]}")]
    [InlineData("an entry that is a number", "{\"entries\": [3]}")]
    [InlineData("a missing date", "{\"entries\": [{\"score\": 5, \"level\": 1, \"difficulty\": \"easy\", \"player\": \"x\"}]}")]
    [InlineData("a good entry then a null player", "{\"entries\": [{\"score\": 9, \"level\": 2, \"difficulty\": \"hard\", \"date\": \"2026-01-01T00:00:00Z\", \"player\": \"bo\"}, {\"score\": 5, \"level\": 1, \"difficulty\": \"easy\", \"date\": \"2026-01-01T00:00:00Z\", \"player\": null}]}")]
    public void A_damaged_file_is_kept_aside_under_a_dated_name_and_the_board_starts_afresh(string why, string content)
    {
        // Held keeps the load from running inside the constructor, before the damaged content is
        // on disk.
        using var s = new ServicesWorld(ServicesWorld.Background.Held);
        File.WriteAllText(s.FilePath!, content);
        var lines = new List<string>();
        using (Log.Capture(lines.Add))
        {
            s.RunHeld();
        }

        string line = Assert.Single(lines);
        Assert.StartsWith("warning: leaderboard file", line, StringComparison.Ordinal);
        Assert.Contains("started a fresh board", line, StringComparison.Ordinal);
        // The suffix is the fixed clock's 2026-12-23 19:45:12 written as date and time.
        string aside = s.FilePath + ".damaged-20261223-194512";
        Assert.True(File.Exists(aside), why);
        Assert.Equal(content, File.ReadAllText(aside));
        // The damaged file was moved, not copied, so its old path is free for the next save.
        Assert.False(File.Exists(s.FilePath));

        // The load has finished, but the client takes its result over in a frame.
        s.Host.Step();
        Assert.Empty(s.Client.Entries);
        s.Client.ReportScore(42, GPServices.LeaderboardId, static _ => { });
        // The save is background work as well and stays queued until it is run here.
        s.RunHeld();
        Assert.Equal([42L], s.EntriesOnDisk().Select(static e => e.Score));
    }

    /// <summary>
    /// The stamp is only as fine as a second, so a name can be taken already. A digit is then added
    /// to its end: 194512 is in use, so the new file ends in 1945121 and the earlier one keeps its
    /// text.
    /// </summary>
    [Fact]
    public void A_second_damaged_file_on_the_same_second_takes_the_next_free_name()
    {
        using var s = new ServicesWorld(ServicesWorld.Background.Held);
        string first = s.FilePath + ".damaged-20261223-194512";
        File.WriteAllText(first, "an earlier one");
        File.WriteAllText(s.FilePath!, "{");
        s.RunHeld();
        Assert.Equal("an earlier one", File.ReadAllText(first));
        Assert.Equal("{", File.ReadAllText(first + "1"));
    }

    [Fact]
    public void A_good_file_loads_best_first_with_its_dates_in_the_boards_form()
    {
        using var s = new ServicesWorld();
        // The file starts with a byte order mark and one entry has an unknown property; neither
        // makes it damaged.
        File.WriteAllText(s.FilePath!, """
            {"entries": [
              {"score": 300, "level": 2, "difficulty": "hard", "date": "2026-05-01T10:00:00+02:00", "player": "bo"},
              {"score": 900, "level": 5, "difficulty": "easy", "date": "2026-05-02T10:00:00Z", "player": "cy", "extra": true},
              {"score": 300, "level": 1, "difficulty": "easy", "date": "2026-04-01T10:00:00Z", "player": "di"}
            ]}
            """, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        LeaderboardEntry[] entries = LeaderboardFile.Parse(File.ReadAllBytes(s.FilePath!), out string why)!;
        Assert.True(entries != null, why);
        // Bo and di tie at 300. Di comes first although bo stands earlier in the file; di's date
        // is the older one.
        Assert.Equal(["cy", "di", "bo"], entries.Select(static e => e.Player));
        // 10:00 at an offset of two hours is 08:00 UTC, the form the board keeps.
        Assert.Equal("2026-05-01T08:00:00Z", entries[2].Date);
    }
}
