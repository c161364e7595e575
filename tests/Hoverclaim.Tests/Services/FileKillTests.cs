using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Hoverclaim.Platform;
using Hoverclaim.Services;
using Hoverclaim.Tests.Desktop;
using Hoverclaim.Tests.Support;
using Xunit.Abstractions;

namespace Hoverclaim.Tests.Services;

/// <summary>
/// The settings and the leaderboard, written by the game's own code in a child process
/// (tests/Hoverclaim.FileWriter) that is killed (SIGKILL) at random moments, and written by two copies at
/// once. Whatever the moment of the kill, each file holds what the child had put in place or what it was
/// putting in place, no saved score is lost, and the temporary files of cut writes do not pile up. The kill
/// moments come from a seed, printed on failure; HOVERCLAIM_KILL_SEED replays one, HOVERCLAIM_KILLS sets how
/// many kills (200 by default).
/// </summary>
public sealed class FileKillTests : IDisposable
{
    private const string Player = "kill";
    private static readonly DateTimeOffset BoardStart = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private readonly string dir = Directory.CreateTempSubdirectory("hoverclaim-kills-").FullName;
    private readonly ITestOutputHelper output;
    private readonly HashSet<string> planted = [];

    public FileKillTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string SettingsPath => Path.Combine(dir, "config", "settings.json");

    private string BoardPath => Path.Combine(dir, "data", LeaderboardFile.FileName);

    [LinuxFact]
    public void A_writer_killed_at_any_moment_leaves_whole_files_every_saved_score_and_no_pile_of_temporary_files()
    {
        int kills = Knob("HOVERCLAIM_KILLS", 200);
        int seed = Knob("HOVERCLAIM_KILL_SEED", Environment.TickCount & int.MaxValue);
        var random = new Random(seed);
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsPath)!);
        Directory.CreateDirectory(Path.GetDirectoryName(BoardPath)!);
        string[] foreign = PlantForeignFiles();

        var confirmed = new HashSet<long>();
        int settingsOnDisk = -1;
        int temporariesBefore = 0;
        int savedRuns = 0;
        int mostTemporaries = 0;
        int cutWrites = 0;
        var took = Stopwatch.StartNew();
        int k = 0;
        try
        {
            for (; k < kills; k++)
            {
                Run run = KillOne(random, k, settingsOnDisk + 1);
                savedRuns += run.Lines.Any(static l => l.StartsWith("board ", StringComparison.Ordinal)) ? 1 : 0;
                int cut = Temporaries().Length;
                mostTemporaries = Math.Max(mostTemporaries, cut);
                cutWrites += cut > temporariesBefore || (run.Ready && cut > 0) ? 1 : 0;
                int printed = run.Lines.Where(static l => l.StartsWith("settings ", StringComparison.Ordinal)).Select(static l => int.Parse(l[9..], CultureInfo.InvariantCulture)).DefaultIfEmpty(settingsOnDisk).Max();
                foreach (string line in run.Lines.Where(static l => l.StartsWith("board ", StringComparison.Ordinal) && !l.EndsWith("not written", StringComparison.Ordinal)))
                {
                    confirmed.Add(long.Parse(line[6..], CultureInfo.InvariantCulture));
                }

                // The settings: the value last put in place, or the one being put in place.
                int now = SettingsValue();
                Assert.True(now == printed || now == printed + 1, $"the settings hold {now}; the child had written {printed}");
                settingsOnDisk = now;

                // The board: only entries the child wrote, each once, and every saved one unless 100 better are kept.
                LeaderboardEntry[] board = BoardEntries();
                Assert.Equal(board.Length, board.Distinct().Count());
                foreach (LeaderboardEntry e in board)
                {
                    long i = (long)(DateTimeOffset.Parse(e.Date, CultureInfo.InvariantCulture) - BoardStart).TotalSeconds;
                    Assert.True(i >= 0 && i <= settingsOnDisk && e == Entry(i), $"the board holds {e}, which the child never wrote");
                }

                foreach (long i in confirmed)
                {
                    LeaderboardEntry e = Entry(i);
                    bool kept = board.Contains(e) || (board.Length == LeaderboardFile.MaxEntries && LeaderboardEntry.BestFirst(board[^1], e) < 0);
                    Assert.True(kept, $"saved entry {i} ({e.Score}) is gone from the board");
                }

                // A child that got through its start-up removed every temporary file left so far; only the
                // one write it was doing when killed may have left one.
                int temporaries = Temporaries().Length;
                int allowed = run.Ready ? 1 : temporariesBefore;
                Assert.True(temporaries <= allowed, $"{temporaries} temporary files beside the files after a kill; at most {allowed} may be");
                temporariesBefore = temporaries;
            }

            int runsAfterSaves = Enumerable.Range(0, kills).Count(static r => r % 5 >= 2);
            Assert.True(savedRuns >= runsAfterSaves, $"only {savedRuns} of {kills} runs saved a board before their kill");
            output.WriteLine($"{kills} kills in {took.Elapsed.TotalSeconds:0.0} s (seed {seed}): {savedRuns} runs saved, {confirmed.Count} entries saved, {cutWrites} kills cut a write and left its temporary file, at most {mostTemporaries} such file(s) at once");
            Assert.Empty(Directory.GetFileSystemEntries(Path.GetDirectoryName(BoardPath)!, "*.damaged*"));
            Assert.Empty(Directory.GetFileSystemEntries(Path.GetDirectoryName(SettingsPath)!, "*.damaged*"));

            // A start-up now keeps a temporary file younger than a minute (another copy may be writing it),
            // and one a minute later removes it and everything else the kills left, and nothing else.
            string young = Path.Combine(Path.GetDirectoryName(BoardPath)!, $".{LeaderboardFile.FileName}.{Guid.NewGuid():N}.tmp");
            File.WriteAllText(young, "another copy's write");
            string[] left = Temporaries();
            StartUp(TimeSpan.Zero);
            Assert.Equal(left, Temporaries());
            StartUp(TimeSpan.FromMinutes(2));
            Assert.Empty(Temporaries());
            Assert.All(foreign, static f => Assert.True(Path.Exists(f) || File.ResolveLinkTarget(f, false) != null, $"{f} was touched"));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new Xunit.Sdk.XunitException($"with HOVERCLAIM_KILL_SEED={seed}, at kill {k + 1} of {kills}: {e.Message}");
        }
    }

    [LinuxFact]
    public void Two_copies_saving_at_once_keep_every_score_of_both()
    {
        // Both copies add 50 entries of their own, one save each, starting together: all 100 fit on the board.
        const int Each = LeaderboardFile.MaxEntries / 2;
        using Process a = StartWriter("-", BoardPath, "copy-a", 0, Each, null);
        using Process b = StartWriter("-", BoardPath, "copy-b", 0, Each, null);
        Task<string> aErrors = a.StandardError.ReadToEndAsync();
        Task<string> bErrors = b.StandardError.ReadToEndAsync();
        Assert.Equal("ready", a.StandardOutput.ReadLine());
        Assert.Equal("ready", b.StandardOutput.ReadLine());
        a.StandardInput.WriteLine("go");
        b.StandardInput.WriteLine("go");
        a.StandardInput.Close();
        b.StandardInput.Close();
        _ = a.StandardOutput.ReadToEndAsync();
        _ = b.StandardOutput.ReadToEndAsync();
        Assert.True(a.WaitForExit(TimeSpan.FromMinutes(2)) && b.WaitForExit(TimeSpan.FromMinutes(2)), "the writers did not finish");
        Assert.True(a.ExitCode == 0, aErrors.Result);
        Assert.True(b.ExitCode == 0, bErrors.Result);

        LeaderboardEntry[] board = BoardEntries();
        IEnumerable<LeaderboardEntry> expected = Enumerable.Range(0, Each).SelectMany(static i => new[] { Entry(i, "copy-a"), Entry(i, "copy-b") });
        Assert.Equal(expected.Order(Comparer<LeaderboardEntry>.Create(LeaderboardEntry.BestFirst)), board);
        Assert.Empty(Directory.GetFileSystemEntries(Path.GetDirectoryName(BoardPath)!, "*.damaged*"));
    }

    private readonly record struct Run(bool Ready, string[] Lines);

    /// <summary>
    /// Starts the writer and kills it: one run in five at a random moment of its start-up, one just after
    /// it is ready, the others a random moment after its first few saves. Every moment is a valid one: the
    /// line awaited only makes sure the runs reach the writes.
    /// </summary>
    private Run KillOne(Random random, int k, int first)
    {
        int savesFirst = (k % 5) switch
        {
            0 => -1,
            1 => 0,
            _ => 1 + random.Next(4),
        };
        double delayMs = random.NextDouble() * (savesFirst < 0 ? 100 : 5);
        var lines = new ConcurrentQueue<string>();
        int saves = 0;
        using var reached = new ManualResetEventSlim(savesFirst < 0);
        using Process p = StartWriter(SettingsPath, BoardPath, Player, first, 0, 120);
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lines.Enqueue(e.Data);
                if ((e.Data == "ready" && savesFirst == 0) || (e.Data.StartsWith("board ", StringComparison.Ordinal) && ++saves == savesFirst))
                {
                    reached.Set();
                }
            }
        };
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        Assert.True(reached.Wait(TimeSpan.FromMinutes(2)), "the writer never reached its writes");

        var wait = Stopwatch.StartNew();
        while (wait.Elapsed.TotalMilliseconds < delayMs)
        {
            Thread.SpinWait(100);
        }

        Assert.False(p.HasExited, $"the writer ended by itself (exit code {(p.HasExited ? p.ExitCode : 0)})");
        p.Kill();
        p.WaitForExit();
        return new Run(lines.Contains("ready"), [.. lines]);
    }

    private static Process StartWriter(string settings, string board, string player, int first, int count, int? clockAheadSeconds)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(DesktopHostProcess.ProgramDll(Path.Combine("tests", "Hoverclaim.FileWriter"), "Hoverclaim.FileWriter.dll"));
        foreach (string a in new[] { settings, board, player, first.ToString(CultureInfo.InvariantCulture), count.ToString(CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(a);
        }

        if (clockAheadSeconds is int ahead)
        {
            start.ArgumentList.Add(ahead.ToString(CultureInfo.InvariantCulture));
        }

        return Process.Start(start)!;
    }

    /// <summary>The writer's entry number <paramref name="i"/> (as tests/Hoverclaim.FileWriter makes it).</summary>
    private static LeaderboardEntry Entry(long i, string player = Player) => new()
    {
        Score = i * 7919 % 10007,
        Level = (int)(1 + (i % 90)),
        Difficulty = i % 3 == 0 ? LeaderboardEntry.Hard : LeaderboardEntry.Easy,
        Date = LeaderboardEntry.FormatDate(BoardStart.AddSeconds(i)),
        Player = player,
    };

    /// <summary>The settings value as the game's store reads it (nothing said: the file is whole), or -1 before the first write.</summary>
    private int SettingsValue()
    {
        var lines = new List<string>();
        using (Log.Capture(lines.Add))
        {
            using var store = new SettingsStore(SettingsPath);
            Assert.True(store.Saving, "the killed writer's settings lock was not released");
            Assert.Empty(lines);
            return store.GetInt("written", -1);
        }
    }

    /// <summary>The board as the game reads it at start-up (nothing said: the file is whole).</summary>
    private LeaderboardEntry[] BoardEntries()
    {
        var lines = new List<string>();
        using (Log.Capture(lines.Add))
        {
            var file = new LeaderboardFile(BoardPath, static work => work());
            file.StartLoading();
            Assert.True(file.TryTakeLoaded(out LeaderboardEntry[] entries));
            Assert.Empty(lines);
            return entries;
        }
    }

    /// <summary>The game's start-up with its clock <paramref name="ahead"/>: the settings store and the board each clear their folder.</summary>
    private void StartUp(TimeSpan ahead)
    {
        var clock = new AheadClock(ahead);
        using (new SettingsStore(SettingsPath, clock: clock))
        {
            var file = new LeaderboardFile(BoardPath, static work => work(), clock);
            file.StartLoading();
        }
    }

    /// <summary>
    /// Everything beside both files but the files themselves, their locks and what the test planted: the
    /// temporary files of cut writes, whatever their names.
    /// </summary>
    private string[] Temporaries() =>
    [
        .. Directory.GetFileSystemEntries(Path.GetDirectoryName(SettingsPath)!).Concat(Directory.GetFileSystemEntries(Path.GetDirectoryName(BoardPath)!))
            .Where(f => !planted.Contains(f) && Path.GetFileName(f) is not ("settings.json" or SettingsStore.LockFileName or LeaderboardFile.FileName or LeaderboardFile.LockFileName)),
    ];

    /// <summary>Old files beside ours that are not ours to remove: other programs' temporary files, a link and a folder of our form.</summary>
    private string[] PlantForeignFiles()
    {
        string config = Path.GetDirectoryName(SettingsPath)!;
        string data = Path.GetDirectoryName(BoardPath)!;
        string outside = Path.Combine(dir, "outside.txt");
        File.WriteAllText(outside, "not ours");
        string hex = Guid.NewGuid().ToString("N");
        string[] files =
        [
            Path.Combine(config, $".other.json.{hex}.tmp"),
            Path.Combine(config, $".settings.json.{hex.ToUpperInvariant()}.tmp"),
            Path.Combine(config, $".settings.json.{hex[..31]}.tmp"),
            Path.Combine(data, $"notes.tmp"),
            Path.Combine(data, $".{LeaderboardFile.FileName}.{hex}.tmp.keep"),
        ];
        foreach (string f in files)
        {
            File.WriteAllText(f, "someone else's");
            File.SetLastWriteTimeUtc(f, DateTime.UnixEpoch);
        }

        string link = Path.Combine(data, $".{LeaderboardFile.FileName}.{Guid.NewGuid():N}.tmp");
        File.CreateSymbolicLink(link, outside);
        File.SetLastWriteTimeUtc(outside, DateTime.UnixEpoch);
        string folder = Path.Combine(config, $".settings.json.{Guid.NewGuid():N}.tmp");
        Directory.CreateDirectory(folder);
        Directory.SetLastWriteTimeUtc(folder, DateTime.UnixEpoch);
        planted.UnionWith([.. files, link, folder]);
        return [.. files, link, folder, outside];
    }

    private static int Knob(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;
}
