/*
 * Draws the two-panel picture that accompanies the balance report and returns it as PNG bytes. Png
 * lays down the grid of a panel, then any guides, then the data lines, an order that keeps the
 * data on top. X and Y are the single place where levels and values become pixels, so grid, guides
 * and curves line up. All positions come from the layout constants and the last level on the axis.
 */
namespace Hoverclaim.Balance;

/// <summary>
/// The balance chart: the win rate (top) and the mean time to win (bottom) across levels 1 to 90, easy
/// and hard, with the win-rate targets as guide lines.
/// </summary>
internal static class Chart
{
    /// <summary>
    /// The margins leave a plot 1280 - 90 - 30 = 1160 pixels wide. The panels span y 90 to 380 and
    /// 470 to 760, and the space below each holds its level labels.
    /// </summary>
    public const int Width = 1280;
    public const int Height = 820;

    /// <summary>
    /// Colours are 0xRRGGBB, as Canvas.Set splits them.
    /// </summary>
    private const uint Background = 0xFFFFFF;
    private const uint Ink = 0x222222;
    private const uint Grid = 0xE2E2E2;
    private const uint Easy = 0x1F6FD1;
    private const uint Hard = 0xE0701A;
    private const uint Target = 0x9A9A9A;

    private const int Left = 90;
    private const int Right = 30;
    private const int PanelHeight = 290;
    private const int TopPanelY = 90;
    private const int BottomPanelY = 470;

    /// <summary>
    /// The levels argument is the number of the last level on the axis, not a count of rows; the
    /// axis starts at level 1 even if the rows start later.
    /// </summary>
    public static byte[] Png(IReadOnlyList<LevelRow> rows, int levels)
    {
        var c = new Canvas(Width, Height, Background);
        // Series joins points in array order, so each set must be sorted by level.
        LevelRow[] easy = [.. rows.Where(static r => !r.Hard).OrderBy(static r => r.Level)];
        LevelRow[] hard = [.. rows.Where(static r => r.Hard).OrderBy(static r => r.Level)];

        Panel(c, TopPanelY, "WIN RATE (%)", 100, 20, levels);
        // These values and ranges repeat the win-rate checks in BalanceTable.Targets. Nothing ties
        // them together, so a changed target has to be changed in both.
        Guide(c, TopPanelY, 100, 90, 1, 30, levels);
        Guide(c, TopPanelY, 100, 60, 1, levels, levels);
        Guide(c, TopPanelY, 100, 30, 1, levels, levels);
        Series(c, TopPanelY, 100, levels, easy, static r => r.WinRate * 100, Easy);
        Series(c, TopPanelY, 100, levels, hard, static r => r.WinRate * 100, Hard);

        // The scale stops at 60 s; a slower mean is drawn on the panel's top edge by the clamp in
        // Y.
        Panel(c, BottomPanelY, "MEAN TIME TO WIN (S)", 60, 10, levels);
        Series(c, BottomPanelY, 60, levels, easy, static r => r.MeanWinSeconds, Easy);
        Series(c, BottomPanelY, 60, levels, hard, static r => r.MeanWinSeconds, Hard);

        c.Text(Left, 20, "HOVERCLAIM: THE BOT ON EVERY LEVEL", Ink, 3);
        Legend(c, Width - Right - 360, 24);
        string axis = "LEVEL";
        c.Text(Left + ((Width - Left - Right - Canvas.TextWidth(axis)) / 2), Height - 24, axis, Ink);
        return PngFile.Encode(c.Width, c.Height, c.Pixels);
    }

    /// <summary>
    /// With 90 levels, level 1 falls on 90, level 46 on 90 + 587 = 677 and level 90 on 1250.
    /// Math.Max prevents a division by zero when the axis has a single level.
    /// </summary>
    private static int X(int level, int levels) => Left + (int)Math.Round((level - 1) * (double)(Width - Left - Right) / Math.Max(1, levels - 1));

    /// <summary>
    /// Pixel rows grow downwards, so the height is subtracted from the panel's bottom. In the top
    /// panel 60 of 100 is 174 pixels, which gives 380 - 174 = 206.
    /// </summary>
    private static int Y(int panelY, double max, double value) => panelY + PanelHeight - (int)Math.Round(Math.Clamp(value, 0, max) / max * PanelHeight);

    private static void Panel(Canvas c, int panelY, string title, double max, double step, int levels)
    {
        // The tiny allowance keeps the top grid line if adding up fractional steps lands a hair
        // above max.
        for (double v = 0; v <= max + 1e-9; v += step)
        {
            int y = Y(panelY, max, v);
            c.Line(Left, y, Width - Right, y, Grid);
            string label = ((int)v).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Right-aligned to end 10 pixels before the axis; 7 is half the height of the text at
            // scale 2, which centres it on the grid line.
            c.Text(Left - 10 - Canvas.TextWidth(label), y - 7, label, Ink);
        }

        // The first step is 9 and the rest 10, which gives 1, 10, 20, 30 and so on.
        for (int level = 1; level <= levels; level += level == 1 ? 9 : 10)
        {
            int x = X(level, levels);
            c.Line(x, panelY, x, panelY + PanelHeight, Grid);
            string label = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            c.Text(x - (Canvas.TextWidth(label) / 2), panelY + PanelHeight + 8, label, Ink);
        }

        // The axes come after the grid, which would otherwise paint over them in light grey.
        c.Line(Left, panelY, Left, panelY + PanelHeight, Ink);
        c.Line(Left, panelY + PanelHeight, Width - Right, panelY + PanelHeight, Ink);
        c.Text(Left, panelY - 24, title, Ink);
    }

    /// <summary>A dashed guide at <paramref name="value"/> from level <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static void Guide(Canvas c, int panelY, double max, double value, int from, int to, int levels)
    {
        int y = Y(panelY, max, value);
        // Dashes start 12 pixels apart and run 6 on. The minimum cuts the last one at the end
        // level.
        for (int x = X(from, levels); x < X(to, levels); x += 12)
        {
            c.Line(x, y, Math.Min(x + 6, X(to, levels)), y, Target);
        }
    }

    /// <summary>
    /// Values above max or below 0 are clamped by Y, not dropped.
    /// </summary>
    private static void Series(Canvas c, int panelY, double max, int levels, LevelRow[] rows, Func<LevelRow, double?> value, uint colour)
    {
        (int X, int Y)? last = null;
        foreach (LevelRow r in rows)
        {
            if (value(r) is not double v)
            {
                last = null; // no point: the line breaks
                continue;
            }

            var p = (X(r.Level, levels), Y(panelY, max, v));
            if (last is { } l)
            {
                c.Line(l.X, l.Y, p.Item1, p.Item2, colour, 2);
            }

            // A 5 by 5 marker centred on the point, so a level with gaps on both sides is still
            // visible although no line reaches it.
            c.FillRect(p.Item1 - 2, p.Item2 - 2, 5, 5, colour);
            last = p;
        }
    }

    private static void Legend(Canvas c, int x, int y)
    {
        c.FillRect(x, y + 4, 28, 5, Easy);
        c.Text(x + 36, y, "EASY", Ink);
        c.FillRect(x + 110, y + 4, 28, 5, Hard);
        c.Text(x + 146, y, "HARD", Ink);
        // Two short strokes imitate the dashed guides.
        c.Line(x + 220, y + 6, x + 232, y + 6, Target);
        c.Line(x + 238, y + 6, x + 248, y + 6, Target);
        c.Text(x + 256, y, "TARGET", Ink);
    }
}
