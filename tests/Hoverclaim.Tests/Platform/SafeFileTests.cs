/*
 * Exercises SafeFile on real files: which paths it agrees to read, when it replaces a caller's
 * buffer, and what a write leaves on disk. Tests work in a temporary folder that Dispose deletes,
 * except the full-disk test, which mounts a small disk so that writes really run out of space.
 * Writes are judged by the file contents and also by a listing of the folder, so a forgotten
 * temporary file fails the test.
 */
using System.Runtime.Versioning;
using Hoverclaim.Platform;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Platform;

public sealed class SafeFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test starts with an empty
    /// folder of its own.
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
        // Two links with opposite outcomes: this one leads to a regular file and is read, the one
        // to /dev/zero is refused. The target's kind decides, not the fact that the path is a
        // link.
        File.CreateSymbolicLink(PathOf("good-link"), PathOf("ok.json"));
        // Twice the limit of 1000 bytes passed to TryRead below.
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
        byte[] buffer = new byte[100];
        // A second reference to the same array, so that Assert.Same can tell whether the call
        // swapped the buffer for another.
        byte[] kept = buffer;

        Assert.Equal(ReadProblem.None, SafeFile.TryReadInto(PathOf("small"), 8000, ref buffer, out int length, out _));
        Assert.Same(kept, buffer);
        Assert.Equal([1, 2, 3], buffer[..length]);

        Assert.Equal(ReadProblem.None, SafeFile.TryReadInto(PathOf("large"), 8000, ref buffer, out length, out _));
        Assert.Equal(5000, length);
        Assert.True(buffer.Length > 5000, "a file exactly as long as the buffer could not show that it grew");
        kept = buffer;

        // The grown buffer stays in use for a smaller file. Its bytes past the first 3 do not
        // belong to this file, so callers must go by length and not by buffer.Length.
        Assert.Equal(ReadProblem.None, SafeFile.TryReadInto(PathOf("small"), 8000, ref buffer, out length, out _));
        Assert.Same(kept, buffer);
        Assert.Equal(3, length);

        // 9000 bytes exceed the limit of 8000, so the file is refused instead of growing the
        // buffer. The next call overwrites length, so the zero check below speaks for the missing
        // file.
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
        // On Linux, renaming a file over another needs write permission on the folder, not on the
        // file replaced. The mode alone would therefore not protect this file; the refusal has to
        // come from a check.
        File.SetUnixFileMode(PathOf("locked"), UnixFileMode.UserRead);
        // Taken before the attempts, so the comparison at the end shows both a vanished entry and
        // a leftover one.
        string[] before = Directory.GetFileSystemEntries(dir);

        foreach (string name in new[] { "link", "device", "fifo", "folder", "locked" })
        {
            IOException e = Assert.Throws<IOException>(() => SafeFile.WriteAtomically(PathOf(name), "new"u8));
            Assert.Contains("left alone", e.Message, StringComparison.Ordinal);
        }

        Assert.Equal("keep me", File.ReadAllText(PathOf("real")));
        // A rename onto the link would leave "real" intact and still destroy the link, so the text
        // check above is not enough.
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
            // The same name is asked for every time, and the returned path tells where the picture
            // went. The first gets the plain name, and counting it as number one makes the
            // thirtieth shot-30.png.
            written.Add(SafeFile.WriteNew(PathOf("shot.png"), [(byte)i]));
        }

        Assert.Equal(30, written.Count);
        Assert.Contains(PathOf("shot.png"), written);
        Assert.Contains(PathOf("shot-30.png"), written);
        Assert.Equal(31, Directory.GetFiles(dir).Length); // the pictures and settings.json: no temporary file is left
    }

    [SmallDiskFact]
    public void A_full_disk_fails_the_write_keeps_the_old_file_and_leaves_no_temporary_file()
    {
        using SpecialFiles.SmallDisk disk = SpecialFiles.MountSmallDisk(32);
        string target = Path.Combine(disk.Folder, "settings.json");
        // Small enough to fit, so the disk runs out in the two 256 KiB writes below and not here.
        File.WriteAllText(target, "progress");

        Assert.Throws<IOException>(() => SafeFile.WriteAtomically(target, new byte[256 * 1024]));
        Assert.Throws<IOException>(() => SafeFile.WriteNew(Path.Combine(disk.Folder, "shot.png"), new byte[256 * 1024]));

        Assert.Equal("progress", File.ReadAllText(target));
        // Neither a partial shot.png nor a temporary file may remain, since either would go on
        // using up the full disk.
        Assert.Equal([target], Directory.GetFileSystemEntries(disk.Folder));
    }
}
