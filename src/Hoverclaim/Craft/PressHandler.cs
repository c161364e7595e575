using Hoverclaim.Platform.Ui;

namespace Hoverclaim.Craft;

/// <summary>
/// A relay on a UI element: when a pointer goes down on the element, every handler of
/// <see cref="OnPress"/> is called in the order it was added. Which handlers, and on which elements,
/// is the scene's choice.
/// </summary>
public class PressHandler
{
    /// <summary>The handlers called when a pointer goes down on the element; empty when the relay is made.</summary>
    public readonly ButtonPressEvent OnPress = new();

    /// <summary>Puts a relay on <paramref name="element"/>; the element then takes pointer presses.</summary>
    public static PressHandler AttachTo(UiElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        var handler = new PressHandler();
        element.PointerDown += () => handler.OnPointerDown(null);
        return handler;
    }

    /// <summary>Calls every handler of <see cref="OnPress"/> in order; the event data is not used.</summary>
    public virtual void OnPointerDown(object? eventData) => OnPress.Invoke();

    /// <summary>An ordered list of parameterless handlers.</summary>
    public sealed class ButtonPressEvent
    {
        private readonly List<Action> handlers = [];

        public int Count => handlers.Count;

        public void AddListener(Action handler)
        {
            ArgumentNullException.ThrowIfNull(handler);
            handlers.Add(handler);
        }

        /// <summary>Calls the handlers in order; one added by a handler is called from the next press on.</summary>
        public void Invoke()
        {
            int count = handlers.Count;
            for (int i = 0; i < count && i < handlers.Count; i++)
            {
                handlers[i]();
            }
        }
    }
}
