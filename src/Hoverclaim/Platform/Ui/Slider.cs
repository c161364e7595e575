namespace Hoverclaim.Platform.Ui;

/// <summary>
/// A value picked along a track, from <see cref="Minimum"/> to <see cref="Maximum"/> in steps of
/// <see cref="Step"/>: a press or a drag puts it where the pointer is, the left and right keys move it a
/// step while it has the keyboard focus. Raises <see cref="ValueChanged"/> whenever its value changes.
/// The value's text (<see cref="ValueText"/>) is made again only when the value changes, so drawing it
/// costs nothing per frame.
/// </summary>
public sealed class Slider : UiElement
{
    /// <summary>Room at the track's right end on the reference canvas for the value's text.</summary>
    public const float ValueRoom = 96;

    private readonly string unit;
    private int current;

    public Slider(string name, UiRect rect, int minimum, int maximum, int step, int value, string unit = "")
        : base(name, rect)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(maximum, minimum);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(step);
        Minimum = minimum;
        Maximum = maximum;
        Step = step;
        this.unit = unit;
        current = Snap(value);
        ValueText = Describe(current);
    }

    public int Minimum { get; }

    public int Maximum { get; }

    /// <summary>What one key press moves the value by; a pointer puts it on the nearest step too.</summary>
    public int Step { get; }

    public float fontSize = 24;

    public Color color = Color.FromHex(0x2E86DE);

    public bool interactable = true;

    /// <summary>The value as shown beside the track ("70 %").</summary>
    public string ValueText { get; private set; }

    public event Action<int>? ValueChanged;

    public int value
    {
        get => current;
        set
        {
            int snapped = Snap(value);
            if (snapped == current)
            {
                return;
            }

            SetValueWithoutNotify(snapped);
            ValueChanged?.Invoke(current);
        }
    }

    /// <summary>Where the value stands along the track, 0 at the left end and 1 at the right.</summary>
    public float Fraction => (current - Minimum) / (float)(Maximum - Minimum);

    /// <summary>The track on the reference canvas, left of the value's text: what a press hits and what is drawn.</summary>
    public UiRect Track
    {
        get
        {
            UiRect r = ScreenRect;
            float room = MathF.Min(ValueRoom * (r.Height / MathF.Max(1, rect.Height)), r.Width / 2);
            float knob = r.Height / 2;
            return new UiRect(r.X + knob, r.Y, MathF.Max(1, r.Width - room - (2 * knob)), r.Height);
        }
    }

    /// <summary>Shows a stored value without raising the event.</summary>
    public void SetValueWithoutNotify(int wanted)
    {
        int snapped = Snap(wanted);
        if (snapped != current)
        {
            current = snapped;
            ValueText = Describe(current);
        }
    }

    /// <summary>Moves the value by <paramref name="steps"/> steps, as the arrow keys do.</summary>
    public void Move(int steps)
    {
        if (interactable)
        {
            value = current + (steps * Step);
        }
    }

    internal override bool TakesPointer => true;

    internal override void HandleDrag(Vec2 canvasPos)
    {
        if (!interactable)
        {
            return;
        }

        UiRect track = Track;
        float along = Math.Clamp((canvasPos.x - track.X) / track.Width, 0, 1);
        value = Minimum + (int)MathF.Round(along * (Maximum - Minimum));
    }

    /// <summary>The nearest step inside the range.</summary>
    private int Snap(int v)
    {
        int clamped = Math.Clamp(v, Minimum, Maximum);
        int steps = (int)MathF.Round((clamped - Minimum) / (float)Step);
        return Math.Min(Maximum, Minimum + (steps * Step));
    }

    private string Describe(int v) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{v}{unit}");
}
