/*
 * Holds a line of text edited only at its end, while UiCanvas picks the focused field and forwards
 * characters, backspaces and submits to it.
 */
namespace Hoverclaim.Platform.Ui;

/// <summary>A one-line text entry. A press focuses it; typed characters go to the focused field; Enter submits.</summary>
public sealed class InputField : UiElement
{
    public InputField(string name, UiRect rect, string placeholder = "")
        : base(name, rect)
    {
        this.placeholder = placeholder;
    }

    /// <summary>
    /// Assigning this directly raises no Changed and is not cut to characterLimit.
    /// </summary>
    public string text = string.Empty;

    public string placeholder;

    public float fontSize = 28;

    public int characterLimit = 24;

    /// <summary>
    /// UiCanvas sets this alongside its own focused reference, which is what routes typing;
    /// changing this flag alone redirects nothing.
    /// </summary>
    public bool IsFocused { get; internal set; }

    public event Action<string>? Submitted;

    public event Action<string>? Changed;

    internal override bool TakesPointer => true;

    internal void Type(char c)
    {
        // With the limit at 24, a character arriving at length 23 is added and the next is dropped
        // without raising Changed.
        if (char.IsControl(c) || text.Length >= characterLimit)
        {
            return;
        }

        text += c;
        Changed?.Invoke(text);
    }

    internal void Backspace()
    {
        if (text.Length > 0)
        {
            text = text[..^1];
            Changed?.Invoke(text);
        }
    }

    internal void Submit() => Submitted?.Invoke(text);
}
