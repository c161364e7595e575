using Hoverclaim.Controls;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;
using Hoverclaim.Screens;
using Hoverclaim.Services;

namespace Hoverclaim.Scenes;

/// <summary>
/// The level-select screen: the title, the 90 level buttons in a 15 × 6 grid, a line for messages and
/// the menu (easy and hard, sound and music, the leaderboard, the options and Quit). The music plays here; choosing
/// an open level fades over to the game scene. Left alone for half a minute it plays the attract demo
/// (<see cref="AttractDemo"/>); opening again after one, it puts the player's game back first.
/// </summary>
public static class LevelSelectScene
{
    public const string Name = LevelManager.SceneName;

    public const int Columns = 15;

    /// <summary>
    /// Top of the menu's first row, less 10. The bar behind it starts 6 higher, at 568, just clear
    /// of the message line, which ends at 530 + 34 = 564.
    /// </summary>
    private const float MenuTop = 574;

    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        AttractDemo.PutBack(world);
        UiCanvas ui = world.Ui;

        GameObject cam = world.Create("Camera", "MainCamera");
        cam.AddComponent(new CameraLens { fieldOfView = 50, background = Color.FromHex(0x0F1726) });

        // Across the window, and up to its top edge in a window taller than 16:9.
        ui.Add(new Image("Band", new UiRect(0, 0, UiCanvas.ReferenceWidth, 104), Color.FromHex(0x16233A)) { anchorX = UiAnchor.Stretch, anchorY = UiAnchor.GrowToStart });
        ui.Add(new Label("Title", new UiRect(0, 10, UiCanvas.ReferenceWidth, 62), "Hoverclaim", 58) { color = Color.FromHex(0xFFE66D) });
        ui.Add(new Label("Subtitle", new UiRect(0, 68, UiCanvas.ReferenceWidth, 30), "Choose a level", 26) { color = Color.FromHex(0xC9D6EA) });

        var cell = new Vec2(66, 62);
        var gap = new Vec2(8, 8);
        var grid = ui.Add(new GridLayout("LevelGrid", new UiRect(0, 118, UiCanvas.ReferenceWidth, (6 * cell.y) + (5 * gap.y)), cell, gap, Columns));

        Label message = ui.Add(new Label("Message", new UiRect(0, 530, UiCanvas.ReferenceWidth, 34), string.Empty, 26) { color = Color.FromHex(0xFF8A7A) });
        if (world.Session.PendingMessage is string line)
        {
            message.text = line;
            world.Session.PendingMessage = null;
        }

        ui.Add(new Image("MenuBar", new UiRect(88, MenuTop - 6, 1104, 126), Color.FromHex(0x1A2740, 0.92f)) { roundness = 0.12f });
        Toggle easy = ui.Add(new Toggle("EasyToggle", new UiRect(128, MenuTop + 10, 170, 44), "Easy"));
        Toggle hard = ui.Add(new Toggle("HardToggle", new UiRect(128, MenuTop + 62, 170, 44), "Hard"));
        SceneServices.AddSoundSwitches(world, 348, MenuTop + 10);

        SceneServices.AddAudio(world);
        GPServices.AddTo(world); // signs the player in as the scene starts
        SceneFader fader = SceneServices.AddFader(world);
        AttractDemo.AddCountdown(world, fader);

        world.Create("Difficulty").AddComponent(new CheckBox { Easy = easy, Hard = hard });

        var template = new GameObject("LevelButton", LevelButton.Tag);
        template.AddComponent(new LevelButton { size = cell });
        LevelManager levels = world.Create("LevelManager").AddComponent(new LevelManager
        {
            LevButton = template.GetComponent<LevelButton>(),
            Parent = grid,
            sceneFader = fader,
            Message = message,
        });

        Button scores = ui.Add(new Button("LeaderboardButton", new UiRect(640, MenuTop + 10, 250, 44), "Leaderboard", 26) { color = Color.FromHex(0x2E86DE) });
        scores.Clicked += levels.ShowScores;
        Button quit = ui.Add(new Button("QuitButton", new UiRect(640, MenuTop + 62, 250, 44), "Quit", 26) { color = Color.FromHex(0xC0392B) });
        quit.Clicked += levels.QuitApp;
        OptionsScreen options = OptionsScreen.Add(world);
        Button optionsButton = ui.Add(new Button("OptionsButton", new UiRect(926, MenuTop + 10, 226, 44), "Options", 26) { color = Color.FromHex(0x44546C) });
        optionsButton.Clicked += options.Open;
        PromptLabels.Keep(world, ui.Add(new Label("KeysHint", new UiRect(926, MenuTop + 58, 250, 26), "", 20) { color = Color.FromHex(0x8FA3C0), align = TextAlign.Left }), Prompt.MenuChoose);
        PromptLabels.Keep(world, ui.Add(new Label("KeysHint2", new UiRect(926, MenuTop + 82, 250, 26), "", 20) { color = Color.FromHex(0x8FA3C0), align = TextAlign.Left }), Prompt.MenuPress);
    }
}
