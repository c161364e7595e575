namespace Hoverclaim.Controls;

/// <summary>What a player can ask of the game with a key; each can be bound to two keys.</summary>
public enum GameAction
{
    MoveUp,
    MoveDown,
    MoveLeft,
    MoveRight,
    Pause,
    Confirm,
    Back,
    Screenshot,
    Fullscreen,
}

/// <summary>The names an action goes by: in the input the game reads, on screen, and in the settings.</summary>
public static class GameActions
{
    /// <summary>Every action, in the order the key list shows them.</summary>
    public static readonly IReadOnlyList<GameAction> All = Enum.GetValues<GameAction>();

    /// <summary>
    /// The key name a bound key gives the game's input (<see cref="Platform.Input"/>): the moves are the
    /// arrows' names, Confirm is "return", Back "escape" and Pause "p". Null for the window's own
    /// actions (the screenshot and full screen), which the host acts on and the game never sees.
    /// </summary>
    public static string? InputName(this GameAction action) => action switch
    {
        GameAction.MoveUp => "up",
        GameAction.MoveDown => "down",
        GameAction.MoveLeft => "left",
        GameAction.MoveRight => "right",
        GameAction.Pause => "p",
        GameAction.Confirm => "return",
        GameAction.Back => "escape",
        _ => null,
    };

    /// <summary>What the Options screen and a refusal call the action.</summary>
    public static string Title(this GameAction action) => action switch
    {
        GameAction.MoveUp => "Move up",
        GameAction.MoveDown => "Move down",
        GameAction.MoveLeft => "Move left",
        GameAction.MoveRight => "Move right",
        GameAction.Pause => "Pause",
        GameAction.Confirm => "Confirm",
        GameAction.Back => "Back",
        GameAction.Screenshot => "Screenshot",
        GameAction.Fullscreen => "Full screen",
        _ => action.ToString(),
    };
}
