namespace Hoverclaim.Platform.Ui;

/// <summary>A filled rectangle, optionally textured.</summary>
public sealed class Image : UiElement
{
    public Image(string name, UiRect rect, Color color, Texture? texture = null)
        : base(name, rect)
    {
        this.color = color;
        this.texture = texture;
    }

    public Color color;

    public Texture? texture;

    /// <summary>Corner rounding as a fraction of the shorter side (0 square, 0.5 fully round).</summary>
    public float roundness;

    /// <summary>Whether presses go through it to what lies below (a curtain that blocks them sets false).</summary>
    public bool raycastTarget;

    internal override bool TakesPointer => raycastTarget || base.TakesPointer;
}
