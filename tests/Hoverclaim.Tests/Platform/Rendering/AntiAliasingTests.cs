/*
 * Pins both the on/off answer and the exact reason text that AntiAliasing.Choose gives for a
 * command-line mode, a stored setting, a renderer name and a software flag. A command-line On or
 * Off decides alone, and Auto there skips the setting and asks the machine. Without a command-line
 * mode, a stored 1 or 2 decides, and null, 0 or an unknown number falls through to the software
 * flag. The rows share no state, so their order does not matter.
 */
using Hoverclaim.Platform.Rendering;

namespace Hoverclaim.Tests.Platform.Rendering;

/// <summary>Who decides the window's 4x MSAA: the command line, then the setting, then the machine; and the one line that says so.</summary>
public class AntiAliasingTests
{
    /// <summary>
    /// The reasons for a software renderer quote just the first word of this name, while the
    /// hardware reason repeats the Radeon name whole.
    /// </summary>
    private const string Llvmpipe = "llvmpipe (LLVM 15.0.6, 256 bits)";
    private const string Radeon = "AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)";

    /// <summary>
    /// The columns are label, command line, stored setting, renderer, software flag, then the
    /// expected answer and reason. The software flag is an input here, not worked out from the
    /// name.
    /// </summary>
    public static TheoryData<string, AntiAliasingMode?, int?, string?, bool, bool, string> Cases => new()
    {
        { "a software renderer", null, null, Llvmpipe, true, false, "anti-aliasing off: llvmpipe is a software renderer (force it with --antialias on)" },
        { "a hardware renderer", null, null, Radeon, false, true, $"anti-aliasing on (4x MSAA): {Radeon} renders in hardware (turn it off with --antialias off)" },
        { "no renderer known", null, null, null, false, true, "anti-aliasing on (4x MSAA): the renderer is not known before the window opens on this system (turn it off with --antialias off)" },
        { "the setting forces it on", null, 1, Llvmpipe, true, true, "anti-aliasing on (4x MSAA): the setting AntiAliasing is 1 (on; --antialias auto lets the machine choose)" },
        { "the setting forces it off", null, 2, Radeon, false, false, "anti-aliasing off: the setting AntiAliasing is 2 (off; --antialias auto lets the machine choose)" },
        { "the setting leaves it to the machine", null, 0, Llvmpipe, true, false, "anti-aliasing off: llvmpipe is a software renderer (force it with --antialias on)" },
        { "an unknown setting is said and left to the machine", null, 7, Llvmpipe, true, false, "anti-aliasing off: llvmpipe is a software renderer (force it with --antialias on); the setting AntiAliasing is 7, which is none of 0 (auto), 1 (on) and 2 (off), so the machine chooses" },
        { "the command line wins over the setting", AntiAliasingMode.Off, 1, Radeon, false, false, "anti-aliasing off: asked for with --antialias off" },
        { "the command line wins over the machine", AntiAliasingMode.On, null, Llvmpipe, true, true, "anti-aliasing on (4x MSAA): asked for with --antialias on" },
        { "auto on the command line overrides a forcing setting", AntiAliasingMode.Auto, 1, Llvmpipe, true, false, "anti-aliasing off: llvmpipe is a software renderer (force it with --antialias on)" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_choice_follows_the_command_line_then_the_setting_then_the_renderer(string why, AntiAliasingMode? commandLine, int? stored, string? renderer, bool software, bool on, string reason)
    {
        AntiAliasing.Choice choice = AntiAliasing.Choose(commandLine, stored, renderer, software);

        // Answer and reason are compared as one pair, so a changed word in the reason fails the
        // row even when the answer is right.
        Assert.True((on, reason) == (choice.On, choice.Reason), $"{why}: got {choice}");
    }
}
