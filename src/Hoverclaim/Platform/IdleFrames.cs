namespace Hoverclaim.Platform;

/// <summary>
/// While the game only waits for the player, a host need not draw at the display's rate: after a frame
/// drawn in such a state it may sleep until the window has an event (a key, a click, a move, a change of
/// focus) or <see cref="LowRateFrameSeconds"/> have passed, so a panel's animation still runs, at a low
/// rate, and input is handled at once. The time slept reaches the world as real time, as a slow frame
/// would (game time is stopped in these states), except in the frame that handles the input that ended a
/// sleep (see <see cref="WorldFrameTime"/>), so the game goes on as it would have at full rate.
/// </summary>
public static class IdleFrames
{
    /// <summary>
    /// The longest sleep between two frames while the game waits: 5 frames a second, under a software
    /// renderer about a tenth of the CPU a level in play takes (at 8 a second, a sixth to a quarter).
    /// </summary>
    public const double LowRateFrameSeconds = 0.2;

    /// <summary>The frame time handed to the world in the frame after a sleep that input ended.</summary>
    public const float WokenFrameSeconds = 1f / 60f;

    /// <summary>
    /// The real time to hand the world for a frame that took <paramref name="realSeconds"/>. After a sleep
    /// that input may have ended, the frame handles that input, and a key that closes the pause sets game
    /// time going within the frame: it gets the time of a frame at full rate, so play goes on as it would
    /// have without the sleep. Otherwise (a sleep that ran its time, which a panel's animation sees), the
    /// time as it was.
    /// </summary>
    public static float WorldFrameTime(float realSeconds, bool wokenByInput) =>
        wokenByInput ? Math.Min(realSeconds, WokenFrameSeconds) : realSeconds;

    /// <summary>What the decision reads of the window and of the game, once a frame.</summary>
    /// <param name="Minimised">The window is minimised.</param>
    /// <param name="Focused">The window has the keyboard.</param>
    /// <param name="Paused">The pause panel is the front-most modal panel.</param>
    /// <param name="PanelUp">A modal panel is shown (the pause panel, a level's end, help, an enemy card, the leaderboard).</param>
    /// <param name="GameTimeStopped">The game's time scale is 0.</param>
    public readonly record struct State(bool Minimised, bool Focused, bool Paused, bool PanelUp, bool GameTimeStopped);

    /// <summary>The state of <paramref name="world"/> in a window as described; <paramref name="pausePanel"/> names the pause panel.</summary>
    public static State Read(World world, bool minimised, bool focused, string pausePanel)
    {
        ArgumentNullException.ThrowIfNull(world);
        string? modal = world.Ui.Focus.FrontModal()?.name;
        return new State(minimised, focused, modal == pausePanel, modal != null, world.Time.timeScale == 0);
    }

    /// <summary>
    /// Whether a frame drawn in <paramref name="state"/> may be followed by a sleep: the game is paused;
    /// or a modal panel is up and the window has lost the keyboard or is minimised; or the window is
    /// minimised while game time is stopped. A game that runs (a level in play, the level select's count
    /// to its demo and the demo itself) keeps the full rate.
    /// </summary>
    public static bool WantsLowRate(in State state) =>
        state.Paused
        || (state.PanelUp && (!state.Focused || state.Minimised))
        || (state.Minimised && state.GameTimeStopped);
}
