namespace Hoverclaim.Platform.Ui;

/// <summary>A pressable button: fires <see cref="Clicked"/> when a press starts and ends on it while interactable.</summary>
public sealed class Button : UiElement
{
    public Button(string name, UiRect rect, string text = "", float fontSize = 28)
        : base(name, rect)
    {
        this.text = text;
        this.fontSize = fontSize;
    }

    public string text;

    public float fontSize;

    public Color color = Color.FromHex(0x2E86DE);

    public Color textColor = Color.White;

    public Color disabledColor = Color.FromHex(0x5A6270);

    public float roundness = 0.3f;

    public bool interactable = true;

    /// <summary>Drawn pressed while a pointer holds it.</summary>
    public bool IsPressed { get; internal set; }

    public event Action? Clicked;

    internal override bool TakesPointer => true;

    internal override void HandlePointerDown()
    {
        base.HandlePointerDown();
        if (interactable)
        {
            IsPressed = true;
        }
    }

    internal override void HandleClick()
    {
        if (interactable)
        {
            Clicked?.Invoke();
        }
    }

    /// <summary>Presses the button as a click would, honouring the interactable flag.</summary>
    public void Click() => HandleClick();
}
