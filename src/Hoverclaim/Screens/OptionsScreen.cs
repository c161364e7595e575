using System.Globalization;
using Hoverclaim.Audio;
using Hoverclaim.Audio.Synth;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Rendering;
using Hoverclaim.Platform.Ui;
using Hoverclaim.Playfield;
using Hoverclaim.Preferences;
using Hoverclaim.Scenes;

namespace Hoverclaim.Screens;

/// <summary>
/// The Options screen, over level select or the pause panel: the effect and music volumes, full screen,
/// the window's size, anti-aliasing, the colour-blind palette, the key bindings (a list of its own), the
/// first-play help shown again and the progress reset (behind a question). Every choice is stored at
/// once through <see cref="PlayerOptions"/>; what is shown is read from there as the screen opens and
/// whenever the options change while it is up (the full-screen key changes one). Esc or Back closes it
/// and gives the keyboard focus back to where it was. Over a level, the level stays paused: the keys
/// that would continue it do not reach it while the screen is in front.
/// </summary>
public sealed class OptionsScreen : Behaviour
{
    public const string PanelName = "OptionsPanel";

    /// <summary>What one press of left or right moves a volume by, in percent.</summary>
    public const int VolumeStep = 5;

    /// <summary>The window sizes offered, in pixels.</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> WindowSizes = [(1024, 768), (1280, 720), (1600, 900), (1920, 1080), (2560, 1080)];

    public const string HelpAgainLine = "The first-play help shows when you next open a level from level select.";
    public const string ResetDoneLine = "Progress reset: level 1 is open, the rest are locked again.";

    private const float Width = 1040;
    private const float Height = 620;

    // The colours of the screen and its key list: text, captions, a button chosen or not, and one that loses something.
    internal static readonly Color Body = Color.FromHex(0xE6ECF5);
    internal static readonly Color Caption = Color.FromHex(0xB8C4D6);
    internal static readonly Color Chosen = Color.FromHex(0x2E86DE);
    internal static readonly Color NotChosen = Color.FromHex(0x44546C);
    internal static readonly Color Danger = Color.FromHex(0xC0392B);
    private static readonly AntiAliasingMode[] Modes = [AntiAliasingMode.Auto, AntiAliasingMode.On, AntiAliasingMode.Off];

    private readonly Panel root;
    private readonly Panel confirm;
    private readonly Slider effects;
    private readonly Slider music;
    private readonly Toggle fullscreen;
    private readonly Toggle palette;
    private readonly Button[] sizes;
    private readonly Label sizeNow;
    private readonly Button[] modes;
    private readonly Button keys;
    private readonly Button helpAgain;
    private readonly Button reset;

    /// <summary>What the last action did, or that the help will show again.</summary>
    private readonly Label line;
    private readonly Button cancelReset;
    private readonly KeyBindingsPanel keyList;

    private UiElement? returnFocus;
    private UiElement? confirmReturnFocus;
    private int shownVersion = -1;
    private int shownWidth;
    private int shownHeight;

    private OptionsScreen(World world)
    {
        root = GamePanels.Card(world, "Options", Width, Height, "OPTIONS", Color.White, out Panel card, out _, centreY: UiCanvas.ReferenceHeight / 2);
        effects = card.Add(VolumeRow(card, "Effect", "Effect volume", 108));
        music = card.Add(VolumeRow(card, "Music", "Music volume", 160));

        fullscreen = card.Add(new Toggle("OptionsFullscreen", new UiRect(50, 218, 380, 44), "Full screen"));
        // Just left of under the sliders' middle: down from the music goes to it, left from it to full screen.
        palette = card.Add(new Toggle("OptionsPalette", new UiRect(450, 218, 420, 44), "Colour-blind palette"));

        card.Add(new Label("OptionsSizeCaption", new UiRect(50, 272, 200, 28), "Window size", 24) { color = Body, align = TextAlign.Left });
        sizeNow = card.Add(new Label("OptionsSizeNow", new UiRect(50, 300, 200, 22), string.Empty, 18) { color = Caption, align = TextAlign.Left });
        sizes = new Button[WindowSizes.Count];
        for (int i = 0; i < sizes.Length; i++)
        {
            (int w, int h) = WindowSizes[i];
            sizes[i] = card.Add(new Button($"OptionsSize{w}x{h}", new UiRect(260 + (i * 150), 276, 140, 44), SizeText(w, h), 22) { color = NotChosen });
            sizes[i].Clicked += () => Game.Options.RequestWindowSize(w, h);
        }

        card.Add(new Label("OptionsAntiAliasingCaption", new UiRect(50, 338, 200, 44), "Anti-aliasing", 24) { color = Body, align = TextAlign.Left });
        modes = new Button[Modes.Length];
        for (int i = 0; i < modes.Length; i++)
        {
            AntiAliasingMode mode = Modes[i];
            modes[i] = card.Add(new Button($"OptionsAntiAliasing{mode}", new UiRect(260 + (i * 150), 338, 140, 44), mode.ToString(), 22) { color = NotChosen });
            modes[i].Clicked += () => Game.Options.AntiAliasing = mode;
        }

        card.Add(new Label("OptionsAntiAliasingNote", new UiRect(720, 338, 290, 44), "applies at the next start", 20) { color = Caption, align = TextAlign.Left });

        // The three actions in one row, so that the arrow keys (a game pad's only way round) reach each on the way down.
        keys = card.Add(new Button("OptionsKeys", new UiRect(50, 408, 260, 48), "Key bindings…", 22) { color = NotChosen });
        helpAgain = card.Add(new Button("OptionsHelpAgain", new UiRect(330, 408, 380, 48), "Show the first-play help again", 21) { color = NotChosen });
        reset = card.Add(new Button("OptionsReset", new UiRect(730, 408, 260, 48), "Reset progress…", 22) { color = Danger });
        line = card.Add(new Label("OptionsLine", new UiRect(30, 466, Width - 60, 34), string.Empty, 20) { color = Caption });
        Button back = card.Add(new Button("OptionsBackButton", new UiRect((Width - 220) / 2, 528, 220, 60), "Back", 30) { color = Chosen });
        root.cancelButton = back;

        confirm = GamePanels.Card(world, "ResetProgress", 680, 320, "RESET PROGRESS?", Color.FromHex(0xFF6B6B), out Panel question, out _, centreY: UiCanvas.ReferenceHeight / 2);
        question.Add(new Label("ResetProgressLine", new UiRect(20, 110, 640, 30), "Every level but the first locks again, and the stars and scores go.", 21) { color = Body });
        question.Add(new Label("ResetProgressKept", new UiRect(20, 144, 640, 30), "The options, the volumes and the keys stay as they are.", 21) { color = Caption });
        cancelReset = question.Add(new Button("ResetProgressCancel", new UiRect(90, 220, 230, 64), "Cancel", 30) { color = Chosen });
        Button confirmReset = question.Add(new Button("ResetProgressConfirm", new UiRect(360, 220, 230, 64), "Reset", 30) { color = Danger });
        confirm.defaultButton = cancelReset;
        confirm.cancelButton = cancelReset;

        keyList = KeyBindingsPanel.Build(world);

        effects.ValueChanged += EffectVolumeChanged;
        music.ValueChanged += MusicVolumeChanged;
        fullscreen.ValueChanged += on => Game.Options.Fullscreen = on;
        palette.ValueChanged += on => Game.Options.ColourBlindPalette = on;
        keys.Clicked += () => keyList.Open(keys);
        helpAgain.Clicked += ShowHelpAgain;
        reset.Clicked += AskToReset;
        cancelReset.Clicked += CloseQuestion;
        confirmReset.Clicked += ResetProgress;
        back.Clicked += Close;
    }

    public bool IsShown => root.activeSelf;

    /// <summary>The list of key bindings, opened from the screen.</summary>
    public KeyBindingsPanel Keys => keyList;

    /// <summary>Builds the screen, hidden, into <paramref name="world"/>'s scene.</summary>
    public static OptionsScreen Add(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Create("OptionsScreen").AddComponent(new OptionsScreen(world));
    }

    /// <summary>Shows the screen over everything, with the options as they are stored now.</summary>
    public void Open()
    {
        if (IsShown)
        {
            return;
        }

        UiFocus focus = Game.Ui.Focus;
        returnFocus = focus.Current;
        line.text = HelpWillShow() ? HelpAgainLine : string.Empty;
        shownVersion = -1;
        shownWidth = -1;
        Follow();
        root.SetActive(true);
        root.BringToFront();

        // Opened with the keys, the keys go on from the first row; opened with the pointer, no ring shows.
        if (returnFocus != null)
        {
            focus.Set(effects);
        }
    }

    /// <summary>Closes the screen, its key list and its question; the focus goes back where it was.</summary>
    public void Close()
    {
        if (!IsShown)
        {
            return;
        }

        keyList.Close();
        confirm.SetActive(false);
        root.SetActive(false);
        Game.Ui.Focus.Set(returnFocus);
        returnFocus = null;
    }

    public override void OnFrameStep(float dt)
    {
        if (IsShown)
        {
            Follow();
        }
    }

    /// <summary>Shows what changed since the last look: the options (one number compared) and the window's size.</summary>
    private void Follow()
    {
        PlayerOptions options = Game.Options;
        if (options.Version != shownVersion)
        {
            shownVersion = options.Version;
            effects.SetValueWithoutNotify(options.EffectVolume);
            music.SetValueWithoutNotify(options.MusicVolume);
            fullscreen.SetIsOnWithoutNotify(options.Fullscreen);
            palette.SetIsOnWithoutNotify(options.ColourBlindPalette);
            for (int i = 0; i < modes.Length; i++)
            {
                modes[i].color = Modes[i] == options.AntiAliasing ? Chosen : NotChosen;
            }
        }

        Input input = Game.Input;
        if (input.screenWidth != shownWidth || input.screenHeight != shownHeight)
        {
            shownWidth = input.screenWidth;
            shownHeight = input.screenHeight;
            sizeNow.text = string.Create(CultureInfo.InvariantCulture, $"now {SizeText(shownWidth, shownHeight)}");
            for (int i = 0; i < sizes.Length; i++)
            {
                sizes[i].color = WindowSizes[i] == (shownWidth, shownHeight) ? Chosen : NotChosen;
            }
        }
    }

    private Slider VolumeRow(Panel card, string name, string caption, float y)
    {
        card.Add(new Label($"Options{name}VolumeCaption", new UiRect(50, y, 300, 44), caption, 24) { color = Body, align = TextAlign.Left });
        return new Slider($"Options{name}Volume", new UiRect(360, y, 620, 44), 0, 100, VolumeStep, 100, " %");
    }

    /// <summary>Stores the effect volume and plays a short effect at it, so the player hears what was chosen.</summary>
    private void EffectVolumeChanged(int percent)
    {
        Game.Options.EffectVolume = percent;
        if (Game.Session.AudioManager is { } effectsPlayer)
        {
            effectsPlayer.FollowVolumes();
            effectsPlayer.PlaySound(Game.Session.Sounds[SoundNames.HitWall], Vec3.Zero);
        }
    }

    /// <summary>Stores the music volume; the music playing follows it at once.</summary>
    private void MusicVolumeChanged(int percent)
    {
        Game.Options.MusicVolume = percent;
        Game.Session.AudioManager?.FollowVolumes();
    }

    private bool HelpWillShow() => Game.Settings.GetInt(BaseMap.ShowHelpKey, 0) <= 0;

    private void ShowHelpAgain()
    {
        Game.Settings.SetInt(BaseMap.ShowHelpKey, 0);
        line.text = HelpAgainLine;
    }

    private void AskToReset()
    {
        confirmReturnFocus = Game.Ui.Focus.Current;
        confirm.SetActive(true);
        confirm.BringToFront();
        Game.Ui.Focus.Set(cancelReset);
    }

    private void CloseQuestion()
    {
        confirm.SetActive(false);
        Game.Ui.Focus.Set(confirmReturnFocus);
    }

    private void ResetProgress()
    {
        ProgressReset.Reset(Game);
        line.text = ResetDoneLine;
        CloseQuestion();
    }

    private static string SizeText(int width, int height) => string.Create(CultureInfo.InvariantCulture, $"{width} × {height}");
}
