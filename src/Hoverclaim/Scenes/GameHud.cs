using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;

namespace Hoverclaim.Scenes;

/// <summary>
/// The game scene's status bar: the level on the left, the captured percentage large in the middle,
/// the time, lives and score on the right, each number under a small caption. A translucent dark band
/// behind it and outlined glyphs keep it readable over every colour scheme of the field.
/// </summary>
public sealed class GameHud
{
    private const float BarHeight = 66;
    private static readonly Color Caption = Color.FromHex(0xB8C4D6);
    private static readonly Color Value = Color.FromHex(0xFFFFFF);
    private static readonly Color Percent = Color.FromHex(0xFFE66D);

    private GameHud(Label level, Label percent, Label time, Label lives, Label score)
    {
        Level = level;
        Percentage = percent;
        Time = time;
        Lives = lives;
        Score = score;
    }

    public Label Level { get; }

    public Label Percentage { get; }

    public Label Time { get; }

    public Label Lives { get; }

    public Label Score { get; }

    public static GameHud Build(UiCanvas ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        // Along the window's top edge, across the whole window whatever its aspect.
        Panel bar = ui.Add(new Panel("Hud", new UiRect(0, 0, UiCanvas.ReferenceWidth, BarHeight)) { anchorX = UiAnchor.Stretch, anchorY = UiAnchor.Start });
        bar.Add(new Image("HudBand", new UiRect(0, 0, UiCanvas.ReferenceWidth, BarHeight), Color.Black.WithAlpha(0.45f)) { anchorX = UiAnchor.Stretch });
        Label level = bar.Add(new Label("LevelText", new UiRect(24, 12, 300, 42), "", 32) { align = TextAlign.Left, color = Value });
        Label percent = bar.Add(new Label("PersentText", new UiRect(440, 6, 400, 54), "0.0 %", 46) { color = Percent });
        Label time = Stat(bar, "TimeText", "TIME", 800, 100);
        Label lives = Stat(bar, "LifesText", "LIVES", 900, 90);
        Label score = Stat(bar, "ScoreText", "SCORE", 990, 130);
        return new GameHud(level, percent, time, lives, score);
    }

    private static Label Stat(Panel bar, string name, string caption, float x, float width)
    {
        bar.Add(new Label(name + "Caption", new UiRect(x, 4, width, 20), caption, 16) { color = Caption });
        return bar.Add(new Label(name, new UiRect(x, 22, width, 38), "0", 32) { color = Value });
    }
}
