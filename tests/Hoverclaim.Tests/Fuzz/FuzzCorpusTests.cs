using Hoverclaim.Fuzz;
using Hoverclaim.Tests.Desktop;

namespace Hoverclaim.Tests.Fuzz;

/// <summary>
/// The inputs kept in <c>Fuzz/Corpus</c>, one folder per kind: files that once reached an outcome worth
/// keeping (a refusal of each sort, the edge values that load). Each is named for the outcome it must
/// still reach, "loaded-…" or "refused-…", and is checked as the harness's inputs 0 and 1 (a level on hard, then on easy).
/// </summary>
public sealed class FuzzCorpusTests : IDisposable
{
    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("hoverclaim-corpus-");

    private static string Folder => Path.Combine(DesktopHostProcess.RepositoryRoot(), "tests", "Hoverclaim.Tests", "Fuzz", "Corpus");

    public static TheoryData<string> Files => [.. Directory.GetFiles(Folder, "*", SearchOption.AllDirectories)
        .Where(static f => Path.GetFileName(f) != "README.md")
        .Select(f => Path.GetRelativePath(Folder, f).Replace('\\', '/'))
        .Order(StringComparer.Ordinal)];

    public void Dispose() => temp.Delete(recursive: true);

    [Theory]
    [MemberData(nameof(Files))]
    public void A_kept_input_still_reaches_the_outcome_it_is_named_for(string file)
    {
        string[] parts = file.Split('/');
        FuzzKind kind = default;
        Assert.True(parts.Length == 2 && FuzzKinds.TryParse(parts[0], out kind), $"{file} is not in a folder named for a kind");
        Outcome expected = parts[1].Split('-')[0] switch
        {
            "loaded" => Outcome.Loaded,
            "refused" => Outcome.Refused,
            _ => throw new InvalidOperationException($"{file} is named for no outcome: loaded-… or refused-…"),
        };
        byte[] bytes = File.ReadAllBytes(Path.Combine(Folder, file));

        foreach (int index in (int[])[0, 1])
        {
            FuzzResult result = FuzzRun.Check(new FuzzInput(kind, index, file, bytes), FuzzSlice.Options(1, kind), temp.FullName);
            Assert.True(result.Verdict.Outcome == expected, $"{file} (as input {index}): {result.Verdict.Outcome}: {result.Verdict.Detail}");
        }
    }
}
