/*
 * Starts the game's host and the lab as separate processes with chosen arguments and environment,
 * and compares exit code, standard output and standard error with what a user should see. Tables
 * of command lines feed the theories: lines to refuse, help texts, lines to accept and version
 * requests. Run picks the program for the tables that cover both, and AssertRefused holds the form
 * shared by every refusal. Accepted lines are recognised by how they fail: with no display, a line
 * that was understood stops at the window with code 1, whereas a refused one ends with 64. Most
 * runs use the German environment, so a translated message would show up as a mismatch.
 */
namespace Hoverclaim.Tests.Desktop;

/// <summary>
/// The host's command line, and the lab's (the game's options and its own), run as a new user types them:
/// every mistake is one English line naming the option and what it takes, then the hint, and exit code 64,
/// before any window is tried.
/// </summary>
public class CommandLineTests
{
    /// <summary>
    /// The limit handed to each process start. It covers the start of the runtime as well as the
    /// work itself, so it is far longer than parsing a line takes.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    /// <summary>The machine's language must not leak into what the host prints.</summary>
    private static readonly Dictionary<string, string?> German = new()
    {
        ["LANG"] = "de_DE.UTF-8",
        ["LC_ALL"] = "de_DE.UTF-8",
        ["DOTNET_CLI_UI_LANGUAGE"] = "de",
    };

    /// <summary>
    /// A neutral locale to compare the German runs with. LC_ALL outranks LANG, so it gets a null
    /// entry here to let LANG decide.
    /// </summary>
    private static readonly Dictionary<string, string?> Plain = new() { ["LANG"] = "C.UTF-8", ["LC_ALL"] = null };

    /// <summary>
    /// Each row is a command line and the exact first line of the answer. Numbers are tried just
    /// outside their range (0 and 91 for a level) and past the integer types: 2147483648 is one
    /// more than an int holds, 18446744073709551616 one more than a ulong, and both must give the
    /// ordinary range message. Only plain digits count, so an exponent, a comma, a leading space
    /// and a non-Latin digit are refused. A newline inside a value is printed as \x0A, which keeps
    /// the message on one line.
    /// </summary>
    public static TheoryData<string[], string> BadLines => new()
    {
        { ["--level", "abc"], "error: --level must be a whole number from 1 to 90 (got 'abc')" },
        { ["--level", "1e9"], "error: --level must be a whole number from 1 to 90 (got '1e9')" },
        { ["--level", "0"], "error: --level must be a whole number from 1 to 90 (got '0')" },
        { ["--level", "-5"], "error: --level must be a whole number from 1 to 90 (got '-5')" },
        { ["--level", "91"], "error: --level must be a whole number from 1 to 90 (got '91')" },
        { ["--level", "3,5"], "error: --level must be a whole number from 1 to 90 (got '3,5')" },
        { ["--level= 4"], "error: --level must be a whole number from 1 to 90 (got ' 4')" },
        { ["--level", "٣"], "error: --level must be a whole number from 1 to 90 (got '٣')" },
        { ["--level"], "error: --level needs a whole number from 1 to 90" },
        { ["--level", "3", "4"], "error: unexpected argument '4' (--level takes one value)" },
        { ["--level", "3", "--level", "4"], "error: --level is given twice; give it once" },
        { ["--frames", "2147483648", "--screenshot", "x.png"], "error: --frames must be a whole number from 1 to 36000 (got '2147483648')" },
        { ["--frames", "99999999999999999999999", "--screenshot", "x.png"], "error: --frames must be a whole number from 1 to 36000 (got '99999999999999999999999')" },
        { ["--frames", "30"], "error: --frames only works with --screenshot FILE or --headless" },
        { ["--frames", "30", "--level", "2"], "error: --frames only works with --screenshot FILE or --headless" },
        { ["--bench-render"], "error: --bench-render is the lab's: dotnet run --project tools/Hoverclaim.Lab -c Release -- --help" },
        { ["--dump-draws", "frame.bin"], "error: --dump-draws is the lab's: dotnet run --project tools/Hoverclaim.Lab -c Release -- --help" },
        { ["--antialias"], "error: --antialias needs one of auto, on, off" },
        { ["--antialias", "4x"], "error: --antialias must be one of auto, on, off (got '4x')" },
        { ["--antialias", "ON"], "error: --antialias must be one of auto, on, off (got 'ON')" },
        { ["--antialias", "on", "--antialias", "off"], "error: --antialias is given twice; give it once" },
        { ["--seed", "-1"], "error: --seed must be a whole number from 0 to 18446744073709551615 (got '-1')" },
        { ["--seed", "18446744073709551616"], "error: --seed must be a whole number from 0 to 18446744073709551615 (got '18446744073709551616')" },
        { ["--screenshot"], "error: --screenshot needs a file name ending in .png" },
        { ["--screenshot", "--frames", "3"], "error: --screenshot needs a file name ending in .png" },
        { ["--screenshot", ""], "error: --screenshot must be a file name ending in .png (got '')" },
        { ["--screenshot", "shot.jpg"], "error: --screenshot must be a file name ending in .png (got 'shot.jpg')" },
        { ["--screenshot", "/tmp/"], "error: --screenshot must be a file name ending in .png (got '/tmp/')" },
        { ["--screenshot", "a.png", "b.png"], "error: unexpected argument 'b.png' (--screenshot takes one value)" },
        { ["--export-sounds"], "error: --export-sounds needs a folder name" },
        { ["--export-sounds", "out", "--level", "2"], "error: --export-sounds cannot be combined with --level" },
        { ["--export-icon"], "error: --export-icon needs a file name ending in .png" },
        { ["--export-icon", "icon.ico"], "error: --export-icon must be a file name ending in .png (got 'icon.ico')" },
        { ["--export-icon", "icons/.png"], "error: --export-icon must be a file name ending in .png (got 'icons/.png')" },
        { ["--export-icon", "icon.png", "--screenshot", "shot.png"], "error: --export-icon cannot be combined with --screenshot" },
        { ["--version=2"], "error: --version takes no value (got '2')" },
        { ["--demo", "--level", "3"], "error: --demo cannot be combined with --level" },
        { ["--demo=yes"], "error: --demo takes no value (got 'yes')" },
        { ["--demo", "--demo"], "error: --demo is given twice; give it once" },
        { ["@/tmp"], "error: unexpected argument '@/tmp'" },
        { ["@args.txt"], "error: unexpected argument '@args.txt'" },
        { ["play"], "error: unexpected argument 'play'" },
        { ["--levle", "3"], "error: unknown option '--levle' (did you mean --level?)" },
        { ["-level", "3"], "error: unknown option '-level' (did you mean --level?)" },
        { ["--scr", "x.png"], "error: unknown option '--scr' (did you mean --screenshot?)" },
        { ["--fullscreen"], "error: unknown option '--fullscreen'" },
        { ["--level", "x\ny"], "error: --level must be a whole number from 1 to 90 (got 'x\\x0Ay')" },
        { ["--headless", "--level", "3"], "error: --headless needs --frames N, the number of frames to play" },
        { ["--headless", "--level", "91", "--frames", "30"], "error: --level must be a whole number from 1 to 90 (got '91')" },
        { ["--headless", "--level", "3", "--frames", "-1"], "error: --frames must be a whole number from 1 to 36000 (got '-1')" },
        { ["--headless", "--level", "3", "--frames", "0"], "error: --frames must be a whole number from 1 to 36000 (got '0')" },
        { ["--headless", "--level", "3", "--frames", "9", "--screenshot", "x.png"], "error: --headless cannot be combined with --screenshot" },
        { ["--headless=1", "--level", "3", "--frames", "9"], "error: --headless takes no value (got '1')" },
        { ["--keys", "5:up"], "error: --keys only works with --headless or --screenshot FILE" },
        { ["--hard", "--level", "3"], "error: --hard only works with --headless or --screenshot FILE or --autoplay" },
        { ["--autoplay=1"], "error: --autoplay takes no value (got '1')" },
        { ["--autoplay", "--demo"], "error: --autoplay cannot be combined with --demo" },
        { ["--headless", "--autoplay", "--keys", "5:up"], "error: --autoplay cannot be combined with --keys" },
        { ["--autoplay", "--level", "0"], "error: --level must be a whole number from 1 to 90 (got '0')" },
        { ["--first-run"], "error: --first-run only works with --headless or --screenshot FILE" },
        { ["--headless", "--level", "3", "--frames", "9", "--keys"], "error: --keys needs a comma-separated list of FRAME:KEY, FRAME:PAD-BUTTON or FRAME:click@X:Y" },
        { ["--headless", "--level", "3", "--frames", "9", "--keys="], "error: --keys must be a comma-separated list of FRAME:KEY, FRAME:PAD-BUTTON or FRAME:click@X:Y: the list is empty" },
        { ["--headless", "--level", "3", "--frames", "9", "--keys", "5:up,"], "error: --keys must be a comma-separated list of FRAME:KEY, FRAME:PAD-BUTTON or FRAME:click@X:Y: entry 2 is empty" },
        { ["--headless", "--level", "3", "--frames", "9", "--keys", "5up"], "error: --keys must be a comma-separated list of FRAME:KEY, FRAME:PAD-BUTTON or FRAME:click@X:Y: '5up' has no colon between the frame and the key" },
        { ["--headless", "--level", "3", "--frames", "9", "--keys", "5:jump"], "error: --keys must be a comma-separated list of FRAME:KEY, FRAME:PAD-BUTTON or FRAME:click@X:Y: 'jump' in '5:jump' is not a key; the keys are up, down, left, right, escape, tab, return, space, a pad button (pad-up, pad-down, pad-left, pad-right, pad-a, pad-b, pad-start), or a click@X:Y" },
        { ["--headless", "--level", "3", "--frames", "9", "--keys", "5:Up"], "error: --keys must be a comma-separated list of FRAME:KEY, FRAME:PAD-BUTTON or FRAME:click@X:Y: 'Up' in '5:Up' is not a key; the keys are up, down, left, right, escape, tab, return, space, a pad button (pad-up, pad-down, pad-left, pad-right, pad-a, pad-b, pad-start), or a click@X:Y" },
        { ["--headless", "--level", "3", "--frames", "9", "--keys", "5:up:down"], "error: --keys must be a comma-separated list of FRAME:KEY, FRAME:PAD-BUTTON or FRAME:click@X:Y: 'up:down' in '5:up:down' is not a key; the keys are up, down, left, right, escape, tab, return, space, a pad button (pad-up, pad-down, pad-left, pad-right, pad-a, pad-b, pad-start), or a click@X:Y" },
        { ["--headless", "--level", "3", "--frames", "9", "--keys", "5:pad-x"], "error: --keys must be a comma-separated list of FRAME:KEY, FRAME:PAD-BUTTON or FRAME:click@X:Y: 'pad-x' in '5:pad-x' is not a pad button; the pad's are pad-up, pad-down, pad-left, pad-right, pad-a, pad-b, pad-start" },
        { ["--headless", "--level", "3", "--frames", "9", "--keys", "0:up"], "error: --keys must be a comma-separated list of FRAME:KEY, FRAME:PAD-BUTTON or FRAME:click@X:Y: the frame of '0:up' is not a whole number from 1 to 36000" },
        { ["--headless", "--level", "3", "--frames", "9", "--keys", "-3:up"], "error: --keys must be a comma-separated list of FRAME:KEY, FRAME:PAD-BUTTON or FRAME:click@X:Y: the frame of '-3:up' is not a whole number from 1 to 36000" },
        { ["--headless", "--level", "3", "--frames", "9", "--keys", "99999999999:up"], "error: --keys must be a comma-separated list of FRAME:KEY, FRAME:PAD-BUTTON or FRAME:click@X:Y: the frame of '99999999999:up' is not a whole number from 1 to 36000" },
        { ["--headless", "--level", "3", "--frames", "9", "--keys", " 5:up"], "error: --keys must be a comma-separated list of FRAME:KEY, FRAME:PAD-BUTTON or FRAME:click@X:Y: the frame of ' 5:up' is not a whole number from 1 to 36000" },
        { ["--replay"], "error: --replay needs a file name" },
        { ["--replay", "/tmp/"], "error: --replay must be a file name (got '/tmp/')" },
        { ["--replay", "game.hcreplay", "--level", "3"], "error: --replay cannot be combined with --level" },
        { ["--seed", "3", "--replay", "game.hcreplay", "--headless"], "error: --replay cannot be combined with --seed" },
        { ["--replay", "game.hcreplay", "--headless", "--hard"], "error: --replay cannot be combined with --hard" },
        { ["--replay", "game.hcreplay", "--headless", "--first-run"], "error: --replay cannot be combined with --first-run" },
        { ["--replay", "game.hcreplay", "--headless", "--keys", "5:up"], "error: --replay cannot be combined with --keys" },
        { ["--replay", "game.hcreplay", "--headless", "--frames", "30"], "error: --replay cannot be combined with --frames" },
        { ["--replay", "a.hcreplay", "--record", "b.hcreplay"], "error: --replay cannot be combined with --record" },
        { ["--replay", "a.hcreplay", "--screenshot", "x.png"], "error: --replay cannot be combined with --screenshot" },
        { ["--replay", "a.hcreplay", "--demo"], "error: --replay cannot be combined with --demo" },
        { ["--record"], "error: --record needs a file name" },
        { ["--record", ""], "error: --record must be a file name (got '')" },
        { ["--record", "game.hcreplay", "--demo"], "error: --record cannot be combined with --demo" },
        { ["--record", "a.hcreplay", "--record", "b.hcreplay"], "error: --record is given twice; give it once" },
        { ["--record", "game.hcreplay", "--hard"], "error: --hard only works with --headless or --screenshot FILE or --autoplay" },
        // The autopilot's moves are not input: its game is replayed by playing it again with the same seed.
        { ["--autoplay", "--replay", "game.hcreplay"], "error: --autoplay cannot be combined with --replay" },
        { ["--replay", "game.hcreplay", "--autoplay"], "error: --replay cannot be combined with --autoplay" },
        { ["--headless", "--record", "game.hcreplay"], "error: --headless needs --frames N, the number of frames to play" },
        { ["--window-size", "abc"], "error: --window-size must be a size WxH from 320x240 to 7680x4320 (got 'abc')" },
        { ["--window-size", "0x0"], "error: --window-size must be a size WxH from 320x240 to 7680x4320 (got '0x0')" },
        { ["--window-size", "100000x5"], "error: --window-size must be a size WxH from 320x240 to 7680x4320 (got '100000x5')" },
        { ["--window-size", "319x240"], "error: --window-size must be a size WxH from 320x240 to 7680x4320 (got '319x240')" },
        { ["--window-size", "7681x4320"], "error: --window-size must be a size WxH from 320x240 to 7680x4320 (got '7681x4320')" },
        { ["--window-size", "1280x"], "error: --window-size must be a size WxH from 320x240 to 7680x4320 (got '1280x')" },
        { ["--window-size", "1280x720x2"], "error: --window-size must be a size WxH from 320x240 to 7680x4320 (got '1280x720x2')" },
        { ["--window-size", "+1280x720"], "error: --window-size must be a size WxH from 320x240 to 7680x4320 (got '+1280x720')" },
        { ["--window-size", "1280 x 720"], "error: --window-size must be a size WxH from 320x240 to 7680x4320 (got '1280 x 720')" },
        { ["--window-size"], "error: --window-size needs a size WxH from 320x240 to 7680x4320" },
        { ["--headless", "--frames", "9", "--window-size", "1024x768"], "error: --window-size cannot be combined with --headless" },
        { ["--palette", "colorblind", "--autoplay"], "error: --palette must be one of normal, colour-blind (got 'colorblind')" },
        { ["--palette", "Colour-Blind", "--autoplay"], "error: --palette must be one of normal, colour-blind (got 'Colour-Blind')" },
        { ["--palette", "--autoplay"], "error: --palette needs one of normal, colour-blind" },
        { ["--palette", "colour-blind", "--level", "3"], "error: --palette only works with --headless or --screenshot FILE or --autoplay" },
    };

    /// <summary>The lab's own options, and the game's where the lab widens them; the lab reads the rest of the game's as the game does.</summary>
    public static TheoryData<string[], string> LabBadLines => new()
    {
        { ["--frames", "30"], "error: --frames only works with --screenshot FILE or --bench-render or --headless" },
        { ["--bench-render", "--frames", "60"], "error: --frames must be at least 61 with --bench-render, whose first 60 frames are not measured (got 60)" },
        { ["--bench-render", "--screenshot", "x.png"], "error: --bench-render cannot be combined with --screenshot" },
        { ["--bench-render=yes"], "error: --bench-render takes no value (got 'yes')" },
        { ["--dump-draws", "frame.bin"], "error: --dump-draws only works with --bench-render" },
        { ["--dump-draws", "frame.bin", "--screenshot", "x.png"], "error: --dump-draws only works with --bench-render" },
        { ["--bench-render", "--dump-draws"], "error: --dump-draws needs a file name" },
        { ["--headless", "--level", "3", "--frames", "9", "--bench-render"], "error: --headless cannot be combined with --bench-render" },
        { ["--keys", "5:up", "--bench-render"], "error: --keys only works with --headless or --screenshot FILE" },
        { ["--bench", "--level", "3"], "error: unknown option '--bench' (did you mean --bench-render?)" },
        { ["--level", "91", "--bench-render"], "error: --level must be a whole number from 1 to 90 (got '91')" },
        { ["--replay", "game.hcreplay", "--bench-render"], "error: --replay cannot be combined with --bench-render" },
    };

    /// <summary>
    /// The rows also fix how arguments are split. A following option is not taken as a value, so
    /// "--screenshot --frames 3" reports a missing file name, but "-5" after --level is read as a
    /// value and reported as out of range. A --keys entry is cut at its first colon, so "5:up:down"
    /// complains about the key 'up:down'; a click@X:Y entry needs this, as it has a colon of its
    /// own. Near misses such as --levle get a suggestion, while --fullscreen gets none. An argument
    /// starting with @ is refused like any other stray word and not opened as a list of arguments.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_bad_command_line_gets_one_english_line_and_the_hint_and_code_64(string[] args, string expected) =>
        AssertRefused(DesktopHostProcess.Run(args, German, Timeout), expected);

    /// <summary>
    /// The lab shares the game's options but accepts --bench-render and --dump-draws, which the
    /// game refuses with a pointer to the lab. This changes the wording of shared options too: its
    /// --frames message lists --bench-render as a third companion. A benchmark leaves its first 60
    /// frames unmeasured, so 60 is refused here and 61, the smallest count that measures anything,
    /// is among the good lines. --dump-draws with --screenshot is reported as lacking
    /// --bench-render and not as a clash between the two.
    /// </summary>
    [Theory]
    [MemberData(nameof(LabBadLines))]
    public void The_lab_refuses_a_bad_command_line_the_same_way(string[] args, string expected) =>
        AssertRefused(DesktopHostProcess.RunLab(args, German, Timeout), expected);

    /// <summary>Whether the lab's help (or the game's), what it must say, and what it must not.</summary>
    public static TheoryData<bool, string[], string[]> Helps => new()
    {
        {
            false,
            [
                "--screenshot FILE", "--frames N", "--seed N", "--level N", "--export-sounds DIR", "-h, --help", "--version", "--antialias MODE", "--palette NAME",
                "N: a whole number from 1 to 36000", "N: a whole number from 1 to 90", "N: a whole number from 0 to 18446744073709551615",
                "MODE: one of auto, on, off.",
                "Only with --screenshot or --headless; without them, the command line is refused.",
                "--headless", "--keys LIST", "--hard", "--first-run", "Only with --headless or --screenshot; without them, the command line is refused.",
                "--autoplay", "Not with --demo or --keys or --replay.", "With --record, the replay holds every move the autopilot sent", "Only with --headless or --screenshot or --autoplay; without them, the command line is refused.",
                "KEY one of up, down, left, right, escape, tab, return, space", "Not with --screenshot or --antialias.", "Goes with no other option.",
                "2 the screenshot, the sounds, the icon or the replay could not be written", "--export-icon FILE", "64 the command line could not be understood",
                "65 the replay cannot be played", "66 the replay could not be read", "--record FILE", "--replay FILE",
                "Not with --level or --seed or --hard or --first-run or --keys or --frames or --record or --screenshot or --demo or --autoplay.",
                "gameOver, gridChecksum.",
                "--window-size WxH", "WxH: a size WxH from 320x240 to 7680x4320.",
            ],
            ["--bench-render", "--dump-draws", "draw dump"]
        },
        {
            true,
            [
                "Usage: Hoverclaim.Lab [options]", "--bench-render", "--dump-draws FILE", "--screenshot FILE", "--keys LIST", "--level N",
                "Only with --screenshot or --bench-render or --headless; without them, the command line is refused.",
                "Not with --screenshot or --antialias or --bench-render.", "Only with --bench-render; without it, the command line is refused.",
                "Not with --screenshot.", "2 the screenshot, sounds, icon, replay or draw dump could not be written", "--replay FILE",
            ],
            []
        },
    };

    /// <summary>
    /// Each row gives phrases the help must contain and phrases it must not. The game's help may
    /// not mention the lab's options, while the lab's row forbids nothing. The ranges and the "Only
    /// with" and "Not with" sentences repeat the limits that the refusals name, so a changed range
    /// or combination has to be changed in these rows as well as in the tables of bad lines.
    /// </summary>
    [Theory]
    [MemberData(nameof(Helps))]
    public void The_help_gives_every_range_and_what_goes_together_in_english_whatever_the_locale(bool inLab, string[] parts, string[] absent)
    {
        DesktopHostProcess.Result german = Run(inLab, ["--help"], German);
        // This run differs in two ways at once: a neutral locale and a bad --level before -h.
        // Asking for help must win over the mistake, so its output has to match the German run's
        // to the letter.
        DesktopHostProcess.Result plain = Run(inLab, ["--level", "abc", "-h"], Plain);

        // Help that was asked for is a success: code 0, with the text on standard output and
        // nothing on standard error.
        Assert.Equal((0, string.Empty), (german.ExitCode, german.StdErr));
        Assert.Equal(german.StdOut, plain.StdOut);
        // The help is wrapped to a narrow width, so a phrase may be broken over two lines. Line
        // breaks become spaces here, which lets the phrases be searched for without knowing where
        // the wrapping falls.
        string help = german.StdOut.ReplaceLineEndings(" ");
        // One pass only shortens a run of spaces, because each pair becomes one: five spaces turn
        // into three, then two, then one. The loop goes on until no pair is left, which removes
        // the indentation of wrapped lines.
        while (help.Contains("  ", StringComparison.Ordinal))
        {
            help = help.Replace("  ", " ", StringComparison.Ordinal);
        }

        foreach (string part in parts)
        {
            Assert.Contains(part, help, StringComparison.Ordinal);
        }

        foreach (string part in absent)
        {
            Assert.DoesNotContain(part, help, StringComparison.Ordinal);
        }

        // The width is measured on the untouched output, since the joined text has no lines left.
        // A line of exactly 80 characters passes.
        Assert.All(german.StdOut.Split('\n'), line => Assert.True(line.Length <= 80, $"a help line is wider than 80 columns: {line}"));
    }

    /// <summary>Whether the lab reads the line (or the game), and the line.</summary>
    public static TheoryData<bool, string[]> GoodLines => new()
    {
        { false, ["--screenshot=" + Path.Combine(Path.GetTempPath(), "hoverclaim-never.png"), "--frames", "5", "--level", "90", "--seed", "18446744073709551615"] },
        { false, ["--screenshot", Path.Combine(Path.GetTempPath(), "hoverclaim-never.png"), "--level", "3", "--keys", "5:up,90:escape", "--hard", "--first-run"] },
        { false, ["--record", Path.Combine(Path.GetTempPath(), "hoverclaim-never.hcreplay"), "--level", "3", "--seed", "4", "--antialias", "off"] },
        { false, ["--screenshot", Path.Combine(Path.GetTempPath(), "hoverclaim-never.png"), "--keys", "5:tab", "--record", Path.Combine(Path.GetTempPath(), "hoverclaim-never.hcreplay")] },
        { true, ["--bench-render", "--frames", "61", "--level", "90", "--antialias", "off", "--dump-draws", Path.Combine(Path.GetTempPath(), "hoverclaim-never.bin")] },
        { false, ["--autoplay", "--level", "12", "--hard", "--seed", "4"] },
        { false, ["--autoplay", "--level", "33", "--palette", "colour-blind"] },
        { false, ["--screenshot", Path.Combine(Path.GetTempPath(), "hoverclaim-never.png"), "--level", "3", "--palette", "normal"] },
        { false, ["--autoplay", "--level", "3", "--record", Path.Combine(Path.GetTempPath(), "hoverclaim-never.hcreplay")] },
        { true, ["--antialias=auto", "--bench-render"] },
        { false, ["--window-size", "320x240", "--level", "2"] },
        { false, ["--window-size=7680X4320", "--screenshot", Path.Combine(Path.GetTempPath(), "hoverclaim-never.png"), "--keys", "5:up"] },
        { true, ["--window-size", "2560x1080", "--bench-render", "--level", "90"] },
        { true, ["--bench-render", "--level", "90", "--palette", "colour-blind"] },
        { true, ["--screenshot", Path.Combine(Path.GetTempPath(), "hoverclaim-never.png"), "--level", "3", "--keys", "5:up", "--hard"] },
    };

    /// <summary>
    /// The rows take values at the very edge of their ranges, such as level 90, the largest seed,
    /// 61 benchmark frames and window sizes of 320x240 and 7680X4320, the last with a capital X.
    /// They also mix "--option value" with "--option=value" and use combinations that are refused
    /// without the right companion, such as --hard with --autoplay. Code 1 and the window message
    /// together prove the whole line was accepted, because any mistake in it would have ended the
    /// run earlier with 64.
    /// </summary>
    [X11SystemTheory]
    [MemberData(nameof(GoodLines))]
    public void A_good_command_line_reaches_the_window(bool inLab, string[] args)
    {
        // Without a display the run stops at the window, which shows every option was taken.
        string config = Directory.CreateTempSubdirectory("hoverclaim-no-display-").FullName;
        // The temporary folder has to go even when an assertion fails, so the checks run inside
        // the try.
        try
        {
            // The German entries are copied into a new dictionary, as adding to the shared one
            // would take the display away from the other tests. Both display variables are
            // blanked, for X11 and for Wayland, because either could lead to a window.
            // XDG_CONFIG_HOME points at the new empty folder, so settings written too early would
            // show up there.
            var noDisplay = new Dictionary<string, string?>(German) { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["XDG_CONFIG_HOME"] = config };
            DesktopHostProcess.Result run = Run(inLab, args, noDisplay);

            // Code 1 means the window could not be opened. A refused line would give 64 and a
            // finished run 0.
            Assert.Equal(1, run.ExitCode);
            // Only the start is compared, because the reason after the colon depends on the
            // machine.
            Assert.StartsWith("Hoverclaim could not open a window on this machine: ", run.StdErr, StringComparison.Ordinal);
            Assert.Equal(string.Empty, run.StdOut);

            // The settings are opened once there is a display to open the window on, and not before.
            Assert.Empty(Directory.GetFileSystemEntries(config));
        }
        finally
        {
            // The folder is empty when the test passes. A failing run may have left files in it,
            // and a delete that is not recursive would then throw and hide the real failure.
            Directory.Delete(config, recursive: true);
        }
    }

    /// <summary>
    /// The second and third lines would be refused without --version: 'abc' is no level, and
    /// --headless needs --frames. The request for the version wins over both, whether it comes
    /// first or last.
    /// </summary>
    public static TheoryData<string[]> VersionLines => new()
    {
        { ["--version"] },
        { ["--level", "abc", "--version"] },
        { ["--version", "--headless"] },
    };

    [Theory]
    [MemberData(nameof(VersionLines))]
    public void The_version_is_the_one_the_project_names_and_needs_no_display(string[] args)
    {
        // The Desktop project's Version property is the game's one version: the packages are named after it.
        string project = Path.Combine(DesktopHostProcess.RepositoryRoot(), "src", "Hoverclaim.Desktop", "Hoverclaim.Desktop.csproj");
        // Single throws when the project has no Version element or more than one, so the test
        // cannot quietly pick the wrong one. Descendants looks at elements only, so a Version
        // attribute on a package reference does not count.
        string version = System.Xml.Linq.XDocument.Load(project).Descendants("Version").Single().Value;
        // With no display to open a window on, an answer can only come from a path that never
        // needs one.
        var noDisplay = new Dictionary<string, string?>(German) { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

        DesktopHostProcess.Result run = DesktopHostProcess.Run(args, noDisplay, Timeout);

        // Exactly three numbers with dots between them; a suffix such as "1.2.0-beta" would fail.
        // This checks the project file itself, apart from what the host prints.
        Assert.Matches(@"^\d+\.\d+\.\d+$", version);
        // The three results are compared as one tuple, so a failure shows the exit code and both
        // outputs together. The output must be this single line and its newline, with nothing
        // before or after.
        Assert.Equal((0, $"Hoverclaim {version}\n", string.Empty), (run.ExitCode, run.StdOut, run.StdErr));
    }

    /// <summary>
    /// Used by the theories whose rows say which program reads the line. Both branches pass the
    /// same environment and time limit, so a difference in the result comes from the program alone.
    /// </summary>
    private static DesktopHostProcess.Result Run(bool inLab, string[] args, Dictionary<string, string?> environment) =>
        inLab ? DesktopHostProcess.RunLab(args, environment, Timeout) : DesktopHostProcess.Run(args, environment, Timeout);

    /// <summary>
    /// The one definition of a refusal, shared by the game's table and the lab's. Changing the hint
    /// or the exit code for bad lines means changing it here and not in the rows.
    /// </summary>
    private static void AssertRefused(DesktopHostProcess.Result run, string expected)
    {
        Assert.Equal(64, run.ExitCode);
        // The whole of standard error is compared, so a second message, a warning from the runtime
        // or a stack trace fails the test. A line with several mistakes therefore still gets a
        // single message.
        Assert.Equal(expected + "\nTry '--help' for the options.\n", run.StdErr);
        // Nothing may reach standard output, so a script that reads it does not mistake an error
        // for a result.
        Assert.Equal(string.Empty, run.StdOut);
    }
}
