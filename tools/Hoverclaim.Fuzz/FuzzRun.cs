using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Hoverclaim.Fuzz;

/// <summary>One input's verdict, how long it took, and whether that was over the per-input limit.</summary>
public sealed record FuzzResult(FuzzInput Input, Verdict Verdict, TimeSpan Took, bool Slow);

/// <summary>
/// A run of the harness: every input made for the options, checked on all threads under the watchdog,
/// counted by kind and outcome; crashes and hangs (and slow inputs) listed with what made them.
/// </summary>
public sealed partial class FuzzRun
{
    private FuzzRun(FuzzOptions options, IReadOnlyList<FuzzResult> results)
    {
        Options = options;
        Results = results;
    }

    public FuzzOptions Options { get; }

    /// <summary>Every input's result, kind by kind in the options' order, each kind's by index.</summary>
    public IReadOnlyList<FuzzResult> Results { get; }

    public IEnumerable<FuzzResult> Findings => Results.Where(static r => r.Verdict.Outcome is Outcome.Crashed or Outcome.Hung);

    public int Count(FuzzKind kind, Outcome outcome) => Results.Count(r => r.Input.Kind == kind && r.Verdict.Outcome == outcome);

    /// <summary>Makes and checks every input; <paramref name="say"/> hears each crash and hang as it is found.</summary>
    public static FuzzRun Run(FuzzOptions options, Seeds seeds, Action<string>? say = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        var maker = new InputMaker(seeds, options.Seed);
        (FuzzKind Kind, int Index)[] work = [.. options.Kinds.SelectMany(k => Enumerable.Range(0, options.Count).Select(i => (k, i)))];
        var results = new FuzzResult[work.Length];
        DirectoryInfo temp = Directory.CreateTempSubdirectory("hoverclaim-fuzz-");
        try
        {
            // Threads of the run's own, not the pool's: each waits on its input's watchdog, and a pool
            // kept waiting would starve whatever else runs in the process (the other tests, in a test run).
            int next = -1;
            Thread[] workers = [.. Enumerable.Range(0, Math.Min(options.Threads, work.Length)).Select(_ => new Thread(() =>
            {
                for (int i; (i = Interlocked.Increment(ref next)) < work.Length;)
                {
                    FuzzInput input = maker.Make(work[i].Kind, work[i].Index);
                    results[i] = Check(input, options, temp.FullName);
                    if (results[i].Verdict.Outcome is Outcome.Crashed or Outcome.Hung)
                    {
                        say?.Invoke(Line(results[i]));
                    }
                }
            }) { IsBackground = true, Name = "fuzz worker" })];
            foreach (Thread t in workers)
            {
                t.Start();
            }

            foreach (Thread t in workers)
            {
                t.Join();
            }
        }
        finally
        {
            TryDelete(temp.FullName);
        }

        var run = new FuzzRun(options, results);
        if (options.OutDir != null)
        {
            run.Write(options.OutDir);
        }

        if (options.KeepDir != null)
        {
            run.KeepNewOutcomes(options.KeepDir);
        }

        return run;
    }

    /// <summary>Checks one input in a folder of its own below <paramref name="tempRoot"/>, under the watchdog.</summary>
    public static FuzzResult Check(FuzzInput input, FuzzOptions options, string tempRoot)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(options);
        string folder = Path.Combine(tempRoot, $"{FuzzKinds.Name(input.Kind)}-{input.Index}");
        Directory.CreateDirectory(folder);
        if (!input.CanPlace)
        {
            TryDelete(folder);
            return new FuzzResult(input, Verdict.Refused("this system cannot make the special file"), TimeSpan.Zero, Slow: false);
        }

        Verdict? verdict = Watchdog.Run(() => CheckIn(input, folder, options), options.Limit, options.HangBound, out bool slow, out TimeSpan took);
        if (verdict is not Verdict done)
        {
            // Left for the thread that may still be in it; the run's folder goes at the end.
            return new FuzzResult(input, new Verdict(Outcome.Hung, $"still running after {options.HangBound.TotalSeconds:0.#} s"), took, slow);
        }

        TryDelete(folder);
        return new FuzzResult(input, done with { Detail = done.Detail.Replace(folder, "<folder>", StringComparison.Ordinal) }, took, slow);
    }

    private static Verdict CheckIn(FuzzInput input, string folder, FuzzOptions options) => input.Kind switch
    {
        FuzzKind.Level => LevelTarget.Check(input, folder, options),
        FuzzKind.Settings => SettingsTarget.Check(input, folder, options),
        FuzzKind.Leaderboard => LeaderboardTarget.Check(input, folder),
        _ => ReplayTarget.Check(input, folder, options),
    };

    /// <summary>The table of counts, kind by kind, then every crash, hang and slow input on a line of its own.</summary>
    public string Summary()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"fuzz: seed {Options.Seed}, {Options.Count} inputs of each kind, limit {Options.Limit.TotalSeconds:0.#} s, hung after {Options.HangBound.TotalSeconds:0.#} s\n");
        text.Append(CultureInfo.InvariantCulture, $"{"kind",-12}{"inputs",8}{"loaded",8}{"refused",8}{"crashed",8}{"hung",6}{"slow",6}\n");
        foreach (FuzzKind kind in Options.Kinds)
        {
            text.Append(CultureInfo.InvariantCulture, $"{FuzzKinds.Name(kind),-12}{Results.Count(r => r.Input.Kind == kind),8}{Count(kind, Outcome.Loaded),8}{Count(kind, Outcome.Refused),8}");
            text.Append(CultureInfo.InvariantCulture, $"{Count(kind, Outcome.Crashed),8}{Count(kind, Outcome.Hung),6}{Results.Count(r => r.Input.Kind == kind && r.Slow),6}\n");
        }

        foreach (FuzzResult r in Findings)
        {
            text.Append(Line(r)).Append('\n');
        }

        foreach (FuzzResult r in Results.Where(static r => r.Slow && r.Verdict.Outcome is not Outcome.Hung))
        {
            text.Append(CultureInfo.InvariantCulture, $"slow {Name(r.Input)} ({r.Input.Recipe}): {r.Took.TotalSeconds:0.0} s, {r.Verdict.Outcome.ToString().ToLowerInvariant()}\n");
        }

        return text.ToString();
    }

    /// <summary>"crashed level-123 (1.json, bit flips): the exception's first line".</summary>
    public static string Line(FuzzResult r)
    {
        ArgumentNullException.ThrowIfNull(r);
        string detail = r.Verdict.Detail;
        int end = detail.IndexOf('\n', StringComparison.Ordinal);
        return Printable($"{r.Verdict.Outcome.ToString().ToLowerInvariant()} {Name(r.Input)} ({r.Input.Recipe}): {(end < 0 ? detail : detail[..end].TrimEnd())}");
    }

    /// <summary>The text with half surrogate pairs written as \uXXXX, so that it can be printed and saved as UTF-8.</summary>
    public static string Printable(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var s = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                s.Append(text[i]).Append(text[++i]);
            }
            else if (char.IsSurrogate(text[i]))
            {
                s.Append(CultureInfo.InvariantCulture, $"\\u{(int)text[i]:X4}");
            }
            else
            {
                s.Append(text[i]);
            }
        }

        return s.ToString();
    }

    private static string Name(FuzzInput input) => $"{FuzzKinds.Name(input.Kind)}-{input.Index}";

    /// <summary>summary.txt, and for each crash and hang its input (when it is bytes) and a .txt with what made it and the whole exception.</summary>
    private void Write(string outDir)
    {
        Directory.CreateDirectory(outDir);
        File.WriteAllText(Path.Combine(outDir, "summary.txt"), Printable(Summary()));
        foreach (FuzzResult r in Findings)
        {
            string name = Path.Combine(outDir, Name(r.Input));
            if (r.Input.Bytes != null)
            {
                File.WriteAllBytes(name + FuzzKinds.Extension(r.Input.Kind), r.Input.Bytes);
            }

            File.WriteAllText(name + ".txt", $"{r.Verdict.Outcome.ToString().ToLowerInvariant()}: {r.Input.Recipe}\n" +
                (r.Input.Special != SpecialFile.None ? $"special file: {r.Input.Special} {r.Input.SparseLength}\n" : string.Empty) + Printable(r.Verdict.Detail) + "\n");
        }
    }

    /// <summary>
    /// For a corpus: the first small input of each kind to reach each outcome and reason not seen before
    /// (numbers and quoted names aside), as "loaded-N" or "refused-N" files in a folder per kind.
    /// </summary>
    private void KeepNewOutcomes(string keepDir)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (FuzzResult r in Results)
        {
            if (r.Input.Bytes is not { Length: <= 8 * 1024 } bytes || r.Verdict.Outcome is not (Outcome.Loaded or Outcome.Refused))
            {
                continue;
            }

            string shape = Digits().Replace(Quoted().Replace(r.Verdict.Detail, "'…'"), "#");
            if (seen.Add($"{r.Input.Kind} {r.Verdict.Outcome} {shape}"))
            {
                string folder = Path.Combine(keepDir, FuzzKinds.Name(r.Input.Kind));
                Directory.CreateDirectory(folder);
                File.WriteAllBytes(Path.Combine(folder, $"{r.Verdict.Outcome.ToString().ToLowerInvariant()}-{r.Input.Index}{FuzzKinds.Extension(r.Input.Kind)}"), bytes);
                File.AppendAllText(Path.Combine(keepDir, "kept.txt"), Printable($"{FuzzKinds.Name(r.Input.Kind)}/{r.Verdict.Outcome.ToString().ToLowerInvariant()}-{r.Input.Index}: {r.Input.Recipe}: {r.Verdict.Detail}\n"));
            }
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    [GeneratedRegex("[0-9]+")]
    private static partial Regex Digits();

    [GeneratedRegex("\"[^\"]*\"|'[^']*'")]
    private static partial Regex Quoted();
}
