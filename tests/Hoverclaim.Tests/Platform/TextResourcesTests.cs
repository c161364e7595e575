/*
 * Runs TextResources against a real temporary folder tree to check which files it loads and which
 * it refuses, and with what message. The constructor writes one level inside the resource folder
 * and one file beside it; the tests then add links, a FIFO, a folder or an oversized file and load
 * through them. Resource names carry no extension: "Levels/1" reads Levels/1.json. A refused load
 * gives null text and a problem, a good one gives the text and a null problem. Tests that need
 * links or a FIFO run under the Linux attributes.
 */
using Hoverclaim.Platform;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Platform;

public sealed class TextResourcesTests : IDisposable
{
    private const string Level = "{\"data\":[1]}";

    /// <summary>The game folder holds Resources/ and, beside it, a folder the resources must never reach.</summary>
    private readonly string top = Directory.CreateTempSubdirectory("hoverclaim-res-").FullName;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets its own tree and Dispose
    /// removes it. The field top is set before this body runs, and Root and Outside are derived
    /// from it.
    /// </summary>
    public TextResourcesTests()
    {
        Directory.CreateDirectory(Path.Combine(Root, "Levels"));
        Directory.CreateDirectory(Outside);
        File.WriteAllText(Path.Combine(Root, "Levels", "1.json"), Level);
        File.WriteAllText(Path.Combine(Outside, "secret.json"), "{\"secret\":1}");
    }

    private string Root => Path.Combine(top, "Resources");

    private string Outside => Path.Combine(top, "outside");

    public void Dispose() => Directory.Delete(top, recursive: true);

    /// <summary>
    /// The target is stored as given, so a relative one resolves from the link's own folder:
    /// "../../outside/secret.json" in Levels climbs to Resources, then to top. Folder links are
    /// made by this call too, as Linux does not tell the two kinds apart.
    /// </summary>
    private void Link(string relativeToRoot, string target) => File.CreateSymbolicLink(Path.Combine(Root, relativeToRoot), target);

    private const string LeadsOut = "a link that leads outside the resource folder";

    /// <summary>
    /// Theory data is static and cannot see the instance's temporary folder, so "{outside}" holds
    /// its place until the test fills it in.
    /// </summary>
    public static TheoryData<string, string, string, string> LinksOut => new()
    {
        // link inside the folder, what it points at, resource loaded through it, the problem
        { "Levels/2.json", "{outside}/secret.json", "Levels/2", LeadsOut },
        { "Levels/3.json", "../../outside/secret.json", "Levels/3", LeadsOut },
        { "Levels/4.json", "/dev/zero", "Levels/4", LeadsOut },
        { "Levels/more", "{outside}", "Levels/more/secret", LeadsOut },
        { "Levels/deep", "../..", "Levels/deep/outside/secret", LeadsOut },
        { "Levels/loop.json", "loop.json", "Levels/loop", "the links on its way go round in a loop" },
    };

    [LinuxTheory]
    [MemberData(nameof(LinksOut))]
    public void Links_that_end_outside_the_resource_folder_are_refused(string link, string target, string resource, string reason)
    {
        Link(link, target.Replace("{outside}", Outside, StringComparison.Ordinal));
        var res = new TextResources(Root);
        Assert.Null(res.Load(resource, out string? problem));
        Assert.Contains(reason, problem, StringComparison.Ordinal);
        // Starts empty to show that the byte-loading route refuses the same links with the same
        // reason, whatever buffer it is handed.
        byte[] buffer = [];
        Assert.False(res.LoadBytes(resource, ref buffer, out _, out problem));
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }

    [LinuxFact]
    public void The_system_resolves_paths_as_the_walk_part_by_part_does()
    {
        Link("Levels/alias.json", "1.json");
        Link("Levels/out.json", "../../outside/secret.json");
        Link("Levels/up", "..");
        Link("Levels/dangling.json", "nowhere.json");
        string linkedRoot = Path.Combine(top, "linked-resources");
        Directory.CreateSymbolicLink(linkedRoot, Root);
        // Covers a plain file, links to a file and to a folder, a link to nothing, a missing file
        // and a linked root; the order matters because paths[2] is used again below.
        string[] paths =
        [
            Path.Combine(Root, "Levels", "1.json"),
            Path.Combine(Root, "Levels", "alias.json"),
            Path.Combine(Root, "Levels", "out.json"),
            Path.Combine(Root, "Levels", "up", "Levels", "alias.json"),
            Path.Combine(Root, "Levels", "dangling.json"),
            Path.Combine(Root, "Levels", "missing.json"),
            Path.Combine(linkedRoot, "Levels", "1.json"),
            linkedRoot,
        ];

        foreach (string path in paths)
        {
            Assert.Equal(RealPath.Walk(path), RealPath.Of(path));
        }

        // The loop only proves that both ways agree; this pins one answer to the known file, so
        // they cannot be wrong together there.
        Assert.Equal(Path.Combine(Outside, "secret.json"), RealPath.Of(paths[2]));
    }

    [LinuxFact]
    public void Links_that_stay_inside_are_followed_and_the_folder_itself_may_be_a_link()
    {
        Link("Levels/alias.json", "1.json");
        Link("Others", "Levels");
        Link("Levels/up", "..");
        string linkedRoot = Path.Combine(top, "linked-resources");
        Directory.CreateSymbolicLink(linkedRoot, Root);

        // Each root is tried with five names. "Others/alias" crosses two links, Others to Levels
        // and then alias.json to 1.json, and still ends inside.
        foreach (string root in new[] { Root, linkedRoot, linkedRoot + "/" })
        {
            var res = new TextResources(root);
            foreach (string resource in new[] { "Levels/1", "Levels/alias", "Others/1", "Others/alias", "Levels/up/Levels/1" })
            {
                Assert.Equal(Level, res.Load(resource, out string? problem));
                Assert.Null(problem);
            }
        }
    }

    [Fact]
    public void A_root_given_with_a_trailing_separator_loads_as_without()
    {
        var res = new TextResources(Root + Path.DirectorySeparatorChar);
        Assert.Equal(Level, res.Load("Levels/1", out _));
        // The file does exist at that place, so null here comes from the refusal of the path and
        // not from a missing file.
        Assert.Null(res.Load("../outside/secret", out string? problem));
        Assert.Equal("not a resource path", problem);
    }

    [Theory]
    [InlineData("Levels/1\0")]
    [InlineData("Levels/\0/1")]
    [InlineData("\0")]
    public void A_path_with_a_nul_is_refused(string path)
    {
        var res = new TextResources(Root);
        Assert.Null(res.Load(path, out string? problem));
        Assert.Equal("not a resource path", problem);
    }

    public static TheoryData<string, string> NotSmallRegularFiles => new()
    {
        { "fifo", "not a regular file" },
        { "folder", "folder" },
        { "too large", "more than the 262144 allowed" },
    };

    [LinuxTheory]
    [MemberData(nameof(NotSmallRegularFiles))]
    public void Only_a_regular_file_of_a_level_size_is_read_and_never_hangs(string kind, string reason)
    {
        string file = Path.Combine(Root, "Levels", "7.json");
        switch (kind)
        {
            case "fifo":
                SpecialFiles.MakeFifo(file);
                break;
            case "folder":
                Directory.CreateDirectory(file);
                break;
            default:
                // The JSON takes 12 bytes, so with the padding the file is 12 bytes over MaxBytes.
                File.WriteAllText(file, "{\"data\":[1]}" + new string(' ', TextResources.MaxBytes));
                break;
        }

        var res = new TextResources(Root);
        // Opening a FIFO for reading can block until a writer comes, so the load runs on a task
        // and a hang becomes a failed assertion after ten seconds. The tuple is evaluated left to
        // right, so p is set before it is read.
        Task<(string? Text, string? Problem)> load = Task.Run(() => (res.Load("Levels/7", out string? p), p));
        Assert.True(load.Wait(TimeSpan.FromSeconds(10)), $"loading a {kind} did not return");
        Assert.Null(load.Result.Text);
        Assert.Contains(reason, load.Result.Problem, StringComparison.Ordinal);
    }
}
