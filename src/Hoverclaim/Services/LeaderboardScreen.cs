using System.Globalization;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;

namespace Hoverclaim.Services;

/// <summary>
/// The leaderboard screen: a modal card over the current scene listing the best scores (rank, player,
/// score, level, difficulty, date) with a Close button; Escape closes it too. It refills itself when
/// the board changes (the file's entries arriving, a new score) and goes with its scene.
/// </summary>
public sealed class LeaderboardScreen : Behaviour
{
    public const string ObjectName = "LeaderboardScreen";
    public const string PanelName = "LeaderboardPanel";
    public const string CloseButtonName = "LeaderboardClose";
    public const string EmptyText = "No scores yet";

    /// <summary>The rows the card shows: the best scores of the board.</summary>
    public const int Rows = 10;

    private const float CardWidth = 940;
    private const float CardHeight = 620;
    /// <summary>
    /// Row r starts at 140 + 36r, so the tenth runs from 464 to 500, just above the footer at 512;
    /// more rows or taller ones would run into it.
    /// </summary>
    private const float RowTop = 140;
    private const float RowHeight = 36;
    /// <summary>
    /// The longest name shown whole, in characters; it limits only the display, and the entry keeps
    /// its full name.
    /// </summary>
    private const int ShownNameLength = 18;

    private static readonly Color Gold = Color.FromHex(0xFFE66D);
    private static readonly Color Caption = Color.FromHex(0xB8C4D6);
    private static readonly Color Text = Color.FromHex(0xFFFFFF);
    private static readonly Color HardColor = Color.FromHex(0xFF8A65);
    private static readonly Color EasyColor = Color.FromHex(0x8BE28B);

    /// <summary>The columns: name, left edge and width on the card, alignment.</summary>
    private static readonly (string Name, string Caption, float X, float Width, TextAlign Align)[] Columns =
    [
        ("Rank", "#", 24, 48, TextAlign.Right),
        ("Player", "Player", 96, 300, TextAlign.Left),
        ("Score", "Score", 400, 150, TextAlign.Right),
        ("Level", "Level", 570, 80, TextAlign.Right),
        ("Mode", "Mode", 672, 96, TextAlign.Center),
        ("Date", "Date", 784, 136, TextAlign.Left),
    ];

    /// <summary>
    /// One label per row and column. The 6 must match the length of Columns, and Refill addresses
    /// the columns by index, so reordering Columns means changing the indexes there too.
    /// </summary>
    private readonly Label[,] cells = new Label[Rows, 6];
    private readonly Image[] stripes = new Image[Rows];
    private LocalGameServices? client;
    private Panel? panel;
    private Label? empty;
    private Label? emptyHint;
    private Label? footer;
    /// <summary>
    /// The client's Version starts at 0 and only grows, so -1 makes the first Refill run even for
    /// an empty board, which then shows its "no scores" text.
    /// </summary>
    private int shownVersion = -1;

    /// <summary>The panel over the scene (modal; Enter presses Close).</summary>
    public Panel? Panel => panel;

    /// <summary>Opens the screen over the current scene, or brings it to the front when it is open.</summary>
    public static LeaderboardScreen Show(World world, LocalGameServices client)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(client);
        LeaderboardScreen? open = world.FindByName(ObjectName)?.GetComponent<LeaderboardScreen>();
        // A closed screen has a null panel, so if its object is still found, it is passed over and
        // a new screen is built.
        if (open?.panel != null)
        {
            open.panel.BringToFront();
            return open;
        }

        var screen = new LeaderboardScreen { client = client };
        // The client is set before this call because Build ends with a Refill, which does nothing
        // without one.
        screen.Build(world.Ui);
        world.Create(ObjectName).AddComponent(screen);
        return screen;
    }

    public override void OnFrameStep(float dt)
    {
        if (Game.Input.GetKeyDown("escape"))
        {
            Close();
            return;
        }

        Refill();
    }

    /// <summary>Closes the screen: its panel leaves the UI and its object the scene.</summary>
    public void Close()
    {
        // Clearing the field after the removal makes a second Close, or the OnRemove that follows,
        // find nothing left to remove.
        panel?.Parent?.Remove(panel);
        panel = null;
        if (World != null)
        {
            Game.Destroy(gameObject);
        }
    }

    /// <summary>
    /// Covers the object going away without Close, as when its scene is replaced; otherwise the
    /// modal panel would stay in the canvas and keep taking presses.
    /// </summary>
    public override void OnRemove()
    {
        panel?.Parent?.Remove(panel);
        panel = null;
    }

    private void Build(UiCanvas ui)
    {
        const float full = UiCanvas.ReferenceWidth;
        panel = new Panel(PanelName, new UiRect(0, 0, full, UiCanvas.ReferenceHeight)) { modal = true, anchorX = UiAnchor.Stretch, anchorY = UiAnchor.Stretch };

        // The shade takes every press, so nothing behind the card can be pressed while it is open.
        panel.Add(new Image("LeaderboardShade", new UiRect(0, 0, full, UiCanvas.ReferenceHeight), Color.Black.WithAlpha(0.55f)) { raycastTarget = true, anchorX = UiAnchor.Stretch, anchorY = UiAnchor.Stretch });
        Panel card = panel.Add(new Panel("LeaderboardCard", UiRect.Centered(full / 2, UiCanvas.ReferenceHeight / 2, CardWidth, CardHeight)));
        card.Add(new Image("LeaderboardBack", new UiRect(0, 0, CardWidth, CardHeight), Color.FromHex(0x141B2A, 1f)) { roundness = 0.05f, raycastTarget = true });
        card.Add(new Label("LeaderboardTitle", new UiRect(0, 22, CardWidth, 64), "LEADERBOARD", 52) { color = Gold, outline = false });
        card.Add(new Image("LeaderboardRule", new UiRect(24, 132, CardWidth - 48, 2), Caption.WithAlpha(0.35f)));

        foreach ((string name, string caption, float x, float width, TextAlign align) in Columns)
        {
            card.Add(new Label("LeaderboardHead" + name, new UiRect(x, 100, width, 28), caption, 22) { color = Caption, align = align, outline = false });
        }

        for (int r = 0; r < Rows; r++)
        {
            float y = RowTop + (r * RowHeight);
            stripes[r] = card.Add(new Image(string.Create(CultureInfo.InvariantCulture, $"LeaderboardStripe{r + 1}"), new UiRect(16, y, CardWidth - 32, RowHeight), Color.White.WithAlpha(r % 2 == 0 ? 0.05f : 0.0f)));
            for (int c = 0; c < Columns.Length; c++)
            {
                (string name, _, float x, float width, TextAlign align) = Columns[c];
                cells[r, c] = card.Add(new Label(string.Create(CultureInfo.InvariantCulture, $"Leaderboard{name}{r + 1}"), new UiRect(x, y + 4, width, RowHeight - 8), string.Empty, name == "Date" ? 24 : 26)
                {
                    color = Text,
                    align = align,
                    outline = false,
                });
            }
        }

        empty = card.Add(new Label("LeaderboardEmpty", new UiRect(0, 250, CardWidth, 50), EmptyText, 40) { color = Text, outline = false });
        emptyHint = card.Add(new Label("LeaderboardEmptyHint", new UiRect(0, 310, CardWidth, 30), "Complete a level and its score appears here", 24) { color = Caption, outline = false });
        footer = card.Add(new Label("LeaderboardFooter", new UiRect(24, 512, 400, 24), string.Empty, 20) { color = Caption, align = TextAlign.Left, outline = false });
        Button close = card.Add(new Button(CloseButtonName, UiRect.Centered(CardWidth / 2, CardHeight - 46, 220, 56), "Close", 30));
        close.Clicked += Close;
        panel.defaultButton = close;
        ui.Add(panel);
        Refill();
    }

    /// <summary>Puts the board's best entries into the rows when the board changed since they were filled.</summary>
    private void Refill()
    {
        if (client == null || panel == null || client.Version == shownVersion)
        {
            return;
        }

        shownVersion = client.Version;
        IReadOnlyList<LeaderboardEntry> board = client.Entries;
        int shown = Math.Min(Rows, board.Count);
        for (int r = 0; r < Rows; r++)
        {
            bool has = r < shown;
            stripes[r].SetActive(has);
            for (int c = 0; c < Columns.Length; c++)
            {
                cells[r, c].SetActive(has);
            }

            if (!has)
            {
                continue;
            }

            LeaderboardEntry e = board[r];
            cells[r, 0].text = (r + 1).ToString(CultureInfo.InvariantCulture);
            cells[r, 1].text = Shortened(e.Player, ShownNameLength);
            cells[r, 2].text = e.Score.ToString("N0", CultureInfo.InvariantCulture);
            cells[r, 3].text = e.Level.ToString(CultureInfo.InvariantCulture);
            cells[r, 4].text = e.Difficulty == LeaderboardEntry.Hard ? "Hard" : "Easy";
            cells[r, 4].color = e.Difficulty == LeaderboardEntry.Hard ? HardColor : EasyColor;
            cells[r, 5].text = e.ShownDate;
            Color tone = r == 0 ? Gold : Text;
            cells[r, 0].color = tone;
            cells[r, 1].color = tone;
            cells[r, 2].color = tone;
        }

        empty!.SetActive(board.Count == 0);
        emptyHint!.SetActive(board.Count == 0);
        footer!.text = board.Count > Rows
            ? string.Create(CultureInfo.InvariantCulture, $"The best {Rows} of {board.Count} scores")
            : string.Empty;
    }

    /// <summary>
    /// A name of more than <paramref name="room"/> characters as its first ones and "…", cut between
    /// whole characters as a reader sees them (an emoji, a letter with its accent), never inside one.
    /// </summary>
    internal static string Shortened(string name, int room)
    {
        if (name.Length <= room)
        {
            return name;
        }

        int end = 0;
        while (end < name.Length)
        {
            int next = end + StringInfo.GetNextTextElementLength(name, end);
            if (next > room - 1)
            {
                break;
            }

            end = next;
        }

        return name[..end] + "…";
    }
}
