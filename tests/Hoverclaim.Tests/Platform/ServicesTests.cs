/*
 * Tests three small platform services: the seeded random generator, the text resource loader and
 * animation curves. The random tests draw many values and check bounds and repeatability. The
 * loader tests that need files build a resource root with a Levels folder under the temporary path
 * and delete it in a finally block, so a failed assertion does not leave it behind.
 */
using System.Text;
using Hoverclaim.Platform;

namespace Hoverclaim.Tests.Platform;

public class ServicesTests
{
    [Fact]
    public void Random_ranges_cover_their_ends_and_replay_from_a_seed()
    {
        var r = new Rand(42);
        var ints = new HashSet<int>();
        float min = 1;
        float max = 0;
        // With 200,000 draws about 20 should fall within 0.0001 of either end, so the limits below
        // are comfortably met. The fixed seed gives the same draws on every run.
        for (int i = 0; i < 200_000; i++)
        {
            int v = r.Range(3, 7);
            // The integer range leaves out its upper bound: Range(3, 7) gives 3 to 6.
            Assert.InRange(v, 3, 6);
            ints.Add(v);
            float f = r.Value;
            min = MathF.Min(min, f);
            max = MathF.Max(max, f);
        }

        Assert.Equal([3, 4, 5, 6], ints.Order());
        Assert.InRange(min, 0f, 0.0001f);
        Assert.InRange(max, 0.9999f, 1f);
        // An empty range returns its lower bound instead of failing.
        Assert.Equal(5, r.Range(5, 5));

        var a = new Rand(9);
        var b = new Rand(9);
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal(a.NextUInt(), b.NextUInt());
        }
    }

    /// <summary>
    /// Shifting a 32-bit draw right by 8 leaves at most 16777215, or 2^24 - 1. A float holds that
    /// exactly, so the division gives 1 and not a value just beside it.
    /// </summary>
    [Fact]
    public void Float_range_includes_both_ends()
    {
        // The largest and smallest draws map exactly onto the ends.
        Assert.Equal(1f, (uint.MaxValue >> 8) / 16777215f);
        var r = new Rand(1);
        for (int i = 0; i < 1000; i++)
        {
            Assert.InRange(r.Range(-2f, 2f), -2f, 2f);
        }
    }

    /// <summary>
    /// The second path goes down one folder and up two, so it ends above the root although it
    /// starts inside. The message differs from the one for a missing file, which shows that the
    /// path itself was refused.
    /// </summary>
    [Theory]
    [InlineData("../secrets")]
    [InlineData("Levels/../../x")]
    [InlineData("/etc/passwd")]
    public void Text_resources_refuse_paths_that_leave_the_resource_folder(string path)
    {
        var res = new TextResources(Path.GetTempPath());
        Assert.Null(res.Load(path, out string? problem));
        Assert.Equal("not a resource path", problem);
    }

    [Fact]
    public void Text_resources_read_by_path_and_report_a_missing_file()
    {
        string root = Path.Combine(Path.GetTempPath(), "hoverclaim-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Levels"));
        try
        {
            File.WriteAllText(Path.Combine(root, "Levels", "17.json"), "{\"data\":[1]}");
            var res = new TextResources(root);
            // Callers name a resource without its extension; the loader finds 17.json.
            Assert.Equal("{\"data\":[1]}", res.Load("Levels/17", out _));
            Assert.Null(res.Load("Levels/18", out string? problem));
            Assert.Equal("file not found", problem);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Theory]
    [InlineData("utf-8", false)]
    [InlineData("utf-8", true)]
    [InlineData("utf-16", true)]
    [InlineData("utf-16BE", true)]
    [InlineData("utf-32", true)]
    [InlineData("utf-32BE", true)]
    public void Resources_read_as_bytes_are_utf8_without_a_mark_as_the_text_load_reads_them(string encoding, bool mark)
    {
        string root = Path.Combine(Path.GetTempPath(), "hoverclaim-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Levels"));
        try
        {
            const string text = "{\"data\":[1], \"name\":\"Bäreninsel\"}";
            // The ä takes different bytes in these encodings, so a wrongly decoded file cannot
            // pass by being plain ASCII. Only UTF-8 is tried without a mark.
            Encoding e = Encoding.GetEncoding(encoding);
            File.WriteAllBytes(Path.Combine(root, "Levels", "17.json"), [.. mark ? e.GetPreamble() : [], .. e.GetBytes(text)]);
            var res = new TextResources(root);
            // Starts with no room at all, so the load has to put a larger array into the caller's
            // variable.
            byte[] buffer = [];

            Assert.True(res.LoadBytes("Levels/17", ref buffer, out int length, out string? problem), problem);
            // Decodes just length bytes, as the buffer may be longer than the resource. A mark
            // left in front would decode to an extra character and break the equality.
            Assert.Equal(text, Encoding.UTF8.GetString(buffer, 0, length));
            Assert.Equal(text, res.Load("Levels/17", out _));

            Assert.False(res.LoadBytes("Levels/18", ref buffer, out length, out problem));
            Assert.Equal("file not found", problem);
            Assert.False(res.LoadBytes("../secrets", ref buffer, out _, out problem));
            Assert.Equal("not a resource path", problem);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Animation_curves_interpolate_between_keys_and_hold_the_ends()
    {
        AnimationCurve linear = AnimationCurve.Linear(0, 0, 2, 1);
        // Time 1 is halfway from key (0, 0) to key (2, 1), hence 0.5. Times -3 and 10 lie outside
        // the keys and give the nearest end's value.
        Assert.Equal(0.5f, linear.Evaluate(1), 4);
        Assert.Equal(0f, linear.Evaluate(-3));
        Assert.Equal(1f, linear.Evaluate(10));

        AnimationCurve ease = AnimationCurve.EaseInOut(0, 1, 1, 0);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 4);
        // A straight line from 1 to 0 would give 0.9 here, so a value above 0.95 shows the easing.
        Assert.True(ease.Evaluate(0.1f) > 0.95f, "flat at the start");
    }
}
