using Hoverclaim.Fuzz;

namespace Hoverclaim.Tests.Fuzz;

/// <summary>
/// A slice of the fuzz run, the same inputs every time: the special files and edge sizes, then mutated
/// copies of the seed files, through every loader. None may crash or hang, and each kind's slice reaches
/// both a loaded and a refused file, so the mutations still get as far as the loaders' checks.
/// </summary>
public sealed class FuzzSliceTests
{
    private const int PerKind = 400;

    public static TheoryData<string> Kinds => [.. FuzzKinds.All.Select(FuzzKinds.Name)];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_slice_of_mutated_files_neither_crashes_nor_hangs_a_loader(string kindName)
    {
        Assert.True(FuzzKinds.TryParse(kindName, out FuzzKind kind));
        FuzzRun run = FuzzRun.Run(FuzzSlice.Options(PerKind, kind), FuzzSlice.Seeds);

        List<FuzzResult> findings = [.. run.Findings];
        Assert.True(findings.Count == 0, string.Join('\n', findings.Select(FuzzRun.Line)) + "\n\n" + findings.FirstOrDefault()?.Verdict.Detail);
        Assert.True(run.Count(kind, Outcome.Loaded) > 0, run.Summary());
        Assert.True(run.Count(kind, Outcome.Refused) > 0, run.Summary());
    }

    [Fact]
    public void The_same_seed_makes_the_same_inputs()
    {
        var a = new InputMaker(FuzzSlice.Seeds, seed: 7);
        var b = new InputMaker(FuzzSlice.Seeds, seed: 7);
        var other = new InputMaker(FuzzSlice.Seeds, seed: 8);
        foreach (FuzzKind kind in FuzzKinds.All)
        {
            for (int i = 0; i < 200; i++)
            {
                FuzzInput x = a.Make(kind, i), y = b.Make(kind, i);
                Assert.Equal(x.Recipe, y.Recipe);
                Assert.Equal(x.Bytes, y.Bytes);
            }

            Assert.Contains(Enumerable.Range(InputMaker.SpecialCount, 50), i => !a.Make(kind, i).Bytes.AsSpan().SequenceEqual(other.Make(kind, i).Bytes));
        }
    }
}
