namespace Hoverclaim.Platform.Ui;

/// <summary>A line of text.</summary>
public sealed class Label : UiElement
{
    public Label(string name, UiRect rect, string text = "", float fontSize = 28)
        : base(name, rect)
    {
        this.text = text;
        this.fontSize = fontSize;
    }

    public string text;

    /// <summary>Height of the glyphs in reference-canvas pixels.</summary>
    public float fontSize;

    public Color color = Color.White;

    public TextAlign align = TextAlign.Center;

    /// <summary>A dark outline behind the glyphs keeps text legible over the field.</summary>
    public bool outline = true;
}
