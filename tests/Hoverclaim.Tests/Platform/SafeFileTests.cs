/*
 * Exercises `SafeFile` against real files in a temporary folder: what it refuses to read, how it
 * fills a buffer the caller keeps, what it refuses to overwrite and what it cleans up. Reads
 * report a `ReadProblem`, while refused or failed writes throw `IOException`. Several tests
 * compare the folder's whole listing afterwards, because a temporary file left behind counts as a
 * failure just as a wrong content does. FIFOs, devices, links and small disks need Linux, so those
 * tests carry their own fact attributes.
 */
using System.Runtime.Versioning;
using Hoverclaim.Platform;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Platform;

public sealed class SafeFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no test sees another's files, and `Dispose`
    /// removes the folder after it.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("hoverclaim-files-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string PathOf(string name) => Path.Combine(dir, name);

    [LinuxFact]
    public void Reading_refuses_every_file_that_is_not_a_small_regular_one_without_opening_it()
    {
        File.WriteAllText(PathOf("ok.json"), "{}");
        SpecialFiles.MakeFifo(PathOf("fifo"));
        File.CreateSymbolicLink(PathOf("zero"), "/dev/zero");
        // For reading, a link is judged by its target: this one leads to a small regular file and
        // is accepted, while `zero` leads to a device and is not.
        File.CreateSymbolicLink(PathOf("good-link"), PathOf("ok.json"));
        // Twice the limit of 1000 bytes that the reads below pass.
        File.WriteAllBytes(PathOf("big"), new byte[2000]);
        Directory.CreateDirectory(PathOf("folder"));

        var cases = new (string Name, ReadProblem Expected)[]
        {
            ("ok.json", ReadProblem.None),
            ("good-link", ReadProblem.None),
            ("fifo", ReadProblem.NotRegular),
            ("zero", ReadProblem.NotRegular),
            ("big", ReadProblem.TooLarge),
            ("folder", ReadProblem.NotRegular),
            ("missing", ReadProblem.Missing),
        };

        // A FIFO opened for reading would block this test for ever, so each read runs under a deadline.
        foreach ((string name, ReadProblem expected) in cases)
        {
            Task<ReadProblem> read = Task.Run(() => SafeFile.TryRead(PathOf(name), 1000, out _, out _));
            Assert.True(read.Wait(TimeSpan.FromSeconds(5)), $"reading {name} did not return");
            Assert.Equal(expected, read.Result);
        }

        Assert.Equal(ReadProblem.None, SafeFile.TryRead(PathOf("ok.json"), 1000, out byte[] bytes, out _));
        Assert.Equal("{}"u8.ToArray(), bytes);
    }

    [Fact]
    public void Reading_into_a_kept_buffer_replaces_it_only_when_the_file_does_not_fit()
    {
        File.WriteAllBytes(PathOf("small"), [1, 2, 3]);
        File.WriteAllBytes(PathOf("large"), new byte[5000]);
        File.WriteAllBytes(PathOf("too-large"), new byte[9000]);
        // Holds the 3 bytes of `small` but not the 5000 of `large`; both are under the limit of
        // 8000, so only the second read has to replace the array.
        byte[] buffer = new byte[100];
        byte[] kept = buffer;

        Assert.Equal(ReadProblem.None, SafeFile.TryReadInto(PathOf("small"), 8000, ref buffer, out int length, out _));
        Assert.Same(kept, buffer);
        // The array is longer than the file, so `length` alone tells which bytes belong to it.
        Assert.Equal([1, 2, 3], buffer[..length]);

        Assert.Equal(ReadProblem.None, SafeFile.TryReadInto(PathOf("large"), 8000, ref buffer, out length, out _));
        Assert.Equal(5000, length);
        Assert.True(buffer.Length > 5000, "a file exactly as long as the buffer could not show that it grew");
        kept = buffer;

        // A smaller file does not shrink the grown buffer, so a caller that reads repeatedly can
        // go on using one array.
        Assert.Equal(ReadProblem.None, SafeFile.TryReadInto(PathOf("small"), 8000, ref buffer, out length, out _));
        Assert.Same(kept, buffer);
        Assert.Equal(3, length);

        // 9000 bytes are over the limit of 8000, so the read fails instead of growing the buffer;
        // neither failure may swap the caller's array.
        Assert.Equal(ReadProblem.TooLarge, SafeFile.TryReadInto(PathOf("too-large"), 8000, ref buffer, out length, out _));
        Assert.Equal(ReadProblem.Missing, SafeFile.TryReadInto(PathOf("missing"), 8000, ref buffer, out length, out _));
        Assert.Equal(0, length);
        Assert.Same(kept, buffer);
    }

    [LinuxFact]
    [SupportedOSPlatform("linux")]
    public void Writing_leaves_links_devices_folders_and_read_only_files_alone_and_nothing_behind()
    {
        File.WriteAllText(PathOf("real"), "keep me");
        File.CreateSymbolicLink(PathOf("link"), PathOf("real"));
        File.CreateSymbolicLink(PathOf("device"), "/dev/null");
        SpecialFiles.MakeFifo(PathOf("fifo"));
        Directory.CreateDirectory(PathOf("folder"));
        File.WriteAllText(PathOf("locked"), "mine");
        // Renaming a new file over an old one needs write permission on the folder only, so the
        // mode alone would not keep this file from being replaced; the refusal has to be a check
        // of its own.
        File.SetUnixFileMode(PathOf("locked"), UnixFileMode.UserRead);
        // Taken before the attempts, so that a stray temporary file shows up as a difference. Both
        // listings are sorted when compared, as the file system promises no order.
        string[] before = Directory.GetFileSystemEntries(dir);

        foreach (string name in new[] { "link", "device", "fifo", "folder", "locked" })
        {
            IOException e = Assert.Throws<IOException>(() => SafeFile.WriteAtomically(PathOf(name), "new"u8));
            Assert.Contains("left alone", e.Message, StringComparison.Ordinal);
        }

        // A write that followed the link would have changed this file, and one that replaced the
        // link would fail the next check.
        Assert.Equal("keep me", File.ReadAllText(PathOf("real")));
        Assert.True(FileKind.IsLink(PathOf("link")));
        Assert.Equal("mine", File.ReadAllText(PathOf("locked")));
        Assert.Equal(before.Order(), Directory.GetFileSystemEntries(dir).Order());
    }

    [Fact]
    public void Writing_replaces_a_regular_file_whole_and_new_files_never_replace_anything()
    {
        File.WriteAllText(PathOf("settings.json"), "old");
        SafeFile.WriteAtomically(PathOf("settings.json"), "new"u8);
        Assert.Equal("new", File.ReadAllText(PathOf("settings.json")));

        var written = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < 30; i++)
        {
            // The same name is asked for thirty times. The first write gets it as it is and later
            // ones get a number; thirty different paths ending at `shot-30.png` fit a numbering
            // that starts with 2.
            written.Add(SafeFile.WriteNew(PathOf("shot.png"), [(byte)i]));
        }

        Assert.Equal(30, written.Count);
        Assert.Contains(PathOf("shot.png"), written);
        Assert.Contains(PathOf("shot-30.png"), written);
        Assert.Equal(31, Directory.GetFiles(dir).Length); // the pictures and settings.json: no temporary file is left
    }

    [LinuxFact]
    public void The_start_up_clean_up_removes_only_old_regular_temporary_files_of_our_own_writes()
    {
        // Has 32 lower-case hexadecimal digits, the form of a GUID printed with "N". The cases
        // below spoil it one way at a time: upper case, 31 digits, or one character too many.
        const string Hex = "0123456789abcdef0123456789abcdef";
        // A fixed time handed to the clean-up, so the ages do not depend on the real clock. Two
        // minutes counts as old and 50 seconds as young, which puts the limit between them.
        DateTimeOffset now = DateTimeOffset.UnixEpoch.AddDays(20_000);
        DateTime old = (now - TimeSpan.FromMinutes(2)).UtcDateTime;
        DateTime young = (now - TimeSpan.FromSeconds(50)).UtcDateTime;
        File.WriteAllText(PathOf("outside"), "a link's target");
        // Aged as well, so that a check that followed the link would find an old regular file and
        // wrongly remove the link.
        File.SetLastWriteTimeUtc(PathOf("outside"), old);

        // What a kill during a write leaves, what another copy is writing now, and what is not ours.
        var cases = new (string Name, string Kind, DateTime Written, bool Removed)[]
        {
            ($".settings.json.{Hex}.tmp", "file", old, true),
            ($".settings.json.{Hex}.tmp", "file", young, false),
            ($".settings.json.{Hex.ToUpperInvariant()}.tmp", "file", old, false),
            ($".settings.json.{Hex[..31]}.tmp", "file", old, false),
            ($".settings.json.{Hex}x.tmp", "file", old, false),
            ($".settings.json.{Hex}.tmp.bak", "file", old, false),
            ($"settings.json.{Hex}.tmp", "file", old, false),
            ($".other.json.{Hex}.tmp", "file", old, false),
            ($".settings.json.{Hex}.tmp", "link", old, false),
            ($".settings.json.{Hex}.tmp", "folder", old, false),
            ("settings.json", "file", old, false),
        };

        for (int i = 0; i < cases.Length; i++)
        {
            (string name, string kind, DateTime written, _) = cases[i];
            // A folder per case, because several cases share one file name and the count returned
            // must concern a single entry.
            Directory.CreateDirectory(PathOf(i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            string path = Path.Combine(PathOf(i.ToString(System.Globalization.CultureInfo.InvariantCulture)), name);
            switch (kind)
            {
                case "file":
                    File.WriteAllText(path, "x");
                    File.SetLastWriteTimeUtc(path, written);
                    break;
                case "link":
                    File.CreateSymbolicLink(path, PathOf("outside"));
                    break;
                default:
                    Directory.CreateDirectory(path);
                    Directory.SetLastWriteTimeUtc(path, written);
                    break;
            }

            int removed = SafeFile.RemoveStaleTemporaries(Path.Combine(PathOf(i.ToString(System.Globalization.CultureInfo.InvariantCulture)), "settings.json"), now);
            Assert.True(removed == (cases[i].Removed ? 1 : 0), $"{name} ({kind}): {removed} removed");
            Assert.Equal(!cases[i].Removed, Path.Exists(path) || FileKind.IsLink(path));
        }

        Assert.Equal("a link's target", File.ReadAllText(PathOf("outside")));
        // A folder that does not exist gives a count of zero, not an exception, as on a first
        // start.
        Assert.Equal(0, SafeFile.RemoveStaleTemporaries(PathOf("no-folder/settings.json"), now));
    }

    [SmallDiskFact]
    public void A_full_disk_fails_the_write_keeps_the_old_file_and_leaves_no_temporary_file()
    {
        using SpecialFiles.SmallDisk disk = SpecialFiles.MountSmallDisk(32);
        string target = Path.Combine(disk.Folder, "settings.json");
        File.WriteAllText(target, "progress");

        // 256 KiB do not fit on the small disk, so both writes fail after their checks on the
        // target have passed.
        Assert.Throws<IOException>(() => SafeFile.WriteAtomically(target, new byte[256 * 1024]));
        Assert.Throws<IOException>(() => SafeFile.WriteNew(Path.Combine(disk.Folder, "shot.png"), new byte[256 * 1024]));

        Assert.Equal("progress", File.ReadAllText(target));
        // Neither a partial temporary file nor a partial `shot.png` may remain.
        Assert.Equal([target], Directory.GetFileSystemEntries(disk.Folder));
    }
}
