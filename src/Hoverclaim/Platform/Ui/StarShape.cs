namespace Hoverclaim.Platform.Ui;

/// <summary>
/// A five-pointed star filling its rectangle, point up, with an optional outline. Its scale grows or
/// shrinks it about its centre like any element, so it can pop in.
/// </summary>
public sealed class StarShape : UiElement
{
    public StarShape(string name, UiRect rect, Color color)
        : base(name, rect)
    {
        this.color = color;
    }

    public Color color;

    /// <summary>Drawn round the star's edge; fully clear draws none.</summary>
    public Color outlineColor = Color.Black.WithAlpha(0);

    /// <summary>Outline width in reference-canvas pixels at scale 1.</summary>
    public float outlineWidth = 4;

    /// <summary>The inner corners' distance from the centre as a share of the points' distance.</summary>
    public float innerRatio = 0.45f;
}
