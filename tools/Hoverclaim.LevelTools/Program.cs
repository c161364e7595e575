/*
 * Turns the level plan into level files and checks or draws files already on disk. The first
 * argument picks one of three commands, and the folder is resolved before the command starts, so a
 * bad option stops it before any work. Generating and validating both walk the plan from level 1
 * and put each text through the same rules, while printing only parses. Exit codes are 0 for
 * success, 1 for a failure and 2 when no command matches.
 */
using System.Globalization;
using System.Text;

namespace Hoverclaim.LevelTools;

/// <summary>Command line: generate, print and validate the game's levels.</summary>
internal static class Program
{
    private static readonly string Usage = $"""
        usage:
          generate [--out DIR]   write 1.json .. 90.json (default: src/Hoverclaim/Resources/Levels)
          print N [--dir DIR]    draw level N as text
          validate [--dir DIR]   check every level file; exit code 1 on any failure

        A level holds at most {LevelRules.MaxEnemies} enemies (balls, heavy balls, harvesters and super balls
        together); validate flags a level with more, and the game refuses to load it.
        """;

    /// <summary>
    /// No byte-order mark, so the written files start directly with their JSON text.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// The listed exception types become one line on stderr and exit code 1; another type escapes
    /// with its stack trace. A bare "print" matches no pattern and gets the usage text with code 2,
    /// but "print 5 --dir" matches and fails in Folder with code 1.
    /// </summary>
    private static int Main(string[] args)
    {
        try
        {
            return args switch
            {
                ["generate", .. var rest] => Generate(Folder(rest, "--out")),
                ["print", var n, .. var rest] => Print(n, Folder(rest, "--dir")),
                ["validate", .. var rest] => Validate(Folder(rest, "--dir")),
                _ => Fail(Usage, 2),
            };
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            return Fail(error.Message);
        }
    }

    /// <summary>
    /// All or nothing up to the writing: texts stay in memory until every level has been built and
    /// validated, so one broken rule leaves the folder untouched.
    /// </summary>
    private static int Generate(string folder)
    {
        var files = new List<(string Name, string Text)>();
        var failures = new List<string>();
        for (var level = 1; level <= LevelPlan.Levels.Count; level++)
        {
            var entry = LevelPlan.Levels[level - 1];
            var name = LevelFile.FileName(level);
            int[] cells;
            try
            {
                cells = LevelGenerator.Build(level, entry);
            }
            catch (InvalidOperationException error)
            {
                // A failed placement is recorded and the loop goes on, so a single run reports the
                // trouble in all levels.
                failures.Add($"{name}: placement: {error.Message}");
                continue;
            }
            var text = LevelFile.Write(cells);
            failures.AddRange(LevelRules.Validate(name, text));
            files.Add((name, text));
            Console.WriteLine(Summary(level, entry, cells));
        }
        if (failures.Count > 0)
        {
            failures.ForEach(Console.Error.WriteLine);
            return Fail($"{failures.Count} failures; nothing written");
        }
        Directory.CreateDirectory(folder);
        foreach (var (name, text) in files)
        {
            File.WriteAllText(Path.Combine(folder, name), text, Utf8);
        }
        Console.WriteLine($"wrote {files.Count} levels to {folder}");
        return 0;
    }

    private static int Print(string number, string folder)
    {
        // NumberStyles.None takes digits only, so "+5" and " 5" are refused while "05" means 5.
        // There is no upper limit here; a number beyond the plan is simply looked up as a file.
        if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level < 1)
        {
            return Fail($"not a level number: {number}");
        }
        var path = Path.Combine(folder, LevelFile.FileName(level));
        var text = LevelText.TryRead(path, out var problem);
        if (text is null)
        {
            return Fail($"{path}: file: {problem}");
        }
        var parsed = LevelFile.Parse(text);
        if (parsed.Cells is null)
        {
            return Fail($"{path}: {parsed.Rule}: {parsed.Detail}");
        }
        Console.Write(AsciiPrinter.Draw(parsed.Cells));
        return 0;
    }

    /// <summary>
    /// Counts broken rules, not files: a level breaking two rules adds 2, and an unreadable one
    /// adds 1. Files outside the plan's numbering are not looked at.
    /// </summary>
    private static int Validate(string folder)
    {
        var failures = 0;
        for (var level = 1; level <= LevelPlan.Levels.Count; level++)
        {
            var name = LevelFile.FileName(level);
            var path = Path.Combine(folder, name);
            var text = LevelText.TryRead(path, out var why);
            var problems = text is not null ? LevelRules.Validate(name, text) : [$"{name}: file: {why} (in {folder})"];
            foreach (var problem in problems)
            {
                Console.WriteLine(problem);
            }
            failures += problems.Count;
        }
        Console.WriteLine(failures == 0 ? $"all {LevelPlan.Levels.Count} levels pass" : $"{failures} failures");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// A relative DIR is resolved against the current directory.
    /// </summary>
    private static string Folder(string[] rest, string option) => rest switch
    {
        [] => RepoRoot.LevelsFolder(),
        [var o, var dir] when o == option => Path.GetFullPath(dir),
        _ => throw new ArgumentException($"expected nothing or {option} DIR, got: {string.Join(' ', rest)}"),
    };

    private static string Summary(int level, LevelEntry entry, int[] cells)
    {
        var open = new LevelGrid(cells).OpenCount;
        return string.Create(CultureInfo.InvariantCulture,
            $"{level,2}  open {open,4}  o{entry.Balls} H{entry.Heavy} W{entry.Harvesters} S{entry.SuperBalls}  {entry.Layout}");
    }

    private static int Fail(string message, int exitCode = 1)
    {
        Console.Error.WriteLine(message);
        return exitCode;
    }
}
