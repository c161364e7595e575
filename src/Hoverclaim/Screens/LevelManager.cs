using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;
using Hoverclaim.Playfield;
using Hoverclaim.Scenes;
using Hoverclaim.Services;

namespace Hoverclaim.Screens;

/// <summary>
/// The level-select screen's buttons, one per level, and the progress behind them. The session carries
/// the current level and the furthest level unlocked from the level-select scene to the game scene.
/// Progress is stored under "LevelReached": level n is open when n is at most that.
/// </summary>
public sealed class LevelManager : Behaviour
{
    public const string LevelReachedKey = "LevelReached";

    /// <summary>The scene this screen is.</summary>
    public const string SceneName = "LevelSelect";

    /// <summary>The button copied once per level.</summary>
    public LevelButton? LevButton;

    /// <summary>The copies go under it; its layout arranges them.</summary>
    public UiElement? Parent;

    /// <summary>The number of levels.</summary>
    public const int MaxLevels = 90;

    /// <summary>The scene's fader: opening a level fades over to the game scene.</summary>
    public SceneFader? sceneFader;

    /// <summary>The screen's message line: pressing a locked level says there which level opens it.</summary>
    public Label? Message;

    // The difficulty the buttons show the best of; they are shown again when it changes.
    private bool shownEasy;

    private readonly List<LevelButton> buttons = [];
    private readonly List<GameObject> foundButtons = [];

    /// <summary>Takes the world's stored progress into its session, brought into 1 to <see cref="MaxLevels"/>.</summary>
    public static void Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Session.LevelReached = Reached(world.Settings);
    }

    /// <summary>The stored progress; a damaged value is brought into 1 to <see cref="MaxLevels"/>.</summary>
    private static int Reached(SettingsStore? store) => Math.Clamp(store?.GetInt(LevelReachedKey, 1) ?? 1, 1, MaxLevels);

    public override void OnStart()
    {
        GameSession session = Game.Session;
        session.LevelReached = Reached(Game.Settings);
        if (LevButton == null)
        {
            return;
        }

        for (int n = 1; n <= MaxLevels; n++)
        {
            LevelButton b = Game.Instantiate(LevButton.gameObject, Vec3.Zero).GetComponent<LevelButton>()!;
            int level = n;
            if (b.LevelText != null)
            {
                b.LevelText.text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }

            b.LevelNum = level;
            if (b.button != null)
            {
                b.button.name = FormattableString.Invariant($"Level{level}");
                b.button.Clicked += () => LoadLevel(level);
                Parent?.Add(b.button);
            }

            b.Paint(level);
            b.SetLocked(level > session.LevelReached);
            buttons.Add(b);
        }

        ShowBest();
    }

    public override void OnFrameStep(float dt)
    {
        if (LevelRecords.Easy(Game.Settings) != shownEasy)
        {
            ShowBest();
        }
    }

    /// <summary>Shows the stored progress again at once, on every button: which levels are open, their stars and best scores.</summary>
    public void ShowProgress()
    {
        Game.Session.LevelReached = Reached(Game.Settings);
        ShowBest();
    }

    /// <summary>Shows on each open level's button its stars and best score on the chosen difficulty.</summary>
    private void ShowBest()
    {
        shownEasy = LevelRecords.Easy(Game.Settings);
        foreach (LevelButton b in buttons)
        {
            b.ShowBest(LevelRecords.Read(Game.Settings, shownEasy, b.LevelNum));
            b.SetLocked(b.LevelNum > Game.Session.LevelReached);
        }
    }

    /// <summary>
    /// Opens level <paramref name="value"/> when it is unlocked; a locked one shakes its button and says
    /// which level to win to open it (levels open in order, so the one before it).
    /// </summary>
    public void LoadLevel(int value)
    {
        GameSession session = Game.Session;
        session.LevelReached = Reached(Game.Settings);
        if (session.LevelReached >= value)
        {
            session.CurrentLevel = value;
            session.StopLogic = false;
            sceneFader?.FadeAndChangeScene(MainGameScene.Name);
            return;
        }

        foreach (LevelButton b in buttons)
        {
            if (b.LevelNum == value)
            {
                b.Shake();
            }
        }

        if (Message != null)
        {
            Message.text = LockedLine(value);
        }
    }

    /// <summary>The line a locked level's button shows when pressed.</summary>
    public static string LockedLine(int level) => FormattableString.Invariant($"Win level {level - 1} to open this one");

    /// <summary>
    /// Moves <paramref name="world"/>'s game on to the next level and stores it as reached (unless the
    /// autopilot plays); the session's <see cref="GameSession.LevelReached"/> is left as it is.
    /// </summary>
    public static void Next(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameSession session = world.Session;
        if (session.CurrentLevel < MaxLevels)
        {
            session.CurrentLevel += 1;
        }

        if (session.Autoplay)
        {
            return; // the autopilot unlocks nothing for the player
        }

        // A current level out of range (damaged) never stores a level that does not exist.
        int reached = Math.Clamp(session.CurrentLevel, 1, MaxLevels);
        if (reached > Known(world))
        {
            world.Settings.SetInt(LevelReachedKey, reached);
        }
    }

    /// <summary>Stores the level after the current one as reached; stored progress never goes down. An autopilot's game stores nothing.</summary>
    public static void SaveLevels(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Session.Autoplay)
        {
            return;
        }

        int k = world.Session.CurrentLevel + 1;
        if (k <= MaxLevels && k > Known(world))
        {
            world.Settings.SetInt(LevelReachedKey, k);
        }
    }

    /// <summary>
    /// The progress to beat: the session's and the stored value, whichever is higher, so that a value left
    /// behind by a later write never lets the stored progress go down.
    /// </summary>
    private static int Known(World world) => Math.Max(world.Session.LevelReached, Reached(world.Settings));

    /// <summary>True when the level being played is the last one.</summary>
    public static bool IsGameCompleted(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        return session.CurrentLevel == MaxLevels;
    }

    /// <summary>Shows level <paramref name="Num"/> unlocked on the level-select screen in the scene and raises the progress to it.</summary>
    public static void UnlockLevel(World world, int Num)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Session.LevelSelect is not { } shown || shown.World != world)
        {
            return;
        }

        List<GameObject> found = world.FindAllWithTag(LevelButton.Tag, shown.foundButtons);
        for (int i = 0; i < found.Count; i++)
        {
            LevelButton? b = found[i].GetComponent<LevelButton>();
            if (b == null || b.LevelNum != Num)
            {
                continue;
            }

            b.SetLocked(false);
            if (world.Session.LevelReached < Num)
            {
                world.Session.LevelReached = Num;
                world.Settings.SetInt(LevelReachedKey, Num);
            }

            return;
        }
    }

    /// <summary>
    /// A level could not be loaded: the player goes back to level select, which shows the line
    /// "Level N could not be loaded". Progress and settings stay as they were. A world without the
    /// level-select scene (a test's) stays where it is.
    /// </summary>
    public static void CouldNotLoad(World world, int level)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.HasScene(SceneName))
        {
            world.Session.PendingMessage = FormattableString.Invariant($"Level {level} could not be loaded");
            world.LoadScene(SceneName);
        }
    }

    /// <summary>Asks the host to close the game.</summary>
    public void QuitApp() => Game.Quit();

    /// <summary>Opens the game-services leaderboard screen; nothing happens while no client is active.</summary>
    public void ShowScores() => GPServices.ShowLeaderboard(Game.Session);

    // The screen in the scene now: unlocking a level looks through its scene's buttons.
    public override void OnCreate() => Game.Session.LevelSelect = this;

    public override void OnRemove()
    {
        if (World?.Session is { } session && session.LevelSelect == this)
        {
            session.LevelSelect = null;
        }
    }
}
