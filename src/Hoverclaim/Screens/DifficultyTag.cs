using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;

namespace Hoverclaim.Screens;

/// <summary>The status bar's small tag that names the difficulty of the level being played: a green "EASY" or an orange "HARD".</summary>
public sealed class DifficultyTag
{
    public const string EasyText = "EASY";

    public const string HardText = "HARD";

    private static readonly Color EasyColor = Color.FromHex(0x1E8449);
    private static readonly Color HardColor = Color.FromHex(0xC0392B);

    private readonly Image chip;
    private readonly Label text;

    public DifficultyTag(Image chip, Label text)
    {
        ArgumentNullException.ThrowIfNull(chip);
        ArgumentNullException.ThrowIfNull(text);
        this.chip = chip;
        this.text = text;
    }

    /// <summary>The word shown.</summary>
    public string Text => text.text;

    public void Show(bool hard)
    {
        text.text = hard ? HardText : EasyText;
        chip.color = hard ? HardColor : EasyColor;
    }
}
