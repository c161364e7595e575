/*
 * Tests `SettingsStore`, which keeps integer settings in a JSON file, from opening to disposal.
 * The store reads the file when it is constructed, takes a lock beside it and writes on each real
 * change; `Saving` tells whether changes reach the disk at all. The tests pass in a writer, a
 * reader or a clock where a real failure or delay is hard to cause. `Open` captures the log of the
 * constructor, `With` that of later use, and `Reopened` checks what truly reached the disk.
 */
using System.Diagnostics;
using Hoverclaim.Platform;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Platform;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// Only named here, not created: the store makes the folder itself, and tests that put a file
    /// there first must create it.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "hoverclaim-settings-" + Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(dir, "settings.json");

    public void Dispose()
    {
        // Some tests, such as the one on `FilePathFor`, never create the folder, and deleting a
        // missing one would throw.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Opens a store, runs <paramref name="use"/> on it and closes it; returns the log lines it wrote.</summary>
    private static List<string> With(SettingsStore store, Action<SettingsStore>? use = null)
    {
        var lines = new List<string>();
        // The store was constructed before this call, so the lines of its opening are not captured
        // here; use `Open` for those. The capture, being the inner `using`, also ends before the
        // store is closed.
        using (store)
        using (Log.Capture(lines.Add))
        {
            use?.Invoke(store);
        }

        return lines;
    }

    /// <summary>
    /// Takes a delegate, not a store, so that the constructor runs while the log is captured. The
    /// capture ends on return, but the store stays open, holding its lock if it got one, and the
    /// caller must dispose it.
    /// </summary>
    private static (SettingsStore Store, List<string> Lines) Open(Func<SettingsStore> open)
    {
        var lines = new List<string>();
        using (Log.Capture(lines.Add))
        {
            return (open(), lines);
        }
    }

    /// <summary>
    /// Goes through a new store, so that the value comes from the file and not from the memory of
    /// the store under test.
    /// </summary>
    private int Reopened(string key, int defaultValue = 0)
    {
        using var store = new SettingsStore(FilePath);
        return store.GetInt(key, defaultValue);
    }

    [Fact]
    public void Values_are_written_at_once_and_read_back_by_a_new_store()
    {
        using (var store = new SettingsStore(FilePath))
        {
            Assert.Equal(1, store.GetInt("EasyMode", 1));
            store.SetInt("LevelReached", 12);
            store.SetInt("EasyMode", 0);
        }

        Assert.Equal(12, Reopened("LevelReached", 1));
        // A default of 1 tells a stored 0 from a missing key.
        Assert.Equal(0, Reopened("EasyMode", 1));

        // The writes leave nothing behind but the file and the lock.
        Assert.Equal(["settings.json", SettingsStore.LockFileName], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Values_set_together_go_in_one_write_and_none_when_nothing_changed()
    {
        int writes = 0;
        // Counts the writes and still performs them, so that the values can be read back
        // afterwards.
        var counted = new SettingsStore(FilePath, (target, bytes) =>
        {
            writes++;
            SafeFile.WriteAtomically(target, bytes);
        });
        With(counted, s =>
        {
            s.SetInts([("WindowX", 10), ("WindowY", 20), ("WindowWidth", 800), ("WindowHeight", 600)]);
            // Both values equal the stored ones, so this call must not reach the writer.
            s.SetInts([("WindowX", 10), ("WindowY", 20)]);
        });

        Assert.Equal(1, writes);
        Assert.Equal(800, Reopened("WindowWidth"));
        Assert.Equal(20, Reopened("WindowY"));
    }

    [Fact]
    public void Keys_removed_together_go_in_one_write_and_read_as_their_defaults_again()
    {
        // Set up by a store of its own, whose four writes do not enter the count below.
        With(new SettingsStore(FilePath), s =>
        {
            s.SetInt("LevelReached", 30);
            s.SetInt("Best.easy.3", 13);
            s.SetInt("Best.hard.4", 14);
            s.SetInt("MusicVolume", 40);
        });

        int writes = 0;
        var counted = new SettingsStore(FilePath, (target, bytes) =>
        {
            writes++;
            SafeFile.WriteAtomically(target, bytes);
        });
        With(counted, s =>
        {
            Assert.Equal(3, s.RemoveAll(static k => k == "LevelReached" || k.StartsWith("Best.", StringComparison.Ordinal)));
            // The key is already gone; a removal that matches nothing returns 0 and writes
            // nothing, which leaves the count at one.
            Assert.Equal(0, s.RemoveAll(static k => k == "LevelReached"));
        });

        Assert.Equal(1, writes);
        Assert.Equal(1, Reopened("LevelReached", 1));
        Assert.Equal(0, Reopened("Best.easy.3"));
        Assert.Equal(40, Reopened("MusicVolume"));
    }

    [Fact]
    public void The_copy_that_holds_the_lock_removes_temporary_files_older_than_a_minute_at_start_and_says_how_many()
    {
        // Creates the folder and a good settings file, which the clean-up must leave alone.
        With(new SettingsStore(FilePath), static s => s.SetInt("LevelReached", 7));
        // Named as the store's own temporary files are: a leading dot, the file name, 32
        // hexadecimal digits and `.tmp`.
        string[] left = [.. Enumerable.Range(0, 2).Select(_ => Path.Combine(dir, $".settings.json.{Guid.NewGuid():N}.tmp"))];
        foreach (string f in left)
        {
            File.WriteAllText(f, "{\"LevelRea");
        }

        // Just written: another copy may be writing them, so a start-up now keeps them.
        (SettingsStore now, List<string> nowLines) = Open(() => new SettingsStore(FilePath));
        now.Dispose();
        Assert.Empty(nowLines);
        Assert.All(left, static f => Assert.True(File.Exists(f)));

        // A second copy two minutes on saves nothing and so removes nothing; the copy that holds the lock does.
        using var first = new SettingsStore(FilePath);
        (SettingsStore second, List<string> secondLines) = Open(() => new SettingsStore(FilePath, clock: new AheadClock(TimeSpan.FromMinutes(2))));
        // By its clock, two minutes ahead, the files are old enough to go, so only the missing
        // lock can be why they stay.
        second.Dispose();
        Assert.DoesNotContain(secondLines, static l => l.Contains("removed", StringComparison.Ordinal));
        Assert.All(left, static f => Assert.True(File.Exists(f)));
        // Gives up the lock, so that the next store can take it and do the cleaning.
        first.Dispose();

        (SettingsStore later, List<string> lines) = Open(() => new SettingsStore(FilePath, clock: new AheadClock(TimeSpan.FromMinutes(2))));
        later.Dispose();
        Assert.Equal($"info: removed 2 temporary settings file(s) that interrupted writes left in {dir}", Assert.Single(lines));
        Assert.Equal(["settings.json", SettingsStore.LockFileName], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Order());
        Assert.Equal(7, Reopened("LevelReached"));
    }

    [Fact]
    public void A_write_interrupted_halfway_leaves_the_last_good_file()
    {
        With(new SettingsStore(FilePath), s => s.SetInt("LevelReached", 7));

        // The disk fills up after half the bytes of the temporary file.
        var failing = new SettingsStore(FilePath, (target, bytes) =>
        {
            // Stands for a write that fails before the finished file is put in place: the target
            // itself is not touched.
            File.WriteAllBytes(target + ".tmp", bytes[..(bytes.Length / 2)]);
            throw new IOException("No space left on device");
        });
        List<string> lines = With(failing, s =>
        {
            s.SetInt("LevelReached", 8);
            s.SetInt("LevelReached", 9);
            // A failed save does not undo the change in memory, so the running game goes on with
            // the new value.
            Assert.Equal(9, s.GetInt("LevelReached"));
        });

        // Said once, however many changes fail.
        string line = Assert.Single(lines);
        Assert.Contains("could not save settings", line, StringComparison.Ordinal);
        Assert.Equal(7, Reopened("LevelReached"));
    }

    /// <summary>
    /// The first two are not valid JSON; the last two are, but their root is not an object and so
    /// holds no settings.
    /// </summary>
    [Theory]
    [InlineData("{\"LevelReached\": 5")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    public void A_damaged_file_is_kept_aside_reported_once_and_defaults_are_used(string damaged)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, damaged);
        (SettingsStore store, List<string> lines) = Open(() => new SettingsStore(FilePath));

        Assert.Equal(1, store.GetInt("LevelReached", 1));
        Assert.Single(lines);
        Assert.Contains("damaged", lines[0], StringComparison.Ordinal);
        Assert.Equal(damaged, File.ReadAllText(FilePath + ".damaged"));

        // After setting the damaged file aside, the store can save again, and a later save must
        // not touch the copy kept aside.
        With(store, s => s.SetInt("LevelReached", 3));
        Assert.Equal(3, Reopened("LevelReached"));
        Assert.Equal(damaged, File.ReadAllText(FilePath + ".damaged"));
    }

    [Fact]
    public void A_key_that_is_not_utf8_text_sets_the_file_aside_without_a_crash()
    {
        Directory.CreateDirectory(dir);
        // The byte 0xFF never occurs in UTF-8, so the second key cannot be decoded as text.
        byte[] damaged = [.. "{\"LevelReached\": 4, \""u8, 0xFF, .. "\": 1}"u8];
        File.WriteAllBytes(FilePath, damaged);
        (SettingsStore store, List<string> lines) = Open(() => new SettingsStore(FilePath));

        Assert.Contains("damaged", Assert.Single(lines), StringComparison.Ordinal);
        // The good value before the bad key is dropped too: here the whole file counts as damaged,
        // unlike a file with values of a wrong type.
        Assert.False(store.HasKey("LevelReached"));
        Assert.Equal(damaged, File.ReadAllBytes(FilePath + ".damaged"));
        store.Dispose();
    }

    [Fact]
    public void A_second_damaged_file_does_not_overwrite_the_first_one_kept_aside()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, "first");
        With(new SettingsStore(FilePath));
        File.WriteAllText(FilePath, "second");
        With(new SettingsStore(FilePath));

        Assert.Equal("first", File.ReadAllText(FilePath + ".damaged"));
        // The name `.damaged` is taken, so the second file gets a number and both can still be
        // rescued by hand.
        Assert.Equal("second", File.ReadAllText(FilePath + ".damaged1"));
    }

    /// <summary>
    /// The tests run as root, which reads a file whatever its mode, so the failing read (a file the
    /// player cannot read, a disk giving I/O errors) is put in place of the real one.
    /// </summary>
    [Theory]
    [InlineData("Permission denied")]
    [InlineData("Input/output error")]
    public void A_file_that_cannot_be_read_is_left_as_it_is_and_nothing_is_saved(string error)
    {
        Directory.CreateDirectory(dir);
        const string progress = "{\"LevelReached\": 40}";
        File.WriteAllText(FilePath, progress);
        int writes = 0;
        (SettingsStore store, List<string> lines) = Open(() => new SettingsStore(
            FilePath,
            (_, _) => writes++,
            (string _, int _, out byte[] bytes, out string detail) =>
            {
                bytes = [];
                detail = error;
                return ReadProblem.Unreadable;
            }));

        string line = Assert.Single(lines);
        Assert.Contains("could not read settings", line, StringComparison.Ordinal);
        Assert.Contains(error, line, StringComparison.Ordinal);
        // The store cannot know what the unread file holds, so it stops saving altogether; a write
        // would replace the player's progress with defaults.
        Assert.False(store.Saving);

        lines = With(store, s =>
        {
            s.SetInt("LevelReached", 2);
            s.SetInt("EasyMode", 0);
            Assert.Equal(2, s.GetInt("LevelReached"));
        });

        Assert.Empty(lines);
        Assert.Equal(0, writes);
        Assert.Equal(progress, File.ReadAllText(FilePath));
        // An unreadable file is not a damaged one, and it must stay where it is so that a later
        // start may read it.
        Assert.False(File.Exists(FilePath + ".damaged"));
    }

    public static TheoryData<string> NotSmallRegularFiles => ["fifo", "link to /dev/zero", "folder", "valid JSON over 1 MB", "sparse 50 MB"];

    [LinuxTheory]
    [MemberData(nameof(NotSmallRegularFiles))]
    public void A_file_that_is_not_a_small_regular_one_is_set_aside_at_once_and_defaults_are_used(string kind)
    {
        Directory.CreateDirectory(dir);
        switch (kind)
        {
            case "fifo":
                SpecialFiles.MakeFifo(FilePath);
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(FilePath, "/dev/zero");
                break;
            case "folder":
                // The inner folder makes the outer one non-empty, so it cannot be got out of the
                // way by a plain delete of an empty folder.
                Directory.CreateDirectory(Path.Combine(FilePath, "inside"));
                break;
            case "valid JSON over 1 MB":
                // The padding alone is as long as the limit, so the file exceeds it. Its JSON is
                // valid and would give 5; the default of 1 expected below shows that the size
                // decided.
                File.WriteAllText(FilePath, "{\"LevelReached\": 5" + new string(' ', SettingsStore.MaxFileBytes) + "}");
                break;
            default:
                using (var fs = new FileStream(FilePath, FileMode.CreateNew))
                {
                    // Sets the length without writing the content, which reads as zeros and takes
                    // little or no disk space where sparse files are supported.
                    fs.SetLength(50L * 1024 * 1024);
                }

                break;
        }

        // A FIFO opened for reading, or /dev/zero read to its end, would never return: run under a deadline.
        var clock = Stopwatch.StartNew();
        Task<(SettingsStore Store, List<string> Lines)> open = Task.Run(() => Open(() => new SettingsStore(FilePath)));
        Assert.True(open.Wait(TimeSpan.FromSeconds(10)), $"opening the settings with a {kind} did not return");
        clock.Stop();
        (SettingsStore store, List<string> lines) = open.Result;

        // The ten seconds above only catch a read that never returns; this tighter limit also
        // catches one that reads through a large file before refusing it.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), $"took {clock.ElapsedMilliseconds} ms");
        Assert.Equal(1, store.GetInt("LevelReached", 1));
        string line = Assert.Single(lines);
        Assert.Contains("damaged", line, StringComparison.Ordinal);
        Assert.True(Path.Exists(FilePath + ".damaged") || FileKind.IsLink(FilePath + ".damaged"), "the file was not kept aside");

        With(store, s => s.SetInt("LevelReached", 3));
        Assert.Equal(3, Reopened("LevelReached"));
    }

    [Fact]
    public void Values_of_the_wrong_type_are_skipped_the_good_ones_kept_and_the_file_kept_aside_before_it_is_rewritten()
    {
        Directory.CreateDirectory(dir);
        // Three values are whole numbers within the range of an int: 12, 0 and the smallest int.
        // The other seven are skipped: a string, a fraction, 3000000000 (above 2147483647), null,
        // an object, a list and a boolean.
        const string original = """
            {"LevelReached": 12, "EasyMode": "no", "SoundOn": 0, "MusicOn": 1.5, "ShowHelp": 3000000000,
             "Rated": null, "Extra": {"a": 1}, "List": [1], "Flag": true, "Big": -2147483648}
            """;
        File.WriteAllText(FilePath, original);
        (SettingsStore store, List<string> lines) = Open(() => new SettingsStore(FilePath));

        Assert.Equal(12, store.GetInt("LevelReached"));
        Assert.Equal(0, store.GetInt("SoundOn", 1));
        Assert.Equal(int.MinValue, store.GetInt("Big"));
        Assert.False(store.HasKey("EasyMode") || store.HasKey("MusicOn") || store.HasKey("ShowHelp") || store.HasKey("Rated"));
        string line = Assert.Single(lines);
        Assert.Contains("skipped 7 value(s)", line, StringComparison.Ordinal);
        // The message names the first five skipped keys and only counts the rest, here `List` and
        // `Flag`.
        Assert.Contains("\"EasyMode\", \"MusicOn\", \"ShowHelp\", \"Rated\", \"Extra\" and 2 more", line, StringComparison.Ordinal);

        // Nothing is written or copied until a value changes.
        Assert.Equal(original, File.ReadAllText(FilePath));
        Assert.False(File.Exists(FilePath + ".damaged"));

        // Two changes, but the original is copied only before the first of them; a second copy
        // would appear as `.damaged1`.
        lines = With(store, s =>
        {
            s.SetInt("MusicOn", 1);
            s.SetInt("EasyMode", 0);
        });

        Assert.Contains(FilePath + ".damaged", Assert.Single(lines), StringComparison.Ordinal);
        Assert.Equal(original, File.ReadAllText(FilePath + ".damaged"));
        Assert.False(File.Exists(FilePath + ".damaged1"));
        Assert.Equal((12, 0, 1, 0), (Reopened("LevelReached"), Reopened("SoundOn", 1), Reopened("MusicOn"), Reopened("EasyMode", 1)));
    }

    [SmallDiskFact]
    public void A_file_with_skipped_values_is_not_rewritten_when_no_copy_of_it_can_be_kept()
    {
        using SpecialFiles.SmallDisk disk = SpecialFiles.MountSmallDisk(64);
        string file = Path.Combine(disk.Folder, "settings.json");

        // The file fills most of the disk, so the copy kept aside cannot be written whole.
        string original = "{\"LevelReached\": 12, \"Note\": \"" + new string('x', 40 * 1024) + "\"}";
        // `Note` is a string and will be skipped, so the store must keep a copy before it may
        // rewrite the file.
        File.WriteAllText(file, original);
        var store = new SettingsStore(file);
        List<string> lines = With(store, s => s.SetInt("EasyMode", 0));

        Assert.Contains("could not keep a copy", Assert.Single(lines), StringComparison.Ordinal);
        Assert.False(store.Saving);
        Assert.Equal(original, File.ReadAllText(file));
        // No partial `.damaged` copy may remain, only the untouched file and the lock.
        Assert.Equal([file, Path.Combine(disk.Folder, SettingsStore.LockFileName)], Directory.GetFileSystemEntries(disk.Folder).Order());
    }

    [Fact]
    public void A_second_store_on_the_same_file_reads_it_says_so_once_and_writes_nothing()
    {
        // Gets the lock first and keeps it until its disposal, so the second store can only read.
        using var first = new SettingsStore(FilePath);
        first.SetInt("LevelReached", 20);
        (SettingsStore second, List<string> lines) = Open(() => new SettingsStore(FilePath));
        Assert.True(first.Saving);
        Assert.False(second.Saving);
        Assert.Contains("another copy of Hoverclaim is running", Assert.Single(lines), StringComparison.Ordinal);
        Assert.Equal(20, second.GetInt("LevelReached"));

        // Each copy changes a different key; the second's changes live in its memory only.
        first.SetInt("SoundOn", 0);
        lines = With(second, s =>
        {
            s.SetInt("MusicOn", 0);
            s.SetInt("LevelReached", 21);
            Assert.Equal(21, s.GetInt("LevelReached"));
        });
        // The warning was given at opening and is not repeated for each change that is not saved.
        Assert.Empty(lines);
        // This write comes after the second store's changes and must not carry any of them to the
        // file.
        first.SetInt("EasyMode", 0);
        first.Dispose();

        using var third = new SettingsStore(FilePath);
        Assert.True(third.Saving);
        // 20, not the 21 the second store set, proves that its changes never reached the disk.
        Assert.Equal((20, 0, 0), (third.GetInt("LevelReached"), third.GetInt("SoundOn", 1), third.GetInt("EasyMode", 1)));
        Assert.False(third.HasKey("MusicOn"));
    }

    [LinuxFact]
    public void The_lock_is_seen_by_another_process_both_ways_and_released_on_dispose()
    {
        Directory.CreateDirectory(dir);
        string lockPath = Path.Combine(dir, SettingsStore.LockFileName);

        // Another process holds the lock, as a running copy of the game would.
        using (Process holder = StartFlock(lockPath, "echo held; exec sleep 30"))
        {
            // Waits until the other process really holds the lock; opening the store earlier would
            // be a race.
            Assert.Equal("held", holder.StandardOutput.ReadLine());
            (SettingsStore store, List<string> lines) = Open(() => new SettingsStore(FilePath));
            Assert.False(store.Saving);
            Assert.Contains("another copy", Assert.Single(lines), StringComparison.Ordinal);
            With(store, s => s.SetInt("LevelReached", 4));
            Assert.False(File.Exists(FilePath));
            holder.Kill();
            // The kernel frees the lock when the holder's process ends, so waiting here makes sure
            // that it is free for the store opened next.
            holder.WaitForExit();
        }

        // The game holds it: another process cannot take it until the store is disposed.
        using (var store = new SettingsStore(FilePath))
        {
            Assert.True(store.Saving);
            // `flock --nonblock` exits with 1 when the lock is held by another process, instead of
            // waiting for it.
            Assert.Equal(1, FlockExitCode(lockPath));
        }

        Assert.Equal(0, FlockExitCode(lockPath));
    }

    private static Process StartFlock(string lockPath, string command)
    {
        var start = new ProcessStartInfo("flock") { RedirectStandardOutput = true, UseShellExecute = false };
        // With `--no-fork`, flock is replaced by the command it runs, and `exec` in that command
        // replaces the shell in turn. The process returned is thus the one that holds the lock,
        // and killing it leaves no child to keep the lock.
        foreach (string a in new[] { "--nonblock", "--no-fork", lockPath, "sh", "-c", command })
        {
            start.ArgumentList.Add(a);
        }

        return Process.Start(start)!;
    }

    /// <summary>
    /// Gives 0 when the lock was free, as the command run under it is `true`, and 1 when it was
    /// taken.
    /// </summary>
    private static int FlockExitCode(string lockPath)
    {
        using Process p = StartFlock(lockPath, "true");
        p.WaitForExit();
        return p.ExitCode;
    }

    /// <summary>
    /// The first folder is used only if it is an absolute path; null, empty and relative ones fall
    /// back to `.config` under the home folder. If that is not absolute either, the result is null
    /// and there is no file.
    /// </summary>
    [LinuxTheory]
    [InlineData("/xdg", "/home/ann", "/xdg/Hoverclaim/settings.json")]
    [InlineData(null, "/home/ann", "/home/ann/.config/Hoverclaim/settings.json")]
    [InlineData("", "/home/ann", "/home/ann/.config/Hoverclaim/settings.json")]
    [InlineData("relative/xdg", "/home/ann", "/home/ann/.config/Hoverclaim/settings.json")]
    [InlineData(null, "", null)]
    [InlineData(null, null, null)]
    [InlineData("relative/xdg", "relative-home", null)]
    public void The_settings_file_lies_under_an_absolute_config_folder_or_nowhere(string? xdg, string? home, string? expected)
        => Assert.Equal(expected, SettingsStore.FilePathFor(xdg, home));

    [Fact]
    public void A_disposed_store_keeps_changes_in_memory_and_lets_the_next_store_save()
    {
        var store = new SettingsStore(FilePath);
        store.SetInt("LevelReached", 6);
        store.Dispose();
        // The lock is released by now, so writing here could overwrite the changes of another
        // copy; the value lives in memory only.
        store.SetInt("LevelReached", 7);
        Assert.Equal(7, store.GetInt("LevelReached"));
        Assert.Equal(6, Reopened("LevelReached"));
    }

    [LinuxFact]
    public void A_settings_file_linked_from_elsewhere_is_saved_into_the_linked_file_and_the_link_stays()
    {
        string dotfiles = Path.Combine(dir, "dotfiles");
        Directory.CreateDirectory(dotfiles);
        string real = Path.Combine(dotfiles, "hoverclaim.json");
        File.WriteAllText(real, "{\"LevelReached\":7}");
        File.CreateSymbolicLink(FilePath, real);

        With(new SettingsStore(FilePath), s =>
        {
            Assert.Equal(7, s.GetInt("LevelReached"));
            s.SetInt("LevelReached", 8);
        });

        // An atomic write to the link's own path would be refused, or would put a regular file in
        // the link's place, so the store has to save to the file the link leads to.
        Assert.True(FileKind.IsLink(FilePath));
        // Opened by its real path, to show that the new value arrived there.
        With(new SettingsStore(real), s => Assert.Equal(8, s.GetInt("LevelReached")));
    }
}
