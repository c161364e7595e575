using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;
using Hoverclaim.Scenes;

namespace Hoverclaim.Screens;

/// <summary>
/// One level's button on the level-select screen: the level's number over a thumbnail of its colours
/// while it is open, with the stars and the best score won there once it has been won; a padlock while
/// it is locked, and a short shake when a locked one is pressed. The template carries the tag "LevBtnTag"; each copy
/// makes its own widgets as it is created.
/// </summary>
public sealed class LevelButton : Behaviour
{
    public const string Tag = "LevBtnTag";

    /// <summary>Shows the level's number.</summary>
    public Label? LevelText;

    /// <summary>The level the button opens.</summary>
    public int LevelNum;

    /// <summary>Shown while the level is open.</summary>
    public Image? ThumbImg;

    /// <summary>Shown while the level is locked.</summary>
    public Image? LockImg;

    /// <summary>The pressable widget the others sit on.</summary>
    public Button? button;

    /// <summary>The button's size on the reference canvas (a grid lays it out).</summary>
    public Vec2 size = new(66, 62);

    /// <summary>The three stars over the thumbnail: gold for each star won, dim for the others; hidden before a win.</summary>
    public StarShape[] StarIcons = [];

    /// <summary>The best score won on the level, under the number; empty before a win.</summary>
    public Label? BestText;

    /// <summary>Seconds of shake left; the shake lasts <see cref="ShakeSeconds"/>.</summary>
    public float shakeLeft;

    public const float ShakeSeconds = 0.4f;

    private float homeX;

    private static readonly Color StarWon = Color.FromHex(0xFFD23F);
    private static readonly Color StarMissing = Color.FromHex(0x6A7690);

    /// <summary>The thumbnail's inner part: the level's open floor inside a rim of its captured ground.</summary>
    private Image? floor;

    private static readonly Color OpenFrame = Color.FromHex(0x243247);
    private static readonly Color LockedFrame = Color.FromHex(0x1A2130);

    public override void OnCreate()
    {
        if (button != null)
        {
            return;
        }

        float w = size.x;
        float h = size.y;
        button = new Button("LevelButton", new UiRect(0, 0, w, h), string.Empty) { color = OpenFrame, roundness = 0.22f };
        ThumbImg = button.Add(new Image("Thumb", new UiRect(5, 5, w - 10, h - 14), Color.White) { roundness = 0.2f });
        floor = ThumbImg.Add(new Image("Floor", new UiRect(6, 6, w - 22, h - 26), Color.Black) { roundness = 0.16f });
        LockImg = button.Add(Padlock(UiRect.Centered(w / 2, (h / 2) - 2, 30, 34)));
        LevelText = button.Add(new Label("Number", new UiRect(0, -2, w, h - 10), string.Empty, 28));
        StarIcons = new StarShape[3];
        for (int i = 0; i < StarIcons.Length; i++)
        {
            StarIcons[i] = button.Add(new StarShape("BestStar" + (i + 1), new UiRect((w / 2) - 23 + (i * 16), 3, 14, 14), StarMissing) { outlineColor = Color.FromHex(0x10141C), outlineWidth = 1 });
        }

        BestText = button.Add(new Label("Best", new UiRect(0, h - 24, w, 16), string.Empty, 14) { color = Color.FromHex(0xFFF3C4) });
        ShowBest(default);
    }

    /// <summary>Shows the stars and the best score of <paramref name="best"/>; nothing for a level never won.</summary>
    public void ShowBest(LevelRecords.Best best)
    {
        bool won = best.Stars > 0;
        for (int i = 0; i < StarIcons.Length; i++)
        {
            StarIcons[i].SetActive(won);
            StarIcons[i].color = i < best.Stars ? StarWon : StarMissing;
        }

        if (BestText != null)
        {
            BestText.text = won ? LevelCmpl.ScoreString(best.Score) : string.Empty;
        }
    }

    /// <summary>Shakes the button from side to side for <see cref="ShakeSeconds"/>: the level is locked.</summary>
    public void Shake()
    {
        if (button == null)
        {
            return;
        }

        if (shakeLeft <= 0)
        {
            homeX = button.rect.X;
        }

        shakeLeft = ShakeSeconds;
    }

    public override void OnFrameStep(float dt)
    {
        if (shakeLeft <= 0 || button == null)
        {
            return;
        }

        // Real time, not game time: level select may sit behind a halted game's time scale.
        shakeLeft = Math.Max(0, shakeLeft - Game.Time.unscaledDeltaTime);
        float done = 1 - (shakeLeft / ShakeSeconds);
        float offset = shakeLeft > 0 ? 8f * (1 - done) * MathF.Sin(done * MathF.PI * 8) : 0;
        button.rect = button.rect with { X = homeX + offset };
    }

    /// <summary>Colours the thumbnail as level <paramref name="level"/> looks in play.</summary>
    public void Paint(int level)
    {
        (Color ground, Color open) = FieldMaterials.Colours(level);
        if (ThumbImg != null)
        {
            ThumbImg.color = ground;
        }

        if (floor != null)
        {
            floor.color = open;
        }
    }

    /// <summary>
    /// A padlock of plain rounded shapes, 30 × 34: a shackle (a pill with a hole of the button's colour)
    /// behind a body with a keyhole. Shapes, not a picture: the UI draws them in one batch with the
    /// buttons, where a texture between every two buttons would cost a batch each.
    /// </summary>
    private static Image Padlock(UiRect rect)
    {
        var shackle = Color.FromHex(0x9EABC2);
        var body = Color.FromHex(0xC8D1E6);
        var hole = Color.FromHex(0x1E2433);
        var lockImage = new Image("Lock", rect, Color.Clear);
        lockImage.Add(new Image("Shackle", new UiRect(6, 1, 18, 24), shackle) { roundness = 0.5f });
        lockImage.Add(new Image("ShackleHole", new UiRect(10, 5, 10, 20), LockedFrame) { roundness = 0.5f });
        lockImage.Add(new Image("Body", new UiRect(2, 14, 26, 19), body) { roundness = 0.2f });
        lockImage.Add(new Image("Keyhole", new UiRect(12, 18, 6, 6), hole) { roundness = 0.5f });
        lockImage.Add(new Image("KeySlot", new UiRect(14, 21, 2, 7), hole));
        return lockImage;
    }

    /// <summary>Shows the button locked (the padlock) or unlocked (the number over the thumbnail).</summary>
    public void SetLocked(bool state)
    {
        ThumbImg?.SetActive(!state);
        LockImg?.SetActive(state);
        LevelText?.SetActive(!state);
        BestText?.SetActive(!state);
        foreach (StarShape star in StarIcons)
        {
            star.SetActive(!state && star.activeSelf);
        }

        if (button != null)
        {
            button.color = state ? LockedFrame : OpenFrame;
        }
    }
}
