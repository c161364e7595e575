using Hoverclaim.Platform.Ui;

namespace Hoverclaim.Platform;

/// <summary>Immediate-mode drawing, collected once per frame from every behaviour's overlay pass and drawn over the UI.</summary>
public sealed class Overlay
{
    private readonly List<OverlayCommand> commands = [];

    public IReadOnlyList<OverlayCommand> Commands => commands;

    public void DrawRect(UiRect rect, Color color) => commands.Add(new OverlayCommand(rect, color, null, 0, TextAlign.Left));

    public void DrawText(string text, UiRect rect, float fontSize, Color color, TextAlign align = TextAlign.Left) =>
        commands.Add(new OverlayCommand(rect, color, text, fontSize, align));

    internal void Clear() => commands.Clear();
}

/// <summary>One overlay drawing: a rectangle, or text when <see cref="Text"/> is set.</summary>
public readonly record struct OverlayCommand(UiRect Rect, Color Color, string? Text, float FontSize, TextAlign Align);
