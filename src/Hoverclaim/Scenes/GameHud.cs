using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;
using Hoverclaim.Screens;

namespace Hoverclaim.Scenes;

/// <summary>
/// The game scene's status bar: the level and its difficulty tag on the left, the claimed share of the
/// open ground in the middle over a bar marked at the goal, the time, lives and score on the right, each
/// number under a small caption. A translucent dark band behind it and outlined glyphs keep it readable
/// over every colour scheme of the field. Every place is given within the bar's own rectangle.
/// </summary>
public sealed class GameHud
{
    private const float BarHeight = 66;

    /// <summary>The progress meter's left edge and width within the bar.</summary>
    private const float MeterX = 420;
    private const float MeterWidth = 360;

    private static readonly Color Caption = Color.FromHex(0xB8C4D6);
    private static readonly Color Value = Color.FromHex(0xFFFFFF);

    private GameHud(Label level, DifficultyTag difficulty, ProgressMeter progress, Label time, Label lives, Label score)
    {
        Level = level;
        Difficulty = difficulty;
        Progress = progress;
        Time = time;
        Lives = lives;
        Score = score;
    }

    public Label Level { get; }

    public DifficultyTag Difficulty { get; }

    public ProgressMeter Progress { get; }

    public Label Time { get; }

    public Label Lives { get; }

    public Label Score { get; }

    public static GameHud Build(UiCanvas ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        // Along the window's top edge, across the whole window whatever its aspect.
        Panel bar = ui.Add(new Panel("Hud", new UiRect(0, 0, UiCanvas.ReferenceWidth, BarHeight)) { anchorX = UiAnchor.Stretch, anchorY = UiAnchor.Start });
        bar.Add(new Image("HudBand", new UiRect(0, 0, UiCanvas.ReferenceWidth, BarHeight), Color.Black.WithAlpha(0.45f)) { anchorX = UiAnchor.Stretch });
        Label level = bar.Add(new Label("LevelText", new UiRect(24, 12, 300, 42), "", 32) { align = TextAlign.Left, color = Value, anchorX = UiAnchor.Start });
        Image chip = bar.Add(new Image("DifficultyChip", new UiRect(200, 20, 72, 26), Color.Black) { roundness = 0.3f, anchorX = UiAnchor.Start });
        Label word = bar.Add(new Label("DifficultyText", new UiRect(200, 20, 72, 26), "", 18) { color = Value, anchorX = UiAnchor.Start });
        ProgressMeter progress = Meter(bar);
        Label time = Stat(bar, "TimeText", "TIME", 800, 100);
        Label lives = Stat(bar, "LifesText", "LIVES", 900, 90);
        Label score = Stat(bar, "ScoreText", "SCORE", 990, 130);
        return new GameHud(level, new DifficultyTag(chip, word), progress, time, lives, score);
    }

    /// <summary>The caption, the claimed share, and under them the bar with its tick at the goal.</summary>
    private static ProgressMeter Meter(Panel bar)
    {
        Label caption = bar.Add(new Label("ProgressCaption", new UiRect(MeterX, 3, MeterWidth, 18), ProgressMeter.GoalAhead, 16) { color = Caption });
        Label value = bar.Add(new Label("PersentText", new UiRect(MeterX, 19, MeterWidth, 30), "0.0 %", 30));
        bar.Add(new Image("ProgressTrack", new UiRect(MeterX - 2, 49, MeterWidth + 4, 13), Color.FromHex(0x0B0F17, 0.85f)) { roundness = 0.5f });
        Image fill = bar.Add(new Image("ProgressFill", new UiRect(MeterX, 51, MeterWidth, 9), ProgressMeter.FillColor) { roundness = 0.5f });
        float goalX = MeterX + (MeterWidth * ProgressMeter.GoalShare / 100f);
        bar.Add(new Image("ProgressGoal", new UiRect(goalX - 1.5f, 45, 3, 21), Color.White));
        var meter = new ProgressMeter(caption, value, fill);
        meter.Show(0);
        return meter;
    }

    private static Label Stat(Panel bar, string name, string caption, float x, float width)
    {
        bar.Add(new Label(name + "Caption", new UiRect(x, 4, width, 20), caption, 16) { color = Caption, anchorX = UiAnchor.End });
        return bar.Add(new Label(name, new UiRect(x, 22, width, 38), "0", 32) { color = Value, anchorX = UiAnchor.End });
    }
}
