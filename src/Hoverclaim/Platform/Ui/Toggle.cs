namespace Hoverclaim.Platform.Ui;

/// <summary>An on/off switch with a caption; raises <see cref="ValueChanged"/> whenever its value changes.</summary>
public sealed class Toggle : UiElement
{
    private bool on;

    public Toggle(string name, UiRect rect, string text = "", bool isOn = false)
        : base(name, rect)
    {
        this.text = text;
        on = isOn;
    }

    public string text;

    public float fontSize = 26;

    public Color color = Color.FromHex(0x2E86DE);

    public bool interactable = true;

    public event Action<bool>? ValueChanged;

    public bool isOn
    {
        get => on;
        set
        {
            if (on == value)
            {
                return;
            }

            on = value;
            ValueChanged?.Invoke(value);
        }
    }

    /// <summary>Sets the value without raising the event (used when a screen shows a stored choice).</summary>
    public void SetIsOnWithoutNotify(bool value) => on = value;

    internal override bool TakesPointer => true;

    internal override void HandleClick()
    {
        if (interactable)
        {
            isOn = !isOn;
        }
    }
}
