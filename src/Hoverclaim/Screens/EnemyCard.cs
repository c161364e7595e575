using Hoverclaim.Enemies;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;
using Hoverclaim.Playfield;

namespace Hoverclaim.Screens;

/// <summary>The kinds of enemy a card introduces, each a bit of <see cref="EnemyCard.SeenKey"/>.</summary>
[Flags]
public enum EnemyKind
{
    None = 0,
    Heavy = 1,
    Harvester = 2,
    Super = 4,
    Bomb = 8,
}

/// <summary>
/// The card that introduces a kind of enemy the first time one is on the field in this installation:
/// its picture, drawn from the enemy's own colours, its name and one line on what it does. Game time
/// stands still while it is up, as with the first-play help; it waits for another panel to close and
/// for the level's first second to pass, and several new kinds come one after another. Each kind's
/// card is shown once, marked in the settings store under "EnemyCardsSeen" as it opens. Nothing is
/// shown (or marked) in a game the autopilot flies.
/// </summary>
public sealed class EnemyCard : GamePanel
{
    public const string SeenKey = "EnemyCardsSeen";

    /// <summary>Every kind a card introduces.</summary>
    public const EnemyKind AllKinds = EnemyKind.Heavy | EnemyKind.Harvester | EnemyKind.Super | EnemyKind.Bomb;

    /// <summary>The card's text for each kind, in the order cards come when several kinds are new at once.</summary>
    public static IReadOnlyList<(EnemyKind Kind, string Name, string Line, string More)> Texts => TextTable;

    private static readonly (EnemyKind Kind, string Name, string Line, string More)[] TextTable =
    [
        (EnemyKind.Heavy, "HEAVY BALL", "A heavy ball breaks claimed ground it hits.", string.Empty),
        (EnemyKind.Harvester, "HARVESTER", "A harvester cuts lanes through claimed ground.", string.Empty),
        (EnemyKind.Super, "SUPER BALL", "A super ball eats claimed ground as it rolls.", string.Empty),
        (EnemyKind.Bomb, "BOMB", "Bombs drop in and roll over claimed ground:", "claimed ground is not safe from them."),
    ];

    /// <summary>The playfield whose enemies are watched, and whose templates give the pictures their colours.</summary>
    public BaseMap? Map;

    public Label? NameText;
    public Label? LineText;
    public Label? MoreText;

    /// <summary>The picture's frame: its shapes are made as the card opens.</summary>
    public UiElement? Picture;

    /// <summary>The kind the card shows now, or <see cref="EnemyKind.None"/>.</summary>
    public EnemyKind Showing { get; private set; }

    /// <summary>Marks every kind as introduced in <paramref name="settings"/>, so no card opens by itself.</summary>
    public static void MarkAllSeen(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.SetInt(SeenKey, settings.GetInt(SeenKey, 0) | (int)AllKinds);
    }

    /// <summary>Whether the card of <paramref name="kind"/> has been shown in this installation.</summary>
    public static bool Seen(SettingsStore settings, EnemyKind kind)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return (settings.GetInt(SeenKey, 0) & (int)kind) == (int)kind;
    }

    /// <summary>The kind an enemy on the field is; a plain ball is none.</summary>
    public static EnemyKind KindOf(Balls enemy) => enemy switch
    {
        BallsHeavy => EnemyKind.Heavy,
        Harvester => EnemyKind.Harvester,
        SuperBall => EnemyKind.Super,
        BallsBomba => EnemyKind.Bomb,
        _ => EnemyKind.None,
    };

    public override void OnFrameStep(float dt)
    {
        if (IsShown || Map == null || Game.Session.Autoplay || !Map.ReadyForCard)
        {
            return;
        }

        int seen = Game.Settings.GetInt(SeenKey, 0);
        if ((seen & (int)AllKinds) == (int)AllKinds)
        {
            return;
        }

        EnemyKind fresh = EnemyKind.None;
        foreach (Balls enemy in Map.Enemys)
        {
            EnemyKind kind = KindOf(enemy);
            if (kind != EnemyKind.None && (seen & (int)kind) == 0)
            {
                fresh |= kind;
            }
        }

        // The loops walk a list and an array: a frame with no new kind on the field allocates nothing.
        for (int i = 0; fresh != EnemyKind.None && i < TextTable.Length; i++)
        {
            if ((fresh & TextTable[i].Kind) != 0)
            {
                Open(TextTable[i].Kind, seen);
                return;
            }
        }
    }

    /// <summary>Closes the card and lets game time run again; the next new kind's card may follow.</summary>
    public void Close()
    {
        if (IsShown)
        {
            Flip();
            Showing = EnemyKind.None;
            Game.Time.timeScale = 1;
        }
    }

    private void Open(EnemyKind kind, int seen)
    {
        Game.Settings.SetInt(SeenKey, seen | (int)kind);
        foreach ((EnemyKind k, string name, string line, string more) in TextTable)
        {
            if (k == kind)
            {
                SetText(NameText, name);
                SetText(LineText, line);
                SetText(MoreText, more);
            }
        }

        if (Picture != null && Map != null)
        {
            EnemyPicture.Draw(Picture, kind, Map, Game.Session.CurrentLevel);
        }

        Showing = kind;
        Flip();
        Game.Time.timeScale = 0;
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }
}
