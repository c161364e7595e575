/*
 * Turns a program's arguments into one HostOptions or one line of error, and writes the help from
 * the same table of options. Parse answers the immediate options first, then reads the arguments
 * left to right, passing each value to its row's Apply, which returns a changed copy of the
 * options. Only when the whole line is read does it check which options go together, the frames a
 * headless run needs, the seed and the caller's own check. The first mistake ends the parse
 * through Fail. HelpText prints the Needs, Excludes and Alone that Parse enforces, so the two
 * agree as long as both read the row. An instance changes nothing of its own after construction.
 */
using System.Globalization;
using System.Text;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Rendering;
using Hoverclaim.Preferences;
using Hoverclaim.Scenes;
using Hoverclaim.Screens;

namespace Hoverclaim.Desktop;

/// <summary>
/// A command line of the host's programs: a table of options read by a small parser of our own. Every
/// mistake gets one English line that names the option and what it takes, whatever the machine's
/// language; "@file" response files and option abbreviations are not features of this game. A new
/// option of the game is one row in <see cref="Game"/>'s table and one property in <see cref="HostOptions"/>;
/// the lab reads the game's rows with its own added.
/// </summary>
internal sealed class HostCommandLine
{
    /// <summary>The line printed under every error.</summary>
    public const string Hint = "Try '--help' for the options.";

    /// <summary>Ten minutes of play at 60 frames per second: a screenshot run that always ends.</summary>
    public const int MaxFrames = 36_000;

    /// <summary>
    /// Columns in a help line, the indent included: the text beside the options gets 80 - 24 = 56
    /// of them.
    /// </summary>
    private const int HelpWidth = 80;
    /// <summary>
    /// The column where every line of an option's help text starts; AppendWrapped counts its
    /// columns from here.
    /// </summary>
    private const int HelpIndent = 24;

    /// <summary>
    /// Used in the usage line only when StartedAs finds no name of its own.
    /// </summary>
    private readonly string program;
    private readonly string project;
    private readonly string about;
    /// <summary>
    /// The subject of a sentence: HelpText puts "could not be written" straight after it.
    /// </summary>
    private readonly string unwritten;
    /// <summary>
    /// Runs last in Parse, on options that have passed every other rule; null means there is
    /// nothing more to check.
    /// </summary>
    private readonly Func<HostOptions, string?>? check;
    /// <summary>
    /// Keyed by the exact option name. Each value ends the sentence "NAME is ...", so it has to
    /// read on from "is".
    /// </summary>
    private readonly IReadOnlyDictionary<string, string> elsewhere;

    /// <param name="table">The options, in the order the help lists them.</param>
    /// <param name="program">The program's name, for the usage line.</param>
    /// <param name="project">Its project folder, for the usage line that runs it with dotnet run.</param>
    /// <param name="about">The help's first line.</param>
    /// <param name="unwritten">What may not have been written when the program exits with code 2.</param>
    /// <param name="check">A last check of the whole command line: the one line that says what is wrong with it, or null.</param>
    /// <param name="elsewhere">Options another program takes, with where to find it: naming one here says so.</param>
    public HostCommandLine(IReadOnlyList<HostOption> table, string program, string project, string about, string unwritten, Func<HostOptions, string?>? check = null, IReadOnlyDictionary<string, string>? elsewhere = null)
    {
        // An empty dictionary stands for "none", so Unknown can look a name up without a null
        // check.
        this.elsewhere = elsewhere ?? new Dictionary<string, string>();
        Table = table;
        this.program = program;
        this.project = project;
        this.about = about;
        this.unwritten = unwritten;
        this.check = check;
    }

    /// <summary>
    /// The name the program was started by (the players' package calls the game "Hoverclaim"), or null
    /// when it runs through dotnet and the name is the project's.
    /// </summary>
    private static string? StartedAs()
    {
        // ProcessPath can be null, and then so is the name; the next line treats both as unknown.
        string? name = Path.GetFileNameWithoutExtension(Environment.ProcessPath);
        // Under the dotnet host the process is "dotnet", which would be a wrong name to print in
        // the usage line, so the caller falls back to the program name it was given.
        return string.IsNullOrEmpty(name) || name.Equals("dotnet", StringComparison.OrdinalIgnoreCase) ? null : name;
    }

    /// <summary>The game's options.</summary>
    public static IReadOnlyList<HostOption> GameTable { get; } =
    [
        HostOption.Text(
            "--screenshot", "FILE", "a file name ending in .png",
            "Render the game at a fixed 1/60 s per frame, write what the window shows to FILE (PNG) and exit."
            + " A regular FILE is replaced; a link, a folder, a device or a read-only file is left alone. A missing folder is made.",
            static (o, v) => o with { ScreenshotPath = v },
            // The picture is always a PNG; a name that promises another format would mislead whoever opens it.
            accepts: static v => v.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && Path.GetFileNameWithoutExtension(v).Length > 0),
        HostOption.Whole(
            "--frames", 1, MaxFrames,
            $"Frames to render before the screenshot (default {HostOptions.DefaultFrames}), or to play in a --headless run (no default).",
            static (o, n) => o with { Frames = (int)n }) with { Needs = ["--screenshot", "--headless"] },
        HostOption.Switch(
            "--headless",
            "Play level select, or the level of --level, with no window and no sound at a fixed 1/60 s per frame for --frames frames,"
            + " on settings of its own (nothing is read or saved; the first-play help counts as seen), then print its state as one JSON object on the last line:"
            + " scene, level, difficulty, frames, state, percent, score, lives, timeLeft, craftCell, trailLength, enemies, bombs, pickups, levelComplete, gameOver, gridChecksum."
            + $" Without --seed the seed is {HeadlessRun.DefaultSeed}, so the same command line prints the same line.",
            static o => o with { Headless = true }) with { Excludes = ["--screenshot", "--antialias"] },
        HostOption.Switch(
            "--autoplay",
            "Let the autopilot fly the craft, in the window or, with --headless, without one: the level of --level (level 1 without it),"
            + " on settings of its own (nothing is read or saved) and with the seed of a headless run unless --seed names one."
            + $" A --headless --autoplay run without --frames plays until the level is won or the game is over (at most {MaxFrames} frames)."
            + " With --record, the replay holds every move the autopilot sent, and plays the game without the autopilot.",
            static o => o with { Autoplay = true }) with { Excludes = ["--demo", "--keys", "--replay"] },
        HostOption.Switch(
            "--hard",
            "Play on hard instead of easy, on the run's own settings.",
            static o => o with { Hard = true }) with { Needs = ["--headless", "--screenshot", "--autoplay"] },
        HostOption.Choice(
            "--palette", "NAME", [Palettes.Normal, Palettes.ColourBlind],
            "Draw the play in the palette NAME, on the run's own settings: normal (the game's own colours) or colour-blind"
            + " (the trail, the ground, every enemy and every pick-up in colours kept apart for protanopia, deuteranopia and tritanopia),"
            + $" as the setting {PlayerOptions.PaletteKey} does in play.",
            static (o, v) => o with { ColourBlind = v == Palettes.ColourBlind }) with { Needs = ["--headless", "--screenshot", "--autoplay"] },
        HostOption.Switch(
            "--first-run",
            "Start the run as a fresh installation, with settings of its own that are empty: the first-play help opens and halts game time.",
            static o => o with { FirstRun = true }) with { Needs = ["--headless", "--screenshot"] },
        new HostOption
        {
            Name = "--keys",
            ValueName = "LIST",
            Takes = KeyScript.Takes,
            Range = $"{KeyScript.Takes}, FRAME from 1 to {MaxFrames}, KEY one of {string.Join(", ", KeyScript.KeyNames)}, PAD-BUTTON one of {KeyScript.PadNames}",
            Help = "Keys for the run: each goes down at its frame (the first frame is 1) and up at the next, as a player's would;"
                + " for example 30:right,200:up. A pad button (pad-up, pad-a, pad-start, ...) is pressed on a game pad of the run's own, so the game takes it for a pad"
                + " and its prompts name the pad's buttons: 200:pad-start pauses a level. A screenshot run with keys, --hard, --palette or --first-run plays on settings of its own and with the seed of a headless run,"
                + " so the picture and the headless summary of the same command line show the same game.",
            Apply = static (o, v) => KeyScript.Parse(v, MaxFrames, out _) is KeyScript keys ? o with { Keys = keys } : null,
            Why = static v => KeyScript.Parse(v, MaxFrames, out string? why) == null ? why : null,
            Needs = ["--headless", "--screenshot"],
        },
        HostOption.Text(
            "--record", "FILE", "a file name",
            "Write a replay of the game as it is played to FILE: where it started (seed, level, settings) and every frame's input and frame time"
            + " (and with --autoplay every move the autopilot sent), for --replay to play the same game again. FILE is written when the game ends (on Ctrl+C too), whole or not at all;"
            + " a regular FILE is replaced, a link, a folder or a read-only file is left alone.",
            static (o, v) => o with { RecordPath = v },
            accepts: static v => Path.GetFileName(v).Length > 0) with { Excludes = ["--demo"] },
        HostOption.Text(
            "--replay", "FILE", "a file name",
            "Play the replay in FILE: in the window at the pace it was recorded (the window's keys and mouse do not reach the game; Esc or closing the window stops it),"
            + " or with --headless as fast as it can. Either prints the summary of a --headless run at the end."
            + " The seed, the level and the settings come from FILE; a game the autopilot flew is flown by the moves FILE holds, not by the autopilot.",
            static (o, v) => o with { ReplayPath = v },
            accepts: static v => Path.GetFileName(v).Length > 0) with { Excludes = ["--level", "--seed", "--hard", "--first-run", "--keys", "--frames", "--record", "--screenshot", "--demo", "--autoplay"] },
        new HostOption
        {
            Name = "--window-size",
            ValueName = "WxH",
            Takes = WindowSize.Takes,
            Range = WindowSize.Takes,
            Help = $"Open the window W pixels wide and H high, in play or for --screenshot, whose picture is then that size (without it, a game opens the window as it was left, a screenshot at {DesktopHost.WindowWidth}x{DesktopHost.WindowHeight}).",
            Apply = static (o, v) => WindowSize.Parse(v) is WindowSize size ? o with { WindowSize = size } : null,
            Excludes = ["--headless"],
        },
        HostOption.Choice(
            "--antialias", "MODE", ["auto", "on", "off"],
            "4x MSAA: auto (off on a software renderer such as llvmpipe, on otherwise), on or off."
            + $" Wins over the setting {AntiAliasing.SettingKey} (0 auto, 1 on, 2 off) in settings.json.",
            static (o, v) => o with { AntiAliasing = AntiAliasing.Parse(v) }),
        HostOption.Whole(
            "--seed", 0, ulong.MaxValue,
            $"Seed for the game's random numbers, so a run can be replayed (default: from the clock; {HeadlessRun.DefaultSeed} in a --headless run and in a screenshot run with --keys, --hard, --palette or --first-run).",
            static (o, n) => o with { Seed = n }),
        HostOption.Whole(
            "--level", 1, (ulong)LevelManager.MaxLevels,
            "Open level N of the game scene straight away.",
            static (o, n) => o with { Level = (int)n }),
        HostOption.Switch(
            "--demo",
            "Open the engine demo (lit shapes, a trail of markers, fireworks, a label and a button) instead of level select.",
            static o => o with { Demo = true }) with { Excludes = ["--level", "--headless"] },
        HostOption.Text(
            "--export-sounds", "DIR", "a folder name",
            "Write every sound effect and the music as WAV files into DIR (made if missing) and exit."
            + " When a file cannot be written, the export stops and the files it had made are removed.",
            static (o, v) => o with { ExportSoundsDir = v }) with { Alone = true },
        HostOption.Text(
            "--export-icon", "FILE", "a file name ending in .png",
            $"Write the game's icon, {GameIcon.LargeSize} x {GameIcon.LargeSize} pixels, to FILE (PNG) and exit."
            + " A regular FILE is replaced; a link, a folder, a device or a read-only file is left alone. A missing folder is made.",
            static (o, v) => o with { ExportIconPath = v },
            accepts: static v => v.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && Path.GetFileNameWithoutExtension(v).Length > 0) with { Alone = true },
        HostOption.Switch("--help", "Show this help and exit.", static o => o with { ShowHelp = true }) with { Alias = "-h", Immediate = true },
        HostOption.Switch("--version", "Show the game's version and exit.", static o => o with { ShowVersion = true }) with { Immediate = true },
    ];

    /// <summary>The game's own command line (after its table: statics are made in the order they are written).</summary>
    public static HostCommandLine Game { get; } = new(
        GameTable,
        "Hoverclaim.Desktop",
        "src/Hoverclaim.Desktop",
        "Hoverclaim: a hovering craft claims ground while balls bounce over the field.",
        "the screenshot, the sounds, the icon or the replay",
        elsewhere: new Dictionary<string, string>
        {
            ["--bench-render"] = LabRun,
            ["--dump-draws"] = LabRun,
        });

    /// <summary>The names <c>--palette</c> takes.</summary>
    private static class Palettes
    {
        /// <summary>
        /// Both names serve as the choices of the option and in its help; the other one is also
        /// what its Apply compares with, so a renamed palette stays consistent.
        /// </summary>
        public const string Normal = "normal";
        public const string ColourBlind = "colour-blind";
    }

    /// <summary>
    /// A constant, so Game's initialiser above can use it; a static field declared down here would
    /// still be null when Game is made.
    /// </summary>
    private const string LabRun = "the lab's: dotnet run --project tools/Hoverclaim.Lab -c Release -- --help";

    /// <summary>The options, in the order the help lists them.</summary>
    public IReadOnlyList<HostOption> Table { get; }

    /// <summary>What the command line asked for, or the one line that says what is wrong with it.</summary>
    public sealed record Result(HostOptions? Options, string? Error);

    /// <param name="args">The arguments as the process got them.</param>
    /// <param name="defaults">The options before any is given, with the seed when none is (the host passes one from the clock).</param>
    public Result Parse(IReadOnlyList<string> args, HostOptions defaults)
    {
        ArgumentNullException.ThrowIfNull(args);
        // The defaults are never altered: each option given replaces this variable with a changed
        // copy.
        HostOptions options = defaults;

        // Help and version are answered whatever else the line holds: someone asking for help has
        // usually just got something wrong.
        foreach (HostOption row in Table)
        {
            // Only a whole argument counts: "--help=x" is not matched here and is refused further
            // down for having a value. With both "--version" and "--help" on the line, the row
            // that comes first in the table wins, not the first one typed.
            if (row.Immediate && (args.Contains(row.Name) || (row.Alias != null && args.Contains(row.Alias))))
            {
                // Applied to the bare defaults, so no other option on the line has any effect, and
                // none of their mistakes is reported.
                return new Result(row.Apply(options, string.Empty), null);
            }
        }

        // The rows in the order they were typed. The duplicate check, the rules between options
        // and the seed rule all read this list.
        var given = new List<HostOption>();
        // The option whose value was the argument just before this one, kept only to improve one
        // message: in "--level 3 4" the 4 is reported with the note that --level takes one value.
        // It stays null after "--level=3".
        HostOption? tookLastValue = null;
        for (int i = 0; i < args.Count; i++)
        {
            string token = args[i];
            // Values are consumed together with their option below, so an argument that reaches
            // this test without looking like an option belongs to nothing.
            if (!LooksLikeOption(token))
            {
                return Fail(tookLastValue == null
                    ? $"unexpected argument {Quoted.Of(token)}"
                    : $"unexpected argument {Quoted.Of(token)} ({tookLastValue.Name} takes one value)");
            }

            // Cleared for each new option, so the note about one value can only name the option
            // directly before the stray argument.
            tookLastValue = null;
            // Only the long form can carry a value after an equals sign; "-h=x" is looked up whole
            // and is unknown. The split is at the first sign, so "--record=a=b" gives the value
            // "a=b".
            int equals = token.StartsWith("--", StringComparison.Ordinal) ? token.IndexOf('=', StringComparison.Ordinal) : -1;
            string name = equals > 0 ? token[..equals] : token;
            // Null means there was no equals sign, while "--record=" gives an empty value. That
            // one counts as given and goes to Apply, instead of taking the next argument.
            string? inlineValue = equals > 0 ? token[(equals + 1)..] : null;
            HostOption? option = Find(name);
            if (option == null)
            {
                return Fail(Unknown(name));
            }

            // Compares rows, not spellings, so a name and its alias count as the same option. The
            // rules after the loop rely on each row being in the list once.
            if (given.Contains(option))
            {
                return Fail($"{option.Name} is given twice; give it once");
            }

            given.Add(option);
            string value = string.Empty;
            if (!option.TakesValue)
            {
                // Without this a value after a switch would be dropped silently, since a switch is
                // applied with an empty string.
                if (inlineValue != null)
                {
                    return Fail($"{option.Name} takes no value (got {Quoted.Of(inlineValue)})");
                }
            }
            else if (inlineValue != null)
            {
                // Taken as it stands, even with a leading dash: "--record=-x" is the way to give a
                // value that would otherwise look like an option.
                value = inlineValue;
            }
            else if (i + 1 < args.Count && !LooksLikeOption(args[i + 1]))
            {
                // Moves the loop past the value so that it is not read again as an argument. A
                // negative number gets here too: in "--level -5" the -5 is the value, and the
                // error is then about its range and not about a missing value.
                value = args[++i];
                tookLastValue = option;
            }
            else
            {
                // Reached at the end of the line, or when the next argument is itself an option:
                // "--record --headless" does not record to a file named "--headless".
                return Fail($"{option.Name} needs {option.Takes}");
            }

            // Null is how a row refuses a value; the options read so far are left as they were.
            HostOptions? next = option.Apply(options, value);
            if (next == null)
            {
                // Asked only after a refusal. A row with Why can say what is wrong inside the
                // value, as --keys does for its list; without one, or when it returns null, the
                // message repeats what the option takes and quotes what it got.
                string? why = option.Why?.Invoke(value);
                return Fail(why == null
                    ? $"{option.Name} must be {option.Takes} (got {Quoted.Of(value)})"
                    : $"{option.Name} must be {option.Takes}: {why}");
            }

            options = next;
        }

        // Done after the whole line is read, so the order of the options does not change whether
        // it is accepted. It can change which error is shown, because the options are checked in
        // the order typed.
        foreach (HostOption option in given)
        {
            // One of the names is enough: --frames is content with --screenshot or with
            // --headless. The names are compared with the rows' main names, so Needs and Excludes
            // must not hold an alias.
            if (option.Needs != null && !given.Exists(g => option.Needs.Contains(g.Name)))
            {
                return Fail($"{option.Name} only works with {Needed(option.Needs)}");
            }

            // With more than one row in the list and no duplicates, there is always another one to
            // name, so the Find cannot return null.
            if (option.Alone && given.Count > 1)
            {
                return Fail($"{option.Name} cannot be combined with {given.Find(g => g != option)!.Name}");
            }

            // A pair needs the rule on one of its two rows only, since every option given is
            // checked: --headless excludes --screenshot, and "--screenshot a.png --headless" is
            // refused by the row of --headless although that of --screenshot says nothing.
            if (option.Excludes != null && given.Find(g => option.Excludes.Contains(g.Name)) is HostOption other)
            {
                return Fail($"{option.Name} cannot be combined with {other.Name}");
            }
        }

        // A headless run has no window to close, so something must end it: a number of frames, the
        // end of the autopilot's level or the last frame of a replay. Needs cannot say this,
        // because it knows no exceptions.
        if (options.Headless && !options.FramesGiven && !options.Autoplay && options.ReplayPath == null)
        {
            return Fail("--headless needs --frames N, the number of frames to play");
        }

        // A run that plays by itself from the command line alone replays the same game each time.
        if (options.SeedOfHeadlessRun && !given.Exists(static g => g.Name == "--seed"))
        {
            // Replaces the seed that came with the defaults. The test is whether --seed was typed,
            // not what its number is, so "--seed 0" is kept.
            options = options with { Seed = HeadlessRun.DefaultSeed };
        }

        // The check sees the final options, seed included. Its line becomes the error unchanged; a
        // missing check, or one that returns null, accepts the command line.
        return check?.Invoke(options) is string wrong ? Fail(wrong) : new Result(options, null);
    }

    /// <summary>The help: every option with what it takes and what it goes with, then the exit codes.</summary>
    public string HelpText()
    {
        // The line breaks are plain '\n' and the numbers invariant, so the text is the same on
        // every platform and in every language.
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{about}\n\n");
        text.Append(CultureInfo.InvariantCulture, $"Usage: {StartedAs() ?? program} [options]\n");
        text.Append(CultureInfo.InvariantCulture, $"   or: dotnet run --project {project} -c Release -- [options]\n\n");
        text.Append("Options:\n");
        foreach (HostOption row in Table)
        {
            // The left column, such as "  --screenshot FILE" or "  -h, --help". The value's name
            // appears only for an option that takes one.
            string left = "  " + (row.Alias != null ? $"{row.Alias}, " : string.Empty) + row.Name + (row.TakesValue ? " " + row.ValueName : string.Empty);
            var help = new StringBuilder(row.Help);
            // The rest of the paragraph is built from the row's own rules, so a change to Needs,
            // Excludes or Alone shows in the help without editing its text.
            if (row.Range != null)
            {
                help.Append(CultureInfo.InvariantCulture, $" {row.ValueName}: {row.Range}.");
            }

            if (row.Needs != null)
            {
                help.Append(CultureInfo.InvariantCulture, $" Only with {string.Join(" or ", row.Needs)}; without {(row.Needs.Count == 1 ? "it" : "them")}, the command line is refused.");
            }

            if (row.Excludes != null)
            {
                help.Append(CultureInfo.InvariantCulture, $" Not with {string.Join(" or ", row.Excludes)}.");
            }

            if (row.Alone)
            {
                help.Append(" Goes with no other option.");
            }

            AppendWrapped(text, left, help.ToString());
        }

        text.Append("\nA value can also follow an equals sign: --screenshot=FILE.\n");
        text.Append("\nExit codes:\n");
        // The -4 pads each code to four columns on the right, which lines up the explanations; a
        // longer code would push its own line out.
        text.Append(CultureInfo.InvariantCulture, $"  {ExitCodes.Ok,-4}the game ended, or its screenshot, sounds or headless summary were written\n");
        text.Append(CultureInfo.InvariantCulture, $"  {ExitCodes.NoWindow,-4}no window could be opened (no display, no OpenGL 3.3, raylib missing)\n");
        text.Append(CultureInfo.InvariantCulture, $"  {ExitCodes.ScreenshotFailed,-4}{unwritten} could not be written\n");
        text.Append(CultureInfo.InvariantCulture, $"  {ExitCodes.GameFailed,-4}the game stopped on an error\n");
        text.Append(CultureInfo.InvariantCulture, $"  {ExitCodes.BadArguments,-4}the command line could not be understood\n");
        text.Append(CultureInfo.InvariantCulture, $"  {ExitCodes.BadReplay,-4}the replay cannot be played (damaged, not a replay, or other rules)\n");
        text.Append(CultureInfo.InvariantCulture, $"  {ExitCodes.NoReplay,-4}the replay could not be read (missing, a folder, a device, unreadable)\n");
        return text.ToString();
    }

    /// <summary>"--x" and "-x" are options; "-5" is a (negative) value, "-" and "--" are plain arguments.</summary>
    private static bool LooksLikeOption(string token) =>
        token.StartsWith("--", StringComparison.Ordinal) ? token.Length > 2 : token.Length > 1 && token[0] == '-' && !char.IsAsciiDigit(token[1]);

    /// <summary>
    /// Matches name or alias exactly, capitals included: "--Headless" is not found, but Unknown
    /// then suggests "--headless". Returns null for an unknown name.
    /// </summary>
    private HostOption? Find(string name)
    {
        foreach (HostOption row in Table)
        {
            if (row.Name == name || row.Alias == name)
            {
                return row;
            }
        }

        return null;
    }

    /// <summary>
    /// Callers tell failure from success by which half is null: here there is an error and no
    /// options.
    /// </summary>
    private static Result Fail(string error) => new(null, error);

    private string Unknown(string name)
    {
        // Comes before the search for a near name, so an option known to belong to another program
        // gets directions and not a guess.
        if (elsewhere.TryGetValue(name, out string? where))
        {
            return $"{name} is {where}";
        }

        // A name is near when at most two edits away ("--sed" for "--seed"), or when the typed
        // text is the start of it ("--auto" for "--autoplay"). The three-character minimum asks
        // for at least one letter after the dashes. Of several candidates the first in ordinal
        // order is named, not the closest, so the order of the table does not matter. The
        // suggestion is only printed; the option is still refused.
        string? near = Table
            .Select(r => r.Name)
            .Where(n => Distance(name.ToLowerInvariant(), n) <= 2 || (name.Length >= 3 && n.StartsWith(name, StringComparison.OrdinalIgnoreCase)))
            .Order(StringComparer.Ordinal)
            .FirstOrDefault();
        return near == null ? $"unknown option {Quoted.Of(name)}" : $"unknown option {Quoted.Of(name)} (did you mean {near}?)";
    }

    /// <summary>The edit distance between two short names.</summary>
    private static int Distance(string a, string b)
    {
        // One row of the usual table is enough: before round i, row[j] is the number of edits from
        // the first i - 1 characters of a to the first j of b. It starts as 0, 1, 2, ... because
        // an empty text needs j insertions.
        int[] row = Enumerable.Range(0, b.Length + 1).ToArray();
        for (int i = 1; i <= a.Length; i++)
        {
            // The value up and to the left of the next cell. It has to be saved before row[0] is
            // overwritten, which now means deleting i characters.
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                // Saved because the next line overwrites it, and the next column needs it as its
                // diagonal.
                int above = row[j];
                // The cheapest of deleting from a, inserting from b, and replacing, which is free
                // for equal characters. From "ad" to "aid" the row goes from 0 1 2 3 to 1 0 1 2
                // and then to 2 1 1 1, so the distance is 1.
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }

        return row[b.Length];
    }

    /// <summary>
    /// Writes one option: the left column, then its help broken between words to fit HelpWidth,
    /// ending with a line break.
    /// </summary>
    private static void AppendWrapped(StringBuilder text, string left, string help)
    {
        int column;
        // Up to 22 characters fit beside the text, which leaves at least two spaces between the
        // columns.
        if (left.Length < HelpIndent - 1)
        {
            text.Append(left.PadRight(HelpIndent));
        }
        else
        {
            // Too long to share a line: the option stands alone and its text starts on the next
            // line, at the same indent.
            text.Append(left).Append('\n').Append(' ', HelpIndent);
        }

        // Both branches above leave the text at this column.
        column = HelpIndent;
        bool first = true;
        foreach (string word in help.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The 1 is the space before the word. From column 70 a word of 9 letters ends exactly
            // at 80 and stays; one of 10 wraps. The first word of a line is never wrapped, so a
            // word too long for any line runs over the edge and leaves no empty line before it.
            if (!first && column + 1 + word.Length > HelpWidth)
            {
                text.Append('\n').Append(' ', HelpIndent);
                column = HelpIndent;
                first = true;
            }

            if (!first)
            {
                text.Append(' ');
                column++;
            }

            text.Append(word);
            column += word.Length;
            first = false;
        }

        text.Append('\n');
    }

    /// <summary>
    /// Joins the alternatives with what they take, for example "--screenshot FILE or --headless",
    /// so the error shows what to type.
    /// </summary>
    private string Needed(IReadOnlyList<string> names)
    {
        var needed = new List<string>(names.Count);
        foreach (string name in names)
        {
            // Each name in Needs must be a row of this same table; one that is not would fail here
            // with a null reference, and only once someone breaks the rule.
            HostOption option = Find(name)!;
            // An option without a value name would leave a space at its end, which the trim
            // removes.
            needed.Add($"{option.Name} {option.ValueName}".TrimEnd());
        }

        return string.Join(" or ", needed);
    }

}
