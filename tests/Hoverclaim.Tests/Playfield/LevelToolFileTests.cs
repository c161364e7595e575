using Hoverclaim.LevelTools;
using Hoverclaim.Platform;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Playfield;

/// <summary>
/// The level tool reads a level file as the game reads its resources: a FIFO in a level's place once
/// blocked <c>print</c> and <c>validate</c> for good; now anything but a regular file of a sane size is
/// refused at once, with why.
/// </summary>
public sealed class LevelToolFileTests : IDisposable
{
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(10);

    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("hoverclaim-level-tool-");

    public void Dispose() => dir.Delete(recursive: true);

    public static TheoryData<string, string> NotLevelFiles => new()
    {
        { "fifo", "not a regular file" },
        { "device", "not a regular file" },
        { "folder", "a folder" },
        { "missing", "does not exist" },
        { "too large", "more than the 262144 allowed" },
    };

    [LinuxTheory]
    [MemberData(nameof(NotLevelFiles))]
    public void A_level_file_that_is_no_regular_file_of_a_sane_size_is_refused_at_once(string kind, string reason)
    {
        string path = Path.Combine(dir.FullName, "1.json");
        switch (kind)
        {
            case "fifo":
                SpecialFiles.MakeFifo(path);
                break;
            case "device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "too large":
                using (var fs = File.Create(path))
                {
                    fs.SetLength(TextResources.MaxBytes + 1);
                }

                break;
        }

        string problem = string.Empty;
        Task<string?> read = Task.Run(() => LevelText.TryRead(path, out problem));

        Assert.True(read.Wait(Deadline), $"reading a {kind} in a level's place did not end within {Deadline.TotalSeconds} s");
        Assert.Null(read.Result);
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_file_is_read_as_text_without_its_byte_order_mark()
    {
        string path = Path.Combine(dir.FullName, "1.json");
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "{\"data\":[]}"u8]);

        Assert.Equal("{\"data\":[]}", LevelText.TryRead(path, out _));
    }
}
