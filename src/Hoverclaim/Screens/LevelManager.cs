using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;
using Hoverclaim.Playfield;
using Hoverclaim.Scenes;
using Hoverclaim.Services;

namespace Hoverclaim.Screens;

/// <summary>
/// The level-select screen's buttons, one per level, and the progress behind them. The statics carry
/// the current level, the level count and the furthest level unlocked from the level-select scene to
/// the game scene. Progress is stored under "LevelReached": level n is open when n is at most that.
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

    /// <summary>The level being played, 1 to <see cref="MaxLevels"/>.</summary>
    public static int CurrentLevel = 1;

    public static int MaxLevels = 90;

    /// <summary>The scene's fader: opening a level fades over to the game scene.</summary>
    public SceneFader? sceneFader;

    /// <summary>
    /// The highest unlocked level, as last read from or written to the store: read by this screen's start
    /// hook and by <see cref="LoadLevel"/>, raised by <see cref="UnlockLevel"/>.
    /// </summary>
    public static int LevelReached = 1;

    /// <summary>The settings store progress is written to; set when the game's scenes are registered.</summary>
    public static SettingsStore? Store { get; set; }

    /// <summary>
    /// A line for the level-select screen to show once it opens (a level that could not be loaded), or
    /// null. The screen takes it when it is built.
    /// </summary>
    public static string? PendingMessage { get; set; }

    /// <summary>The buttons made by the start hook, in level order.</summary>
    public IReadOnlyList<LevelButton> Buttons => buttons;

    private readonly List<LevelButton> buttons = [];

    /// <summary>Takes progress from <paramref name="store"/>: the stored level, brought into 1 to <see cref="MaxLevels"/>.</summary>
    public static void Attach(SettingsStore? store)
    {
        Store = store;
        LevelReached = Reached(store);
    }

    /// <summary>The stored progress; a damaged value is brought into 1 to <see cref="MaxLevels"/>.</summary>
    private static int Reached(SettingsStore? store) => Math.Clamp(store?.GetInt(LevelReachedKey, 1) ?? 1, 1, MaxLevels);

    public override void OnStart()
    {
        LevelReached = Reached(Game.Settings);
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
            b.SetLocked(level > LevelReached);
            buttons.Add(b);
        }
    }

    /// <summary>Opens level <paramref name="value"/> when it is unlocked; a locked one does nothing.</summary>
    public void LoadLevel(int value)
    {
        LevelReached = Reached(Game.Settings);
        if (LevelReached >= value)
        {
            CurrentLevel = value;
            BaseMap.StopLogic = false;
            sceneFader?.FadeAndChangeScene(MainGameScene.Name);
        }
    }

    /// <summary>Moves on to the next level and stores it as reached; the static <see cref="LevelReached"/> is left as it is.</summary>
    public static void Next()
    {
        if (CurrentLevel < MaxLevels)
        {
            CurrentLevel += 1;
        }

        // A current level out of range (damaged) never stores a level that does not exist.
        int reached = Math.Clamp(CurrentLevel, 1, MaxLevels);
        if (reached > Known())
        {
            Store?.SetInt(LevelReachedKey, reached);
        }
    }

    /// <summary>Stores the level after the current one as reached; stored progress never goes down.</summary>
    public static void SaveLevels()
    {
        int k = CurrentLevel + 1;
        if (k <= MaxLevels && k > Known())
        {
            Store?.SetInt(LevelReachedKey, k);
        }
    }

    /// <summary>
    /// The progress to beat: the static and the stored value, whichever is higher, so that a static left
    /// behind by a later write never lets the stored progress go down.
    /// </summary>
    private static int Known() => Math.Max(LevelReached, Reached(Store));

    /// <summary>True when the level being played is the last one.</summary>
    public static bool IsGameCompleted() => CurrentLevel == MaxLevels;

    /// <summary>Shows level <paramref name="Num"/> unlocked on this screen and raises the progress to it.</summary>
    public static void UnlockLevel(int Num)
    {
        if (shown?.World is not World world)
        {
            return;
        }

        List<GameObject> found = world.FindAllWithTag(LevelButton.Tag, FoundButtons);
        for (int i = 0; i < found.Count; i++)
        {
            LevelButton? b = found[i].GetComponent<LevelButton>();
            if (b == null || b.LevelNum != Num)
            {
                continue;
            }

            b.SetLocked(false);
            if (LevelReached < Num)
            {
                LevelReached = Num;
                Store?.SetInt(LevelReachedKey, Num);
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
            PendingMessage = FormattableString.Invariant($"Level {level} could not be loaded");
            world.LoadScene(SceneName);
        }
    }

    /// <summary>Asks the host to close the game.</summary>
    public void QuitApp() => Game.Quit();

    /// <summary>Opens the game-services leaderboard screen; nothing happens while no client is active.</summary>
    public void ShowScores() => GPServices.ShowLeaderboard();

    /// <summary>Does nothing.</summary>
    public void PlayReward()
    {
    }

    // The screen in the scene now: UnlockLevel is static and looks through its scene's buttons.
    private static LevelManager? shown;
    private static readonly List<GameObject> FoundButtons = [];

    public override void OnCreate() => shown = this;

    public override void OnRemove()
    {
        if (shown == this)
        {
            shown = null;
        }
    }
}
