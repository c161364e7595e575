namespace Hoverclaim.Platform.Rendering;

/// <summary>How the player asked for anti-aliasing: chosen by the machine, or forced either way.</summary>
public enum AntiAliasingMode
{
    Auto = 0,
    On = 1,
    Off = 2,
}

/// <summary>
/// Whether the window gets 4x MSAA. A software renderer draws every sample on the processor, where 4x
/// MSAA costs about two and a half times the frame, so it is off there and on everywhere else; the
/// command line (<c>--antialias auto|on|off</c>) and then the setting <see cref="SettingKey"/>
/// (0 auto, 1 on, 2 off) can force it. The choice is made before the window opens.
/// </summary>
public static class AntiAliasing
{
    public const string SettingKey = "AntiAliasing";

    /// <summary>What was chosen and the log line that says why.</summary>
    public readonly record struct Choice(bool On, string Reason);

    /// <param name="commandLine">The mode given on the command line, or null.</param>
    /// <param name="stored">The stored setting, or null when there is none.</param>
    /// <param name="renderer">The OpenGL renderer the display probe read ("llvmpipe (LLVM 15.0.6, 256 bits)"), or null when it could not be read.</param>
    /// <param name="rendererIsSoftware">Whether that renderer draws on the processor.</param>
    public static Choice Choose(AntiAliasingMode? commandLine, int? stored, string? renderer, bool rendererIsSoftware)
    {
        if (commandLine is AntiAliasingMode.On or AntiAliasingMode.Off)
        {
            bool on = commandLine == AntiAliasingMode.On;
            return new Choice(on, $"{State(on)}: asked for with --antialias {(on ? "on" : "off")}");
        }

        string storedNote = string.Empty;
        if (commandLine == null && stored is int value)
        {
            if (value is (int)AntiAliasingMode.On or (int)AntiAliasingMode.Off)
            {
                bool on = value == (int)AntiAliasingMode.On;
                return new Choice(on, $"{State(on)}: the setting {SettingKey} is {value} ({(on ? "on" : "off")}; --antialias auto lets the machine choose)");
            }

            if (value != (int)AntiAliasingMode.Auto)
            {
                storedNote = $"; the setting {SettingKey} is {value}, which is none of 0 (auto), 1 (on) and 2 (off), so the machine chooses";
            }
        }

        if (renderer == null)
        {
            return new Choice(true, $"{State(true)}: the renderer is not known before the window opens on this system (turn it off with --antialias off){storedNote}");
        }

        if (rendererIsSoftware)
        {
            return new Choice(false, $"{State(false)}: {ShortName(renderer)} is a software renderer (force it with --antialias on){storedNote}");
        }

        return new Choice(true, $"{State(true)}: {renderer} renders in hardware (turn it off with --antialias off){storedNote}");
    }

    /// <summary>"auto", "on" or "off", as typed on the command line; null for anything else.</summary>
    public static AntiAliasingMode? Parse(string text) => text switch
    {
        "auto" => AntiAliasingMode.Auto,
        "on" => AntiAliasingMode.On,
        "off" => AntiAliasingMode.Off,
        _ => null,
    };

    private static string State(bool on) => on ? "anti-aliasing on (4x MSAA)" : "anti-aliasing off";

    /// <summary>"llvmpipe (LLVM 15.0.6, 256 bits)" reads as "llvmpipe".</summary>
    private static string ShortName(string renderer)
    {
        int paren = renderer.IndexOf(" (", StringComparison.Ordinal);
        return paren > 0 ? renderer[..paren] : renderer;
    }
}
