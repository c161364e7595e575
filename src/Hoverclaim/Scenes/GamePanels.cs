/*
 * Builds the game scene's dialogs in code and wires their buttons to the playfield. Attach calls
 * one builder per panel; each shown here starts from Card, which adds a hidden shade and card to
 * the UI, then fills the card, subscribes its buttons to BaseMap methods and picks the default
 * button. What a builder returns is not the drawn panel but a component on a new world object,
 * which holds the panel's root as ui along with the labels and buttons it works on. Attach stores
 * these components in the map's fields, so the playfield reaches the panels through them. Places
 * inside a card count from the card's own top left corner.
 */
using Hoverclaim.Audio.Synth;
using Hoverclaim.Controls;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;
using Hoverclaim.Playfield;
using Hoverclaim.Screens;

namespace Hoverclaim.Scenes;

/// <summary>
/// The game scene's panels and its pause button: level complete with its three stars, game over,
/// pause, the help and game complete. Each is a card with a title over a shade that takes every press
/// outside the card, so nothing behind a panel can be pressed while it is up. Each is a modal panel
/// whose default button Enter presses.
/// </summary>
public static class GamePanels
{
    /// <summary>The pause panel's name: the desktop host draws at a low rate while it is up.</summary>
    public const string PausePanelName = "PausePanel";

    private const float W = UiCanvas.ReferenceWidth;
    /// <summary>
    /// Has to be a compile-time constant, because the default centreY of Card is computed from it.
    /// </summary>
    private const float H = UiCanvas.ReferenceHeight;

    /// <summary>
    /// Slightly translucent, so a trace of the field shows through the card.
    /// </summary>
    private static readonly Color CardColor = Color.FromHex(0x151C2B, 0.95f);
    private static readonly Color CardEdge = Color.FromHex(0x2C3A55);
    private static readonly Color Caption = Color.FromHex(0xB8C4D6);
    private static readonly Color Body = Color.FromHex(0xE6ECF5);
    private static readonly Color Gold = Color.FromHex(0xFFD23F);
    /// <summary>
    /// Button colours go by role: each panel's default button is Primary or Go, the other choices
    /// are Secondary, and Warm marks the free continue and the warning lines in the help.
    /// </summary>
    private static readonly Color Primary = Color.FromHex(0x2E86DE);
    private static readonly Color Secondary = Color.FromHex(0x44546C);
    private static readonly Color Go = Color.FromHex(0x27AE60);
    private static readonly Color Warm = Color.FromHex(0xE67E22);

    /// <summary>Builds the panels hidden, gives them to the playfield and puts the pause button in the corner of the status bar.</summary>
    public static void Attach(World world, BaseMap map)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(map);

        // Each call builds new panels, adds them to the UI and overwrites these fields, so a
        // second call on the same world would leave the first set in the UI with the map no longer
        // pointing at it.
        map.levelComplPanel = LevelComplete(world, map);
        map.goPanel = GameOver(world, map);
        map.pausePanel = Pause(world, map);
        map.helpPanel = Help(world, map);
        map.gComplPanel = GameComplete(world, map);
        map.enemyCard = EnemyCardPanel.Build(world, map);

        // Anchored to the window's right end, so it keeps to the corner at any aspect. Its lower
        // edge is at 8 + 50 = 58, inside the status bar's height of 66.
        Button pause = world.Ui.Add(new Button("PauseButton", new UiRect(1136, 8, 128, 50), "Pause", 26) { anchorX = UiAnchor.End, anchorY = UiAnchor.Start }); // the status bar's right end
        pause.Clicked += map.PauseButton;
        map.pauseBtn = pause;
    }

    /// <summary>
    /// Fills the card with everything LevelCmpl needs: the title, claim and score labels, three
    /// stars with their captions, and the rate button. Texts that depend on the result start empty
    /// or at "0" here, and the stars and captions start unseen.
    /// </summary>
    private static LevelCmpl LevelComplete(World world, BaseMap map)
    {
        Panel root = Card(world, "LevelComplete", 720, 520, "LEVEL COMPLETE", Gold, out Panel card, out Label title);
        Label claim = card.Add(new Label("LevelCompleteClaim", new UiRect(0, 92, 720, 26), "", 22) { color = Body });
        world.Create("LevelCompletePanel").AddComponent(new LevelCmpPanel());

        // Three slots, the middle one larger and higher; each star pops in over its slot.
        var stars = new Star[3];
        // Centres and sizes within the 720 wide card, from left to right: 200 and 520 lie equally
        // far from the middle at 360. The index is shared by stars, captions and the numbered
        // element names, so star 1 is the left one.
        var captions = new Label[3];
        (float X, float Y, float Size)[] places = [(200, 215, 120), (360, 190, 150), (520, 215, 120)];
        AudioClip? clip = world.Session.Sounds[SoundNames.EarnStar];
        for (int i = 0; i < places.Length; i++)
        {
            (float x, float y, float size) = places[i];
            UiRect at = UiRect.Centered(x, y, size, size);
            // The dark slot has the same rectangle as the star and is added first, so it remains
            // as an empty outline where a star is not earned.
            card.Add(new StarShape($"LevelCompleteSlot{i + 1}", at, Color.FromHex(0x232D40)) { outlineColor = Color.FromHex(0x3A4864), outlineWidth = 3 });
            // Scale zero hides the star without deactivating it; the Star component made next
            // holds this shape as its ui.
            StarShape shape = card.Add(new StarShape($"LevelCompleteStar{i + 1}", at, Gold) { outlineColor = Color.FromHex(0xA86A00), outlineWidth = 4, scale = Vec2.Zero });
            stars[i] = world.Create($"Star{i + 1}").AddComponent(new Star { ui = shape, earnStar_Clip = clip });
            // Each caption is 160 wide and the centres are 160 apart, so the three meet edge to
            // edge (120 to 280, 280 to 440, 440 to 600) without overlapping.
            captions[i] = card.Add(new Label($"LevelCompleteStarCaption{i + 1}", new UiRect(x - 80, 284, 160, 24), "", 20));
            captions[i].SetActive(false);
        }

        card.Add(new Label("LevelCompleteScoreCaption", new UiRect(0, 318, 720, 26), "SCORE", 22) { color = Caption });
        Label score = card.Add(new Label("LevelCompleteScore", new UiRect(0, 342, 720, 64), "0", 56) { color = Color.White });

        Button levels = card.Add(ButtonAt("LevCompl_LevelSelect", 40, "Level select", Secondary));
        Button replay = card.Add(ButtonAt("LevCompl_ReplayLevel", 260, "Replay", Secondary));
        Button next = card.Add(ButtonAt("LevCompl_PlayNextLevel", 480, "Next level", Go));
        levels.Clicked += map.LevCompl_LevelSelect;
        replay.Clicked += map.LevCompl_ReplayLevel;
        next.Clicked += map.LevCompl_PlayNextLevel;
        root.defaultButton = next;

        // Starts hidden and is handed to LevelCmpl as rateButton.
        Button rate = card.Add(new Button("LevelCompleteRate", new UiRect(260, 470, 200, 36), "Rate the game", 20) { color = Secondary });
        rate.Clicked += map.RateApp;
        rate.SetActive(false);

        return world.Create("LevelCmpl").AddComponent(new LevelCmpl { ui = root, rateButton = rate, Stars = stars, ScoreText = score, TitleText = title, ClaimText = claim, Captions = captions });
    }

    /// <summary>
    /// Offers a free continue besides the usual replay and level select. The reason and claim
    /// labels start empty and go to GameOverDlg with the score label.
    /// </summary>
    private static GameOverDlg GameOver(World world, BaseMap map)
    {
        Panel root = Card(world, "GameOver", 640, 500, "GAME OVER", Color.FromHex(0xFF6B6B), out Panel card, out _);
        Label reason = card.Add(new Label("GameOverReason", new UiRect(0, 104, 640, 34), "", 28) { color = Body });
        card.Add(new Label("GameOverScoreCaption", new UiRect(0, 150, 640, 26), "SCORE", 22) { color = Caption });
        Label score = card.Add(new Label("GameOverScore", new UiRect(0, 176, 640, 60), "0", 52) { color = Color.White });
        Label claim = card.Add(new Label("GameOverClaim", new UiRect(0, 240, 640, 26), "", 22) { color = Caption });

        // The free continue's text and button go into the dialog's adsText and adsButton fields.
        Label offer = card.Add(new Label("GameOverContinueText", new UiRect(20, 282, 600, 30), "One free continue: a life and a full clock, the field as it stands", 21) { color = Caption });
        Button proceed = card.Add(new Button("GO_ContinueLevel", new UiRect(200, 318, 240, 60), "Continue", 30) { color = Warm });
        proceed.Clicked += map.GO_ContinueLevel;

        Button levels = card.Add(new Button("GO_LevelSelect", new UiRect(80, 408, 220, 64), "Level select", 30) { color = Secondary });
        Button replay = card.Add(new Button("GO_ReplayLevel", new UiRect(340, 408, 220, 64), "Replay", 30) { color = Primary });
        levels.Clicked += map.GO_LevelSelect;
        replay.Clicked += map.GO_ReplayLevel;
        // Enter replays the level; the continue has to be chosen on purpose.
        root.defaultButton = replay;

        return world.Create("GameOverDlg").AddComponent(new GameOverDlg
        {
            ui = root,
            adsText = offer,
            adsButton = proceed,
            replayButton = replay,
            ScoreText = score,
            ReasonText = reason,
            ClaimText = claim,
        });
    }

    /// <summary>
    /// The panel behind the pause button. Its three main buttons are 260 wide at x 110, which
    /// centres them in the 480 wide card.
    /// </summary>
    private static PauseMenu Pause(World world, BaseMap map)
    {
        Panel root = Card(world, "Pause", 480, 460, "PAUSED", Color.White, out Panel card, out _);
        Button proceed = card.Add(new Button("Pause_ContinueLevel", new UiRect(110, 120, 260, 66), "Continue", 32) { color = Primary });
        Button replay = card.Add(new Button("Pause_ReplayLevel", new UiRect(110, 204, 260, 66), "Replay", 32) { color = Secondary });
        Button levels = card.Add(new Button("Pause_LevelSelect", new UiRect(110, 288, 260, 66), "Level select", 32) { color = Secondary });
        // Created empty, because PromptLabels supplies the wording.
        PromptLabels.Keep(world, card.Add(new Label("PauseHint", new UiRect(0, 386, 480, 30), "", 22) { color = Caption }), Prompt.PauseHint);
        proceed.Clicked += map.Pause_ContinueLevel;
        replay.Clicked += map.Pause_ReplayLevel;
        levels.Clicked += map.Pause_LevelSelect;
        root.defaultButton = proceed;

        // In the card's top corner, clear of the title; the level stays paused behind the screen.
        OptionsScreen options = OptionsScreen.Add(world);
        Button settings = card.Add(new Button("Pause_Options", new UiRect(362, 16, 104, 40), "Options", 20) { color = Secondary });
        settings.Clicked += options.Open;
        return world.Create("PauseMenu").AddComponent(new PauseMenu { ui = root });
    }

    /// <summary>
    /// Two columns on one wide card: rules on the left from x 40 to 640, pick-ups on the right from
    /// x 680.
    /// </summary>
    private static HelpPanel Help(World world, BaseMap map)
    {
        Panel root = Card(world, "Help", 1180, 640, "HOW TO PLAY", Gold, out Panel card, out _);
        // The goal and the clock are written out as plain text, as are the points and seconds
        // among the pick-ups below, so a change to those rules needs these words changed too.
        card.Add(new Label("HelpGoal", new UiRect(40, 96, 1100, 34), "Claim 75 % of the open ground before the 60-second clock runs out.", 28) { color = Color.White });
        card.Add(new Label("HelpGoalBar", new UiRect(40, 130, 1100, 26), "The bar at the top fills as you claim; the tick on it marks the goal.", 21) { color = Caption });

        // Twelve lines just fit: the last one starts at y 584 and ends at 614 on a card 640 high.
        // One more plain line would end at 646, past the card's edge.
        Column(card, "HelpSteer", 40, 600, "STEER",
        [
            "", // how to steer and pause, with the player's keys or pad: kept current below
            "",
            "# CLAIM",
            "Off claimed ground you lay a trail. Close it on",
            "claimed ground: what it cuts off is yours.",
            "# SAFE OR NOT",
            "Balls cannot enter claimed ground: there you are safe",
            "from them (heavy balls chip it, super balls eat it).",
            "Bombs can: they drop onto claimed ground, roll on it.",
            "A ball that hits your craft costs a life; one that",
            "hits your trail sets it burning back towards you.",
            "! On hard, crossing your own trail costs a life.",
        ]);
        // Column numbers its labels from 1, so these names mean the first two entries, left empty
        // above. Putting a line before them would make the prompts overwrite the wrong text.
        PromptLabels.Keep(world, (Label)card.FindByName("HelpSteer1")!, Prompt.HelpSteer);
        PromptLabels.Keep(world, (Label)card.FindByName("HelpSteer2")!, Prompt.HelpPause);

        card.Add(new Label("HelpPickupsCaption", new UiRect(680, 172, 460, 30), "PICK-UPS", 24) { color = Gold, align = TextAlign.Left });
        card.Add(new Label("HelpPickupsHow", new UiRect(680, 206, 460, 30), "Fly through one to take it:", 22) { color = Body, align = TextAlign.Left });
        (GameObject Token, string Words)[] pickups =
        [
            (PickupTemplates.Chevrons(), "Speed-up for your craft"),
            (PickupTemplates.Snowflake(), "Slower balls"),
            (PickupTemplates.Cross(), "A life"),
            (PickupTemplates.Star(), "100 points"),
            (PickupTemplates.Clock(), "10 more seconds"),
            (PickupTemplates.Box(), "A surprise"),
        ];
        // Keeps each token beside the image drawn from it, so that HelpPanel receives the pairs.
        var icons = new (GameObject Token, Image Icon)[pickups.Length];
        for (int i = 0; i < pickups.Length; i++)
        {
            // Rows are 48 apart: the sixth starts at 242 + 5 * 48 = 482 and its icon ends at 524,
            // above the Play button at 556. A seventh would start at 530 and run into the button.
            float y = 242 + (i * 48);
            Image icon = card.Add(new Image($"HelpPickupIcon{i + 1}", new UiRect(680, y, 42, 42), Color.White, PickupIcons.Draw(pickups[i].Token)));
            icons[i] = (pickups[i].Token, icon);
            card.Add(new Label($"HelpPickup{i + 1}", new UiRect(736, y + 4, 400, 34), pickups[i].Words, 24) { color = Body, align = TextAlign.Left });
        }

        Button play = card.Add(new Button("CloseHelp", new UiRect(810, 556, 200, 64), "Play", 32) { color = Go });
        play.Clicked += map.CloseHelp;
        root.defaultButton = play;
        return world.Create("HelpPanel").AddComponent(new HelpPanel { ui = root, pickupIcons = icons });
    }

    /// <summary>A low card with a clear shade, so the fireworks over the field stay in view.</summary>
    private static GameCmpPanel GameComplete(World world, BaseMap map)
    {
        // The card spans y 475 to 685, low on the screen. A shade of 0 is invisible but still
        // takes presses, so the field stays out of reach.
        Panel root = Card(world, "GameComplete", 760, 210, "GAME COMPLETE", Gold, out Panel card, out _, centreY: 580, shade: 0);
        card.Add(new Label("GameCompleteText", new UiRect(0, 84, 760, 36), "All 90 levels claimed. Well flown!", 30) { color = Color.White });
        for (int i = 0; i < 2; i++)
        {
            // The centres 110 and 650 mirror each other about the card's middle at 380, one star
            // on either side of the title.
            card.Add(new StarShape($"GameCompleteStar{i + 1}", UiRect.Centered(i == 0 ? 110 : 650, 58, 64, 64), Gold) { outlineColor = Color.FromHex(0xA86A00), outlineWidth = 3 });
        }

        Button levels = card.Add(new Button("GameCompl_LevelSelect", new UiRect(270, 132, 220, 60), "Level select", 30) { color = Primary });
        levels.Clicked += map.GameCompl_LevelSelect;
        root.defaultButton = levels;
        return world.Create("GameCmpPanel").AddComponent(new GameCmpPanel { ui = root });
    }

    /// <summary>
    /// A caption and lines of text, left-aligned, in a column of the help card; a line starting with '#'
    /// is a further caption, one starting with '!' a warning.
    /// </summary>
    private static void Column(Panel card, string name, float x, float width, string caption, string[] lines)
    {
        // Captions sit at y 172 in both columns of the help card, so the "PICK-UPS" caption,
        // placed by hand, has to move with this one.
        card.Add(new Label(name + "Caption", new UiRect(x, 172, width, 30), caption, 24) { color = Gold, align = TextAlign.Left });
        float y = 208;
        for (int i = 0; i < lines.Length; i++)
        {
            bool heading = lines[i].StartsWith('#');
            bool warning = lines[i].StartsWith('!');
            // Drops the marker and the spaces after it: "# CLAIM" becomes "CLAIM". An empty line
            // matches neither marker and stays an empty label that still takes up its row.
            string line = heading || warning ? lines[i][1..].TrimStart() : lines[i];
            if (heading)
            {
                // Extra space above a heading sets it off from the lines before. With the taller
                // step below, a heading takes 8 + 36 = 44 units against 32 for a plain line.
                y += 8;
            }

            Color color = heading ? Gold : warning ? Warm : Body;
            // The number comes from the position in the array, headings included, and callers find
            // labels by it.
            card.Add(new Label($"{name}{i + 1}", new UiRect(x, y, width, 30), line, heading ? 24 : 22) { color = color, align = TextAlign.Left });
            y += heading ? 36 : 32;
        }
    }

    /// <summary>
    /// A button of the level complete card's bottom row. At x 40, 260 and 480, three buttons of
    /// width 200 leave gaps of 20 and margins of 40 in the 720 wide card.
    /// </summary>
    private static Button ButtonAt(string name, float x, string text, Color color) =>
        new(name, new UiRect(x, 420, 200, 64), text, 30) { color = color };

    /// <summary>
    /// A full-screen shade that takes presses (however clear it is drawn) and a card with a title,
    /// centred across and by default a little below the middle, clear of the status bar; built hidden.
    /// </summary>
    internal static Panel Card(World world, string name, float width, float height, string title, Color titleColor, out Panel card, out Label titleLabel, float centreY = (H / 2) + 20, float shade = 0.5f)
    {
        // The shade covers the whole window; the card keeps to the middle.
        var root = new Panel(name + "Panel", new UiRect(0, 0, W, H)) { modal = true, anchorX = UiAnchor.Stretch, anchorY = UiAnchor.Stretch };
        // Being a raycast target is what stops presses outside the card, whatever the alpha.
        root.Add(new Image(name + "Shade", new UiRect(0, 0, W, H), Color.Black.WithAlpha(shade)) { raycastTarget = true, anchorX = UiAnchor.Stretch, anchorY = UiAnchor.Stretch });
        card = root.Add(new Panel(name + "Card", UiRect.Centered(W / 2, centreY, width, height)));
        // Reaches 3 units beyond the card on each side and is added before the back, which covers
        // all but that rim and so leaves a border.
        card.Add(new Image(name + "Edge", new UiRect(-3, -3, width + 6, height + 6), CardEdge) { roundness = 0.06f });
        card.Add(new Image(name + "Back", new UiRect(0, 0, width, height), CardColor) { roundness = 0.06f, raycastTarget = true });
        // Cards lower than 300 get a smaller title set higher: the 210 high game complete card
        // uses size 52 at y 14, the others size 60 at y 24.
        titleLabel = card.Add(new Label(name + "Title", new UiRect(0, height < 300 ? 14 : 24, width, 72), title, height < 300 ? 52 : 60) { color = titleColor });
        world.Ui.Add(root);
        // Callers go on filling the card while it is hidden, and set the default button on the
        // returned root.
        root.SetActive(false);
        return root;
    }
}
